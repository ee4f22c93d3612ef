using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;

namespace Game.Level;

/// <summary>
/// The driver of a level scene: collects buildings, vehicles and chunks, works out the scene value and
/// the first goal, shows the bomb counter, switches day or night, starts the music at the explosion,
/// waits for everything to come to rest, then measures the damage, decides the medal, computes the
/// reward and hands both to the app manager. The presentation lives in LevelManager.Results.cs.
/// </summary>
public partial class LevelManager : Behaviour
{
    // Level data and interface links.
    public bool Day;
    public bool Night;
    public int LevelIndex;
    public SceneObject? PausePanel;
    public int MaxBombs;
    public RectTransform? TopPanel;
    public float[] Goals = [];
    public Image?[] Medals = new Image?[3];
    public Image? Gauge;
    public Text?[] GoalValueTexts = new Text?[3];
    public SceneObject? ResultPanel;
    public RectTransform? ResultsInnerPanel;
    public Image? ResultsGauge;
    public Image?[] ResultsMedals = new Image?[3];
    public Text? DamagedCausedValue;
    public Text? ZuvoCoinsValue;
    public Text? TotalCoinsValue;
    public Text? Header;
    public Button? NextLevel;
    public Button? ExplodeButton;
    public RectTransform? MainControls;
    public RectTransform? NextControls;
    public SceneObject? FastForwardButton;
    public SceneObject? BombUI;
    public Light? DayLight;
    public Light? NightLight;
    public float LigthsProb = 1f;
    public Color NightAmbient = Color.Black;
    public AudioClip[] DayAmbientSound = [];
    public AudioClip[] NightAmbientSound = [];
    public AudioClip[] DestructionMusic = [];
    public AudioSource? CameraMusicAudioSource;
    public AudioSource? CameraSFXAudioSource;

    private readonly List<BuildingsBehaviour> Buildings = new();
    private readonly List<IVehicle> Vehicles = new();
    private readonly List<Chunk> Chunks = new();
    public float MaxSceneValue;

    private bool exploded;
    private bool simEnded;
    private float timeOfExp;
    private float lastTimeCheck;
    private float damagedCaused;
    private long zuvoCoins;
    private IAppManager? SManager;
    private Sequence? ResultSeq;
    private bool TopPanelShowing = true;
    private int frameStep;
    private int QualityLevel;
    private bool BBombPres = true;
    private bool SFieldPres = true;
    private bool SurManPres = true;
    private bool AGravPres = true;
    private int result = -1;
    private Color? loadSkyTop;
    private Color loadAmbient;

    /// <summary>Graphics quality levels the engine defines: fast, high, ultra.</summary>
    public const int QualityLevels = 3;
    public const float SettleSeconds = 4f;
    public const float RestSeconds = 2f;
    public const float RestSpeedSquared = 0.5f;

    /// <summary>Whether the bombs went off (read by the surrealism mode).</summary>
    public bool Exploded => exploded;
    public bool SimulationEnded => simEnded;
    public float DamageCaused => damagedCaused;
    public long Reward => zuvoCoins;
    /// <summary>The medal: 0 gold, 1 silver, 2 bronze, -1 none (meaningful after the end).</summary>
    public int Result => result;
    /// <summary>Chunks the end detection still watches.</summary>
    public int WatchedChunks => Chunks.Count;

    protected override void OnStart()
    {
        SManager = AppManagerLink.Find(Host);
        Buildings.AddRange(Host.FindObjectsOfType<BuildingsBehaviour>());
        Vehicles.AddRange(Host.FindObjectsOfType<IVehicle>());
        Chunks.AddRange(Host.FindObjectsOfType<Chunk>());
        MaxSceneValue = GetMaxSceneValue();
        if (Goals.Length > 0) Goals[0] = FirstGoal(MaxSceneValue);
        MarkGauge();
        Host.Tweens.DelayedCall(5f, ShowHideTopPanel, realTime: true).SetLink(Owner);
        if (SManager is { PlayGroundMode: true }) MaxBombs = 0;
        OnBombPlaced(0);
        QualityLevel = Host.Prefs.GetInt(Constants.PlayerPrefs.Quality, Constants.PlayerPrefs.QualityDef);
        loadSkyTop = Host.Render.Sky?.TopColor;
        loadAmbient = Host.Render.AmbientLight;
        PlayRandom(CameraSFXAudioSource, DayAmbientSound);
        if (Host.Prefs.GetInt(Constants.PlayerPrefs.DayNight, Constants.PlayerPrefs.DayNightDef) == 1) SwitchTime(false);
        if (Day) SwitchTime(true);
        if (Night) SwitchTime(false);
        StartRoutine(DelayedSearch());
    }

    private float GetMaxSceneValue()
    {
        var sum = 0f;
        foreach (var b in Buildings) sum += b.BuildingValue;
        foreach (var v in Vehicles) sum += v.MaxValue;
        return sum;
    }

    /// <summary>90 % of the scene value, truncated, then rounded down to a whole thousand.</summary>
    public static float FirstGoal(float sceneValue)
    {
        var v = (long)(sceneValue * 0.9f);
        return v / 1000 * 1000;
    }

    private void PlayRandom(AudioSource? source, AudioClip[] clips)
    {
        if (source == null || clips.Length == 0) return;
        source.Clip = clips[Host.Random.Range(0, clips.Length)];
        source.Play();
    }

    /// <summary>Refreshes which bombs, fields and managers exist, spread over a few frames, every 3 s.</summary>
    private IEnumerator<object?> DelayedSearch()
    {
        while (true)
        {
            yield return Wait.Seconds(3f);
            yield return null;
            BBombPres = Host.Exists<BasicBomb>();
            yield return null;
            SFieldPres = Host.Exists<IStasisField>();
            yield return null;
            SurManPres = Host.Exists<ISurrealismMode>();
            yield return null;
            AGravPres = Host.Exists<IAntigravityField>();
        }
    }

    /// <summary>The bomb counter: "2" without a limit, "2/5" with one.</summary>
    public void OnBombPlaced(int numOfBombs)
    {
        var text = BombUI?.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null) return;
        text.Content = MaxBombs > 0 ? numOfBombs + "/" + MaxBombs : numOfBombs.ToString();
    }

    /// <summary>The explode control: marks the explosion and starts the music.</summary>
    public void OnExplode()
    {
        if (exploded) return;
        var musical = MusicBombPresent();
        Engine.Platform.Log.Info("exploded: " + (musical ? "True" : "False"));
        CameraSFXAudioSource?.Stop();
        if (DestructionMusic.Length > 0 && !musical && CameraMusicAudioSource != null)
        {
            CameraMusicAudioSource.Stop();
            PlayRandom(CameraMusicAudioSource, DestructionMusic);
        }
        FastForwardButton?.SetActive(true);
        timeOfExp = Time.TimeSinceLevelLoad;
        exploded = true;
        if (ExplodeButton != null) ExplodeButton.Interactable = false;
    }

    private bool MusicBombPresent()
    {
        foreach (var b in Host.FindObjectsOfType<BasicBomb>())
            if (Constants.InGame.MusicBombs.IsMusical(b)) return true;
        return false;
    }

    protected override void OnUpdate()
    {
        CheckForSimulationEnd();
        if (Host.Input.GetKeyUp(Key.Escape)) OnEscape();
    }

    private void CheckForSimulationEnd()
    {
        if (frameStep++ % 10 == 0) return;
        if (!exploded || simEnded) return;
        if (Time.TimeSinceLevelLoad - timeOfExp < SettleSeconds) return;
        if (BBombPres || SFieldPres || AGravPres || SurManPres) return;
        if (!AllChunksAtRest()) return;
        foreach (var v in Vehicles)
            if (v.Body is { IsKinematic: false } body && body.Velocity.LengthSquared() > RestSpeedSquared) return;

        if (lastTimeCheck > 0 && Time.TimeSinceLevelLoad - lastTimeCheck >= RestSeconds)
        {
            simEnded = true;
            OnSimulationEnd();
        }
        else if (lastTimeCheck == 0)
        {
            lastTimeCheck = Time.TimeSinceLevelLoad;
        }
    }

    /// <summary>
    /// One pass over the watched chunks: drops those that can no longer matter (inactive, gone, more than
    /// 100 units away, below the ground) and stops at the first that still moves.
    /// </summary>
    private bool AllChunksAtRest()
    {
        var here = Position;
        var i = 0;
        while (i < Chunks.Count)
        {
            var c = Chunks[i];
            if (!c.IsAlive || !c.Owner.ActiveInHierarchy || Vector3.DistanceSquared(c.Position, here) > 1e4f || c.Position.Y < -2)
            {
                // Swap in the last chunk; it is examined next, so every chunk is seen once per pass.
                Chunks[i] = Chunks[^1];
                Chunks.RemoveAt(Chunks.Count - 1);
                continue;
            }
            if (c.Body != null && c.Body.Velocity.LengthSquared() > RestSpeedSquared) return false;
            i++;
        }
        return true;
    }

    /// <summary>The force-end control: declares the end now, whatever is still moving.</summary>
    public void ForceEndSimulation()
    {
        if (simEnded) return;
        simEnded = true;
        OnSimulationEnd();
    }

    private void OnSimulationEnd()
    {
        if (SManager != null)
        {
            Time.TimeScale = 1;
            Time.FixedDeltaTime = SManager.InitFixedDelta;
        }
        if (CameraMusicAudioSource != null)
        {
            var src = CameraMusicAudioSource;
            Host.Tweens.To(() => src.Volume, v => src.Volume = v, 0f, 2f).SetLink(src.Owner);
        }
        FastForwardButton?.SetActive(false);
        ShowLabels();
        ShowNextControls();
        result = CheckIfWon();
        zuvoCoins = (long)(damagedCaused * Constants.InGame.Currency.ZuvoCoinsPerc);
        Submit();
    }

    private void ShowLabels()
    {
        damagedCaused = 0;
        foreach (var b in Host.FindObjectsOfType<BuildingsBehaviour>())
        {
            b.ShowFloatingLabel();
            damagedCaused += b.DamageValue;
        }
        foreach (var v in Host.FindObjectsOfType<IVehicle>())
        {
            v.ShowFloatingLabel();
            damagedCaused += v.DamageValue;
        }
        FillGauge();
    }

    /// <summary>The first goal reached, scanning from the highest: 0 gold, 1 silver, 2 bronze, -1 none.</summary>
    public int CheckIfWon() => CheckIfWon(damagedCaused, Goals);

    public static int CheckIfWon(float damage, IReadOnlyList<float> goals)
    {
        for (var i = 0; i < goals.Count; i++)
            if (damage >= goals[i]) return i;
        return -1;
    }

    private void Submit()
    {
        var inEditor = Host.Scenes.ActiveSceneName == SceneNames.LevelEditor;
        if (SManager == null) return;
        if (inEditor)
        {
            if (SManager.CustomLevelIndex != -1) SManager.SubmitEditorResult(zuvoCoins);
            return;
        }
        var names = Constants.Save.DataKeys.Levels.Names;
        if (LevelIndex < 0 || LevelIndex >= names.Length) return;
        SManager.SubmitLevelResult(names[LevelIndex], result, zuvoCoins);
    }

    // ---- day and night ----------------------------------------------------------------------

    /// <summary>Day or night look: building and vehicle lights, lamps, the two suns, the sky and ambient light.</summary>
    public void SwitchTime(bool day)
    {
        foreach (var b in Buildings)
            if (LigthsProb > Host.Random.Value) b.SwitchTime(day);
        foreach (var v in Vehicles)
            if (LigthsProb > Host.Random.Value) v.TurnLights(!day);
        foreach (var lamp in Host.FindObjectsOfType<ILamp>()) lamp.Turn(!day);
        if (DayLight != null && NightLight != null)
        {
            DayLight.Enabled = day;
            NightLight.Enabled = !day;
        }
        var sky = Host.Render.Sky;
        if (day)
        {
            // A day switch restores the colours the level loaded with rather than darkening them again,
            // and the crickets of a night give way to the day's sounds again.
            if (sky != null && loadSkyTop is { } top) sky.TopColor = top;
            Host.Render.AmbientLight = loadAmbient;
            if (PlayingOneOf(NightAmbientSound)) PlayAmbience(DayAmbientSound);
            return;
        }
        if (sky != null && loadSkyTop is { } loaded) sky.TopColor = loaded - new Color(0.5f, 0.5f, 0.5f, 1f);
        // A night ambient colour used to end the switch here, so a night level kept the day's sounds.
        if (NightAmbient != Color.Black) Host.Render.AmbientLight = NightAmbient;
        PlayAmbience(NightAmbientSound);
    }

    /// <summary>The background sound ends with the explosion; a later switch of the time of day leaves it off.</summary>
    private void PlayAmbience(AudioClip[] clips)
    {
        if (!exploded) PlayRandom(CameraSFXAudioSource, clips);
    }

    private bool PlayingOneOf(AudioClip[] clips) =>
        CameraSFXAudioSource is { IsPlaying: true, Clip: { } clip } && Array.IndexOf(clips, clip) >= 0;

    /// <summary>Steps to the next graphics quality level (the preference is not written).</summary>
    public void ChangeQuality()
    {
        QualityLevel = (QualityLevel + 1) % QualityLevels;
        Host.Render.Quality = QualityLevel;
    }

    /// <summary>
    /// The Escape key: closes the settings panel when it is open, otherwise shows the pause panel (time
    /// stops) or hides it. Closing it brings back the time scale and physics step that held before it
    /// opened, so a slow motion or a fast-forward goes on where it was.
    /// </summary>
    public void OnEscape()
    {
        if (Host.FindObjectOfType<ISettingsPanel>() is { IsShown: true } settings)
        {
            settings.ShowHideSettings();
            return;
        }
        if (PausePanel == null) return;
        var show = !PausePanel.ActiveSelf;
        PausePanel.SetActive(show);
        if (show)
        {
            beforePause = (Time.TimeScale, Time.FixedDeltaTime);
            Time.TimeScale = 0;
            return;
        }
        var (scale, step) = beforePause ?? (1f, Time.FixedDeltaTime);
        beforePause = null;
        Time.TimeScale = scale > 0 ? scale : 1;
        Time.FixedDeltaTime = step;
    }

    private (float Scale, float Step)? beforePause;

    public bool Paused => PausePanel is { ActiveSelf: true };

    /// <summary>Ends the game; the app manager saves on the way out.</summary>
    public void QuitGame() => Host.App.Quit();

    // ---- scene changes ----------------------------------------------------------------------

    public void Reset() => Load(Host.Scenes.ActiveSceneName);

    public void LoadNextLevel()
    {
        var names = Constants.Save.DataKeys.Levels.Names;
        Load(LevelIndex < names.Length - 1 ? names[LevelIndex + 1] : Constants.Save.DataKeys.Levels.MainMenu);
    }

    public void LoadMainMenu()
    {
        Time.TimeScale = 1;
        Load(Constants.Save.DataKeys.Levels.MainMenu);
    }

    /// <summary>Scene changes go through the app manager; a level running on its own loads directly.</summary>
    private void Load(string scene)
    {
        if (SManager != null) SManager.LoadScene(scene);
        else
        {
            Time.TimeScale = 1;
            Host.Scenes.LoadAsync(scene);
        }
    }

    /// <summary>The settings panel: through the app manager, or the panel itself in a level run on its own.</summary>
    public void OpenSettings()
    {
        if (SManager != null) SManager.ShowHideSettings();
        else Host.FindObjectOfType<ISettingsPanel>()?.ShowHideSettings();
    }

    public void PlayClickSound() => SManager?.PlayClickSound();
}

using Engine.Interface;
using Engine.Json;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Game.App;
using Game.Core;
using Game.Level;
using Levels = Game.Core.Constants.Save.DataKeys.Levels;
using Prefs = Game.Core.Constants.PlayerPrefs;

namespace Game.Menus;

/// <summary>
/// The main menu over a city block lit for day or night by the clock: level select in goal mode
/// (medals, each level opened by the one before) or playground mode (only levels already won), the
/// custom level panel with its delete confirmation, the settings, the research lab and quit. Scene
/// changes go through the app manager, which shows the loading screen.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    public Light? DayLight;
    public Light? NightLight;
    public SceneObject? LevelSelectPanel;
    /// <summary>The level buttons: child i belongs to level key i of the level names.</summary>
    public SceneObject? LevelSelectContentPanel;
    public SceneObject? PuzzleButton;
    public SceneObject? PlayGroundButton;
    /// <summary>The colour of the chosen tab and of the other one.</summary>
    public Color ActiveTab = new(0.18f, 0.48f, 0.86f, 1f);
    public Color InactiveTab = new(0.28f, 0.3f, 0.36f, 1f);
    public Color GoldColor = new(255 / 256f, 215 / 256f, 0, 1);
    public Color SilverColor = new(212 / 256f, 211 / 256f, 211 / 256f, 1);
    public Color BronzeColor = new(245 / 256f, 157 / 256f, 75 / 256f, 1);
    public SceneObject? LevelEditorPanel;
    public SceneObject? ConfirmDeletePanel;
    public Text? ConfirmDeletePanelTMP;
    public SceneObject? ComingSoon;
    public int LevelToDelete = -1;
    public Text? Balance;
    /// <summary>The custom levels list's "nothing here" line.</summary>
    public Text? CustomLevelsEmpty;

    /// <summary>The scene's look by day and by night (sky and ambient light); the lights switch with them.</summary>
    public Color DaySkyTop, DaySkyBottom, DayAmbient;
    public Color NightSkyTop, NightSkyBottom, NightAmbient;

    /// <summary>The local time of day; a test sets its own.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    /// <summary>The menu always draws at the best quality; the stored one comes back when a level is chosen.</summary>
    public const int MenuQuality = 2;

    public bool IsDay { get; private set; }

    private StaticManager? App => StaticManager.Find(Host);

    protected override void OnStart()
    {
        IsDay = IsDayTime(Clock());
        SwitchTime(IsDay);
        Host.Render.Quality = MenuQuality;
        SelectPuzzleMode();
    }

    private readonly BalanceLabel balanceLabel = new();

    protected override void OnUpdate()
    {
        balanceLabel.Show(Balance, App?.Balance ?? 0, Constants.Texts.SkullCoin);
    }

    /// <summary>Day from 06:00 to 17:59 of the local clock.</summary>
    public static bool IsDayTime(DateTime local) => local.Hour > 5 && local.Hour < 18;

    public void SwitchTime(bool day)
    {
        IsDay = day;
        foreach (var b in Host.FindObjectsOfType<BuildingsBehaviour>()) b.SwitchTime(day);
        foreach (var v in Host.FindObjectsOfType<IVehicle>()) v.TurnLights(!day);
        foreach (var lamp in Host.FindObjectsOfType<ILamp>()) lamp.Turn(!day);
        if (DayLight != null && NightLight != null)
        {
            DayLight.Enabled = day;
            NightLight.Enabled = !day;
        }
        var sky = Host.Render.Sky ??= new GradientSky();
        sky.TopColor = day ? DaySkyTop : NightSkyTop;
        sky.BottomColor = day ? DaySkyBottom : NightSkyBottom;
        Host.Render.FogColor = sky.BottomColor;
        Host.Render.AmbientLight = day ? DayAmbient : NightAmbient;
    }

    // ---- scene changes ----------------------------------------------------------------------

    public void SelectLevel(int level)
    {
        var names = Levels.Names;
        if (level < 0 || level >= names.Length) return;
        Host.Render.Quality = Host.Prefs.GetInt(Prefs.Quality, Prefs.QualityDef);
        Load(names[level]);
    }

    public void LoadEngine() => SelectLevel(0);

    public void CreateNewLevel()
    {
        if (!Host.Scenes.Has(SceneNames.LevelEditor))
        {
            ComingSoon?.SetActive(true);
            return;
        }
        Load(SceneNames.LevelEditor);
    }

    public void PlayCustomLevel(int levelIndex)
    {
        if (App is { } app) app.CustomLevelIndex = levelIndex;
    }

    private void Load(string scene)
    {
        if (App is { } app) app.LoadScene(scene);
        else Host.Scenes.LoadAsync(scene);
    }

    // ---- panels -------------------------------------------------------------------------------

    public void ShowHideLevelSelect()
    {
        SelectPuzzleMode();
        LevelSelectPanel?.SetActive(!LevelSelectPanel.ActiveSelf);
    }

    public void SelectLevelEditor()
    {
        if (LevelEditorPanel == null) return;
        var show = !LevelEditorPanel.ActiveSelf;
        LevelEditorPanel.SetActive(show);
        if (show) ReloadCustomLevels();
    }

    public void ShowSettings() => App?.ShowHideSettings();

    public void ShowLab() => Host.FindObjectOfType<LabManager>()?.ShowHide();

    public void HideComingSoon() => ComingSoon?.SetActive(false);

    public void PlayClickSound() => App?.PlayClickSound();

    /// <summary>Quits the game; the save goes to disk first.</summary>
    public void Exit()
    {
        App?.OnQuit();
        Host.App.Quit();
    }

    // ---- custom levels ------------------------------------------------------------------------

    /// <summary>The stored custom levels as the file gave them (each a record with at least a "Name").</summary>
    private List<JsonMap> CustomLevels()
    {
        var saves = App is { Started: true } app ? app.Saves : null;
        if (saves == null) return [];
        try { return saves.GetList(Constants.Save.DataKeys.LevelEditor.CustomLevels, new List<JsonMap>()); }
        catch (SaveReadException e)
        {
            Log.Error(e.Message);
            return [];
        }
    }

    private void ReloadCustomLevels()
    {
        var count = CustomLevels().Count;
        if (CustomLevelsEmpty != null)
            CustomLevelsEmpty.Content = count == 0 ? "No custom levels yet." : count + (count == 1 ? " custom level" : " custom levels");
    }

    public void ShowDeleteConfirmation(int levelIndex)
    {
        if (levelIndex == -1)
        {
            ConfirmDeletePanel?.SetActive(false);
            LevelToDelete = -1;
            return;
        }
        var levels = CustomLevels();
        if (levelIndex < 0 || levelIndex >= levels.Count) return;
        var name = levels[levelIndex].TryGetValueLoose("Name", out var n) ? n as string ?? "" : "";
        if (ConfirmDeletePanelTMP != null) ConfirmDeletePanelTMP.Content = "Delete level \"" + name + "\"?";
        ConfirmDeletePanel?.SetActive(true);
        LevelToDelete = levelIndex;
    }

    public void DeleteLevel()
    {
        if (LevelToDelete == -1 || App is not { Started: true } app) return;
        var levels = CustomLevels();
        if (LevelToDelete < levels.Count)
        {
            levels.RemoveAt(LevelToDelete);
            app.Saves.SetData(Constants.Save.DataKeys.LevelEditor.CustomLevels, levels);
            app.Saves.Save();
        }
        ConfirmDeletePanel?.SetActive(false);
        LevelToDelete = -1;
        ReloadCustomLevels();
    }
}

using System.Numerics;
using Engine.Fracture;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Autoplay;

/// <summary>What a scripted play of a level came to.</summary>
public sealed record PlayResult(
    int Level,
    float MaxSceneValue,
    float[] Goals,
    int Bombs,
    float Damage,
    int Medal,
    long Reward,
    float SimSeconds,
    bool Forced,
    int Vehicles = 0,
    float VehicleDamage = 0);

/// <summary>
/// Plays a level as a sensible player would: picks chunks low on the most valuable buildings, taps
/// them through the same input path a player uses (so the bomb placer sees ordinary taps), presses the
/// explode control, and waits for the level to end — forcing the end after two minutes of game time.
/// It takes over the host's input while it plays.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    /// <summary>Game seconds after the explosion before the script uses the force-end control.</summary>
    public float GiveUpSeconds = 120f;
    /// <summary>Bombs placed when the level sets no limit (the playground).</summary>
    public int BombsWhenUnlimited = 8;
    /// <summary>Opens the results panel after the end, as a player would.</summary>
    public bool OpenResults = true;

    public PlayResult? Result { get; private set; }
    public event Action<PlayResult>? Finished;

    private readonly ScriptedInput input = new();
    private LevelManager? level;
    private BombPlacer? placer;
    private bool forced;

    protected override void OnStart()
    {
        Host.Input.Source = input;
        level = Host.FindObjectOfType<LevelManager>();
        placer = Host.FindObjectOfType<BombPlacer>();
        if (level == null || placer == null)
        {
            Engine.Platform.Log.Error("Scripted player: this scene has no level driver or bomb placer.");
            return;
        }
        StartRoutine(Play());
    }

    private IEnumerator<object?> Play()
    {
        // Let the level start and the interface settle before the first tap.
        yield return Wait.Seconds(0.5f);
        // A first-run tutorial over the level is for a person; the script puts it away without closing it for good.
        Host.FindObjectOfType<Game.Menus.TutorialManager>()?.Dismiss();
        var targets = TargetPicker.Pick(Host, placer!.Limit > 0 ? placer.Limit : BombsWhenUnlimited, Host.MainCamera!, BlastRadius());
        foreach (var screen in targets)
        {
            input.MoveMouse(screen).Click();
            yield return null;
            yield return null;
            yield return null;
        }
        yield return Wait.Seconds(0.3f);
        if (placer.PlacedCount > 0) yield return ClickButton(level!.ExplodeButton);
        // Nothing placed, or the click missed: the explode control's own action, so the level still ends.
        if (!level!.Exploded)
        {
            level.OnExplode();
            placer.ExplodeAll();
        }
        var explodedAt = Time.TimeSinceLevelLoad;
        // A weightless level never ends by itself: the script lets it float, stops it and finishes it.
        if (Host.Exists<ISurrealismMode>()) yield return EndWeightless();
        while (!level.SimulationEnded)
        {
            if (Time.TimeSinceLevelLoad - explodedAt > GiveUpSeconds)
            {
                forced = true;
                level.ForceEndSimulation();
                break;
            }
            yield return null;
        }
        Report();
        if (!OpenResults) yield break;
        yield return Wait.Seconds(0.6f);
        var results = Host.FindPath(LevelInterfacePaths.Canvas + "/NextControls/Results")?.GetComponent<Button>();
        yield return ClickButton(results);
    }

    /// <summary>Seconds a weightless level floats after the blast, and then falls, before the script presses on.</summary>
    public float FloatSeconds = 6f;
    public float FallSeconds = 8f;

    private IEnumerator<object?> EndWeightless()
    {
        yield return Wait.Seconds(FloatSeconds);
        yield return ClickButton(Host.FindPath(LevelInterfacePaths.Canvas + "/" + Game.Content.Interface.SurrealControls.StopButtonName)?.GetComponent<Button>());
        yield return Wait.Seconds(FallSeconds);
        yield return ClickButton(Host.FindPath(LevelInterfacePaths.Canvas + "/FastForward/Finish")?.GetComponent<Button>());
    }

    /// <summary>
    /// The radius of the bomb the placer would place next (read off a copy of its template). A bomb
    /// without one acts on the whole building, so one a building is enough.
    /// </summary>
    private float BlastRadius()
    {
        var template = placer?.Bomb.FirstOrDefault();
        var radius = template?.Build().GetComponent<BasicBomb>()?.Radius ?? 4f;
        return radius > 0 ? radius : WholeBuilding;
    }

    private const float WholeBuilding = 1000f;

    private IEnumerator<object?> ClickButton(Button? button)
    {
        if (button?.Owner.GetComponent<RectTransform>() is not { } rect) yield break;
        Host.Interface.UpdateLayout();
        var r = Host.Interface.GetScreenRect(rect);
        input.MoveMouse(r.Center).Click();
        yield return null;
        yield return null;
    }

    private void Report()
    {
        var l = level!;
        var vehicles = Host.FindObjectsOfType<IVehicle>();
        Result = new PlayResult(l.LevelIndex + 1, l.MaxSceneValue, [.. l.Goals], placer!.SetOffCount,
            l.DamageCaused, l.Result, l.Reward, Time.TimeSinceLevelLoad, forced, vehicles.Count, vehicles.Sum(v => v.DamageValue));
        Finished?.Invoke(Result);
    }
}

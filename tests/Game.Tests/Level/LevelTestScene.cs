/*
 * Sets up a small playable level on a Host that has its own temporary data folder and scripted
 * input. The constructor makes only the host; Build then fills it and assigns Level, Placer and
 * Camera, which are null until then, so Build comes before TapAt or VisibleChunk. Tests advance
 * time with Frames or Seconds, both in steps of 1/60 s, and act through Input or the components
 * directly. FakeAppManager can be passed to Build to record results and rewards, and
 * FakeVehicle.Add puts a valued car into a scene that already exists. Dispose ends the host and
 * removes the folder.
 */
using System.Numerics;
using Engine;
using Engine.Fracture;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Content.Templates;
using Game.Level;

namespace Game.Tests.Level;

/// <summary>A small level for the tests: ground, play-area bounds, buildings, driver, placer, camera and interface.</summary>
internal sealed class LevelTestScene : IDisposable
{
    public Host Host { get; }
    public string Folder { get; }
    public ScriptedInput Input { get; } = new();
    public LevelManager Level { get; private set; } = null!;
    public BombPlacer Placer { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public List<BuildingsBehaviour> Buildings { get; } = new();

    public LevelTestScene(int seed = 1)
    {
        // The GUID gives each scene its own folder, so saved data cannot leak between tests, even
        // when they run at the same time.
        Folder = Path.Combine(Path.GetTempPath(), "rubble-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new Host(new HostOptions { DataFolder = Folder, Seed = seed });
        Host.Input.Source = Input;
    }

    /// <summary>Builds the scene; the driver and placer start on the first frame.</summary>
    public LevelTestScene Build(int maxBombs = 3, float[]? goals = null, IAppManager? app = null, bool withInterface = true,
        float bombForce = 5000, float bombRadius = 2.5f, int levelNumber = 1, string? scene = null,
        params (Vector3 At, float Value)[] buildings)
    {
        // A named scene is registered with an empty builder and loaded before anything is added,
        // because only the app manager's object below is marked to survive a scene load.
        if (scene != null)
        {
            Host.Scenes.Register(scene, _ => { });
            Host.Scenes.LoadNow(scene);
        }
        // The app manager joins the scene only if it is also a Component; null, or a plain
        // implementation of the interface, adds nothing here.
        if (app is Component appComponent) Host.Add(new SceneObject("AppManager") { SurvivesSceneLoads = true }).AddComponent(appComponent);
        // The box is 2 high and centred at y = -1, so its top lies at y = 0, the height at which
        // buildings are placed by default.
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -1, 0) };
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 2, 400) });
        Host.Add(ground);
        // This trigger spans -60 to 60 in X and Z with its top at y = 0, well inside the ground,
        // which reaches from -200 to 200.
        var bounds = new SceneObject("PlayArea") { Layer = Layers.Bounds, Position = new Vector3(0, -0.5f, 0) };
        bounds.AddComponent(new BoxCollider { Size = new Vector3(120, 1, 120), IsTrigger = true });
        Host.Add(bounds);

        // A call without buildings still gets one, at the origin and worth 10000.
        if (buildings.Length == 0) buildings = [(Vector3.Zero, 10000f)];
        foreach (var (at, value) in buildings)
        {
            // The plan and its seed are fixed, so the buildings differ only in place and value,
            // whatever seed the host was given.
            var root = BuildingGenerator.Build(new BuildingPlan { Width = 6, Depth = 6, Floors = 2, Seed = 3 });
            root.Position = at;
            Buildings.Add(root.AddComponent(new BuildingsBehaviour { BuildingValue = value, FloatingLabel = FloatingLabels.Money }));
            Host.Add(root);
        }

        var driver = new SceneObject("LevelManager");
        // LevelIndex stays 0 whatever levelNumber says; that argument goes only to the interface
        // below.
        Level = driver.AddComponent(new LevelManager { MaxBombs = maxBombs, Goals = goals ?? [0, 5000, 2000], LevelIndex = 0 });
        Host.Add(driver);
        var placer = new SceneObject("BombPlacer");
        Placer = placer.AddComponent(new BombPlacer { Bomb = [BombTemplates.Plain(bombForce, bombRadius, [])] });
        Host.Add(placer);

        // The rig holds the position and aim, 24 units out on +Z and looking down at the origin.
        // With keepWorld false the camera keeps its local pose under the rig and so takes over the
        // rig's view.
        var rig = new SceneObject("CameraRig") { Position = new Vector3(0, 14, 24) };
        rig.LookAt(new Vector3(0, 2, 0));
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.SetParent(rig, keepWorld: false);
        Camera = cam.AddComponent(new Camera { FieldOfView = 50 });
        cam.AddComponent(new CameraMovement());
        Host.Add(rig);
        // This comes last because the interface is built from the finished Level and Placer, and
        // the sprites are registered before the widgets that may ask for them.
        if (withInterface)
        {
            GameSprites.Register(Host.Interface.Sprites);
            Host.Add(LevelInterface.Build(Level, Placer, levelNumber));
        }
        return this;
    }

    public void Frames(int n) => Host.RunFrames(n, 1f / 60f);

    public void Seconds(float s) => Host.RunSeconds(s, 1f / 60f);

    /// <summary>Taps the screen where a chunk is seen, through the input path a player uses.</summary>
    public void TapAt(Vector3 world)
    {
        // Goes through the camera rather than calling the placer, so a point outside the view
        // gives a click outside the screen. The three frames let the click take effect before the
        // caller asserts.
        var s = Camera.WorldToScreenPoint(world);
        Input.MoveMouse(new Vector2(s.X, s.Y)).Click();
        Frames(3);
    }

    /// <summary>A non-support chunk of the first building that the camera sees first along its ray, low on the wall.</summary>
    public Chunk VisibleChunk(int index = 0)
    {
        // Picks by world position alone: low chunks with Z above 2.4, the side facing the camera,
        // sorted from left to right. Each index steps three chunks along, so 0 is the leftmost and
        // 2 the seventh, and an index past the end gives the last one. The limits suit a first
        // building at the origin; if no chunk passes them, the list access throws.
        var building = Buildings[0];
        var candidates = building.Owner.GetComponentsInChildren<Chunk>()
            .Where(c => !c.IsSupport && c.Position.Y < 3 && c.Position.Z > 2.4f)
            .OrderBy(c => c.Position.X).ToList();
        return candidates[Math.Min(index * 3, candidates.Count - 1)];
    }

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder. A file still locked raises
        // IOException, which is swallowed so that cleanup cannot fail a test that passed.
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An app manager that records what the level hands it.</summary>
internal sealed class FakeAppManager : Behaviour, IAppManager
{
    public bool PlayGroundMode { get; set; }
    public int CustomLevelIndex { get; set; } = -1;
    public float InitFixedDelta { get; set; } = 0.02f;
    public long Balance { get; set; }
    public Dictionary<string, int> Stored { get; } = new();
    public List<(string Key, int Result, long Reward)> Submitted { get; } = new();
    public List<long> EditorRewards { get; } = new();
    public List<string> Loaded { get; } = new();

    public void LoadScene(string name) => Loaded.Add(name);
    public void PlayClickSound() { }
    /// <summary>
    /// Records the call and also pays the reward into Balance, but does not write Stored; a test
    /// that needs an earlier result puts it there itself. SubmitEditorResult only records.
    /// </summary>
    public void SubmitLevelResult(string levelKey, int result, long reward)
    {
        Submitted.Add((levelKey, result, reward));
        Balance += reward;
    }
    public void SubmitEditorResult(long reward) => EditorRewards.Add(reward);
    public void ShowHideSettings() { }
    /// <summary>
    /// -1 means that no result is stored, since 0 is a real result.
    /// </summary>
    public int StoredResult(string levelKey) => Stored.TryGetValue(levelKey, out var r) ? r : -1;
}

/// <summary>A vehicle worth money: its body moves as the test says, its damage is set by the test.</summary>
internal sealed class FakeVehicle : Behaviour, IVehicle
{
    public float MaxValue { get; set; }
    public float DamageValue { get; set; }
    /// <summary>
    /// Stays null until TurnLights is called, so a test can tell lights never touched from lights
    /// switched off.
    /// </summary>
    public bool? LightsOn { get; private set; }
    public RigidBody? Body => GetComponent<RigidBody>();
    public void ShowFloatingLabel() { }
    public void TurnLights(bool on) => LightsOn = on;

    /// <summary>A car-sized box without gravity or drag, so a push keeps it moving.</summary>
    public static FakeVehicle Add(LevelTestScene s, Vector3 at, float value, bool kinematic = false)
    {
        var o = new SceneObject("Car") { Position = at };
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        // A kinematic car is for tests that want it to stay unaffected by forces; otherwise the
        // lack of drag and gravity keeps its velocity constant until something hits it.
        o.AddComponent(new RigidBody { Mass = 100, IsKinematic = kinematic, UseGravity = false, Drag = 0 });
        var v = o.AddComponent(new FakeVehicle { MaxValue = value });
        s.Host.Add(o);
        return v;
    }
}

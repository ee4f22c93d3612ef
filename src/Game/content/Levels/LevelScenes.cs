/*
 * Registers one scene builder per level with the host, and turns a level's plan into scene objects
 * when that builder runs. Build is an iterator that sets the look first, then adds lights and
 * ground, buildings, street furniture, the level manager, the bomb placer, the camera and the
 * interface, yielding a rising progress value between steps. The order matters, because later
 * steps take objects made by earlier ones: the manager needs both lights, and the interface needs
 * the manager and the placer. Each building is generated from its style, then given its value and
 * a limit on which debris vanishes.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Fracture;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Interface;
using Game.Content.Templates;
using Game.Core;
using Game.Level;
using Game.World;
using FracturePlan = Engine.Fracture.BuildingPlan;

namespace Game.Content.Levels;

/// <summary>Builds the sixty level scenes from their plans.</summary>
public static class LevelScenes
{
    /// <summary>How many levels there are: one per level name of the save keys.</summary>
    public static int Count => Constants.Save.DataKeys.Levels.Names.Length;

    /// <summary>Whether level <paramref name="number"/> (counted from 1) exists.</summary>
    public static bool Exists(int number) => number >= 1 && number <= Count;

    /// <summary>The scene name of level <paramref name="number"/>, counted from 1.</summary>
    public static string SceneName(int number) => Constants.Save.DataKeys.Levels.Names[number - 1];

    /// <summary>Registers "Level1" … "Level60" with the host's scene manager.</summary>
    public static void RegisterAll(Host host)
    {
        for (var n = 1; n <= Count; n++)
        {
            // A for loop has a single n that all the lambdas would share, so without this copy
            // every scene would ask for level Count + 1 once the loop has ended.
            var number = n;
            // The plan is worked out when the scene is built, not at registration. Its random seed
            // comes from the level number, so loading a level again gives the same layout.
            host.Scenes.Register(SceneName(number), b => Build(b, LevelLayout.Plan(number)));
        }
    }

    /// <summary>Builds one level, yielding progress as the buildings go up.</summary>
    public static IEnumerable<float> Build(SceneBuilder b, LevelPlan plan)
    {
        var host = b.Host;
        var look = Themes.Look(plan.Theme);
        GameSprites.Register(host.Interface.Sprites);
        ApplyLook(host, plan, look);
        yield return 0.05f;

        var sounds = GameAudio.For(host);
        var environment = b.Add("Environment");
        AddLights(environment, look, out var sun, out var moon);
        Ground.Build(environment, plan, look, sounds.DebrisImpacts);
        yield return 0.1f;

        var city = b.Add("City");
        for (var i = 0; i < plan.Buildings.Count; i++)
        {
            // The index gives each building its own seed: the first uses the plan's seed, the
            // third that seed plus 62. Reordering the plan's buildings therefore changes how they
            // are cut.
            var building = BuildBuilding(plan.Buildings[i], plan.Seed + i * 31, plan.MinChunkMass);
            building.SetParent(city, keepWorld: false);
            // Buildings fill the span from 0.1 to 0.8: with four of them the values are 0.275,
            // 0.45, 0.625 and 0.8. With none the loop is skipped, so nothing divides by zero.
            yield return 0.1f + 0.7f * (i + 1) / plan.Buildings.Count;
        }
        StreetFurniture.Build(b, plan);
        yield return 0.85f;
        // Goals are shares of this sum, rounded down to whole hundreds: a share of 0.5 of 123,456
        // gives 61,700. The 0 ahead of them keeps silver and bronze at indexes 1 and 2.
        var sceneValue = plan.SceneValue;

        var driver = b.Add("LevelManager");
        var level = driver.AddComponent(new LevelManager
        {
            LevelIndex = plan.LevelIndex,
            Night = plan.Night,
            MaxBombs = plan.MaxBombs,
            Goals = [0, .. plan.GoalShares.Select(s => MathF.Floor(s * sceneValue / 100) * 100)],
            LigthsProb = plan.LightsProbability,
            NightAmbient = look.NightAmbient,
            DayLight = sun,
            NightLight = moon,
            DayAmbientSound = sounds.DayAmbience,
            NightAmbientSound = sounds.NightAmbience,
            DestructionMusic = sounds.DestructionMusic,
        });
        var placerObject = b.Add("BombPlacer");
        var sfx = placerObject.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects });
        var (bombIndex, bombLevel) = BombSelection.For(host);
        var bomb = BombTemplates.For(bombIndex, plan.BombForce, plan.BombRadius, sounds.Explosions);
        var placer = placerObject.AddComponent(new BombPlacer
        {
            PlaceSound = sounds.Place,
            RefuseSound = sounds.Refused,
            SFXAudioSource = sfx,
            PlainBomb = BombTemplates.Plain(plan.BombForce, plan.BombRadius, sounds.Explosions),
        });
        // The selected bomb is set apart from PlainBomb, and both are built with the plan's force
        // and radius.
        placer.SetBomb(bomb, bombLevel);

        var rig = CameraRig.Build(plan);
        b.Add(rig);
        // The camera is looked up by name, so the rig must contain an object called CameraName or
        // the level cannot finish building.
        var cam = rig.Find(CameraRig.CameraName)!;
        level.CameraMusicAudioSource = cam.AddComponent(new AudioSource { MixerGroup = AudioGroups.Music, Loop = true, Volume = 0.8f });
        level.CameraSFXAudioSource = cam.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, Loop = true, Volume = 0.6f });

        var canvas = b.Add(LevelInterface.Build(level, placer, plan.Number));
        if (plan.Surreal is { } sky)
        {
            var manager = b.Add(new SceneObject("SurrealManager")).AddComponent(new SurrealManager { TopColor = sky.Top, BotColor = sky.Bottom });
            // The manager and the button refer to each other, so the manager is made first and
            // gets its button afterwards.
            manager.StopButton = SurrealControls.AddStopButton(canvas, manager);
        }
        b.Add(new SceneObject("FPSDisplay")).AddComponent<FPSDisplay>();
        yield return 1f;
    }

    /// <summary>
    /// These settings live on the host's renderer rather than in the scene, so they outlast a level
    /// and each build has to write them again.
    /// </summary>
    internal static void ApplyLook(Host host, LevelPlan plan, ThemeLook look)
    {
        var r = host.Render;
        r.Sky ??= new GradientSky();
        r.Sky.TopColor = look.SkyTop;
        r.Sky.BottomColor = plan.Night ? Themes.NightSkyBottom : look.SkyBottom;
        // This is the day value even for a night level; the night one goes to LevelManager as
        // NightAmbient.
        r.AmbientLight = look.Ambient;
        r.Fog = true;
        // Fog takes the colour of the lower sky so that distant ground fades into it, which is why
        // BottomColor has to be set first.
        r.FogColor = r.Sky.BottomColor;
        // Distances grow with the play area: a half size of 60 starts the fog at 72 and ends it at
        // 270.
        r.FogStart = plan.AreaHalfSize * 1.2f;
        r.FogEnd = plan.AreaHalfSize * 4.5f;
    }

    internal static void AddLights(SceneObject parent, ThemeLook look, out Light sun, out Light moon)
    {
        var sunObject = new SceneObject("Sun") { EulerAngles = new Vector3(50, 35, 0) };
        sun = sunObject.AddComponent(new Light { Color = look.SunColor, Intensity = look.SunIntensity });
        sunObject.SetParent(parent, keepWorld: false);
        var moonObject = new SceneObject("Moon") { EulerAngles = new Vector3(60, 210, 0) };
        moon = moonObject.AddComponent(new Light { Color = Themes.MoonColor, Intensity = 0.35f });
        // The moon starts switched off at night too; LevelManager receives both lights together
        // with the Night flag.
        moon.Enabled = false;
        moonObject.SetParent(parent, keepWorld: false);
    }

    /// <summary>How each style is cut into chunks: size of a wall cell, bricks or panels, storey height.</summary>
    private static FracturePlan FractureFor(PlannedBuilding p, int seed) => p.Style switch
    {
        BuildingStyle.BrickHouse => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 1f, StoreyHeight = 3f, Style = WallStyle.Brick, Seed = seed },
        BuildingStyle.BrickBlock => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 1.25f, StoreyHeight = 3.2f, Style = WallStyle.Brick, Seed = seed },
        BuildingStyle.ConcreteTower => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 1.5f, StoreyHeight = 3f, Style = WallStyle.Panel, Seed = seed },
        BuildingStyle.GlassTower => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 1.5f, StoreyHeight = 3f, Style = WallStyle.Panel, Seed = seed, WallColor = new Color(0.55f, 0.66f, 0.74f) },
        BuildingStyle.Warehouse => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 2f, StoreyHeight = 6f, Style = WallStyle.Panel, Seed = seed, WallColor = new Color(0.62f, 0.6f, 0.55f) },
        BuildingStyle.Chimney => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, ChunkSize = 1f, StoreyHeight = 3f, Style = WallStyle.Brick, Seed = seed, WallColor = new Color(0.55f, 0.27f, 0.2f) },
        _ => new FracturePlan { Width = p.Width, Depth = p.Depth, Floors = p.Floors, Seed = seed },
    };

    internal static SceneObject BuildBuilding(PlannedBuilding p, int seed, float minChunkMass)
    {
        var root = BuildingGenerator.Build(FractureFor(p, seed));
        // A storey that loses more than 30 % of what it stands on gives way: cutting most of the two
        // faces in view brings a building down, a hole in one of them does not.
        root.GetComponent<FracturedObject>()!.BearingShareNeeded = 0.7f;
        root.Name = $"{p.Style} {p.Floors}F";
        // Plan positions are flat, so their Y becomes the scene's z and the building stands at
        // height 0.
        root.Position = new Vector3(p.Position.X, 0, p.Position.Y);
        root.Rotation = Rotations.FromEuler(0, p.RotationDegrees, 0);
        root.AddComponent(new BuildingsBehaviour
        {
            BuildingValue = p.Value,
            FloatingLabel = FloatingLabels.Money,
            NightEmission = new Color(1f, 0.82f, 0.5f, 1f),
            SmokeTrail = Effects.SmokeTrail,
            PoolSize = 6,
            MinChunkMass = DebrisLimit(root, minChunkMass),
        });
        return root;
    }

    /// <summary>
    /// What a building hides of its debris: pieces no heavier than its plinth's, up to the level's limit.
    /// A generated building's walls are all one size, so a limit reaching them would make whole walls
    /// vanish as a storey comes down.
    /// </summary>
    internal static float DebrisLimit(SceneObject building, float levelLimit)
    {
        // A limit of 0 means no chunk vanishes, so the plinth need not be searched.
        if (levelLimit <= 0) return 0;
        // Starting at infinity leaves the level's limit in force when no support chunk has a body.
        var plinth = float.PositiveInfinity;
        foreach (var c in building.GetComponentsInChildren<Chunk>())
            if (c.IsSupport && c.Body != null) plinth = MathF.Min(plinth, c.Body.Mass);
        // With a level limit of 40 and a lightest plinth piece of 25 the result is 25; with a
        // limit of 10 it stays 10.
        return MathF.Min(levelLimit, plinth);
    }
}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Content.Levels;
using Game.Content.Templates;
using Game.Menus;

namespace Game.Content.Menu;

/// <summary>
/// The "MainMenu" scene: a downtown block drawn like a level's, one building in front of the camera
/// as the showcase that is blown open and frozen, a camera that circles it slowly in real time, and
/// the menu's interface.
/// </summary>
public static class MenuScene
{
    /// <summary>The level whose block stands behind the menu.</summary>
    public const int BlockOfLevel = 16;
    /// <summary>Degrees a second the camera circles the showcase, in real time (the showcase's time is frozen).</summary>
    public const float OrbitSpeed = 2.5f;

    public static void Register(Host host) =>
        host.Scenes.Register(Game.Core.Constants.Save.DataKeys.Levels.MainMenu, b => Build(b));

    public static IEnumerable<float> Build(SceneBuilder b)
    {
        var host = b.Host;
        var plan = LevelLayout.Plan(BlockOfLevel) with { Night = false };
        var look = Themes.Look(plan.Theme);
        GameSprites.Register(host.Interface.Sprites);
        LevelScenes.ApplyLook(host, plan, look);
        var sounds = GameAudio.For(host);
        var environment = b.Add("Environment");
        LevelScenes.AddLights(environment, look, out var sun, out var moon);
        Ground.Build(environment, plan, look, sounds.DebrisImpacts);
        yield return 0.2f;

        var city = b.Add("City");
        SceneObject? showcase = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < plan.Buildings.Count; i++)
        {
            var p = plan.Buildings[i];
            var building = LevelScenes.BuildBuilding(p, plan.Seed + i * 31, plan.MinChunkMass);
            building.SetParent(city, keepWorld: false);
            var d = p.Position.Length();
            if (d < nearest)
            {
                nearest = d;
                showcase = building;
            }
            yield return 0.2f + 0.6f * (i + 1) / plan.Buildings.Count;
        }

        var boom = showcase!.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, SpatialBlend = 0f });
        showcase.AddComponent(new BuildingPoser
        {
            ExplosionTemplate = Effects.Explosion,
            Boom = sounds.Explosions.FirstOrDefault(),
            BoomPlace = boom,
        });

        b.Add(BuildCamera(showcase));
        var menuObject = b.Add("MainMenu");
        var ambience = menuObject.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, Loop = true, Volume = 0.5f });
        var menu = menuObject.AddComponent(new MainMenu
        {
            DayLight = sun,
            NightLight = moon,
            DaySkyTop = look.SkyTop,
            DaySkyBottom = look.SkyBottom,
            DayAmbient = look.Ambient,
            NightSkyTop = look.SkyTop - new Color(0.5f, 0.5f, 0.5f, 0f),
            NightSkyBottom = Themes.NightSkyBottom,
            NightAmbient = look.NightAmbient,
        });
        menuObject.AddComponent(new MenuAmbience { Source = ambience, Day = sounds.DayAmbience.FirstOrDefault(), Night = sounds.NightAmbience.FirstOrDefault() });
        b.Add(MainMenuInterface.Build(menu));
        yield return 1f;
    }

    /// <summary>A camera a little to the side of the showcase, looking up at its middle, circling it slowly.</summary>
    private static SceneObject BuildCamera(SceneObject showcase)
    {
        var bounds = showcase.GetComponentsInChildren<Engine.Fracture.Chunk>().Select(c => c.Position).ToList();
        var top = bounds.Count > 0 ? bounds.Max(p => p.Y) : 10f;
        var target = showcase.Position + new Vector3(0, top * 0.45f, 0);
        var rig = new SceneObject("CameraRig") { Position = target };
        var cam = new SceneObject(CameraRig.CameraName) { Tag = Camera.MainCameraTag };
        cam.SetParent(rig, keepWorld: false);
        var distance = MathF.Max(28f, top * 2.2f);
        cam.LocalPosition = new Vector3(0, top * 0.15f, -distance);
        cam.AddComponent(new Camera { FieldOfView = 50, NearClip = 0.3f, FarClip = 600f });
        rig.EulerAngles = new Vector3(0, 215, 0);
        cam.LookAt(target);
        rig.AddComponent(new MenuOrbit { DegreesPerSecond = OrbitSpeed });
        return rig;
    }
}

/// <summary>Turns the camera rig about the vertical axis in real time, so the frozen blast is seen from all sides.</summary>
public sealed class MenuOrbit : Behaviour
{
    public float DegreesPerSecond = 2.5f;

    protected override void OnUpdate()
    {
        var e = Owner.EulerAngles;
        Owner.EulerAngles = e with { Y = e.Y + DegreesPerSecond * Host.Time.UnscaledDeltaTime };
    }
}

/// <summary>The street sound under the menu: the day or the night loop, by the menu's clock.</summary>
public sealed class MenuAmbience : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Day;
    public AudioClip? Night;

    protected override void OnStart()
    {
        var menu = GetComponent<MainMenu>();
        if (Source == null || menu == null) return;
        Source.Clip = menu.IsDay ? Day : Night;
        if (Source.Clip != null) Source.Play();
    }
}

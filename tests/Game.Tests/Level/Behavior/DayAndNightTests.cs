/*
 * Checks how a level picks day or night when it starts, and what SwitchTime changes afterwards.
 * Suns hands the level its two lights, and the tests then read back which of them is enabled. The
 * second test also follows the sky, the ambient light, a lamp and a vehicle through a switch to
 * night and back.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Core;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class DayAndNightTests
{
    /// <summary>
    /// Remembers the last order it was given. Null means it was never told anything, which is not
    /// the same as being told to go off.
    /// </summary>
    private sealed class Lamp : Behaviour, ILamp
    {
        public bool? On { get; private set; }
        public void Turn(bool on) => On = on;
    }

    /// <summary>The driver's two suns, given before the level starts, set for the day as a level is built.</summary>
    private static (Light Day, Light Night) Suns(LevelTestScene s)
    {
        var day = s.Host.Add(new SceneObject("Sun")).AddComponent(new Light());
        var night = s.Host.Add(new SceneObject("Moon")).AddComponent(new Light { Enabled = false });
        s.Level.DayLight = day;
        s.Level.NightLight = night;
        return (day, night);
    }

    /// <summary>The player's setting picks day or night, and a level that forces one has the last word.</summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, true, true)]
    public void ALevelStarts_AtTheTimeOfDayTheSettingOrTheLevelAsksFor(int nightSetting, bool forceDay, bool forceNight, bool night)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // The setting and the two force flags have to be in place before the first frames, in
        // which the level starts and chooses its light.
        s.Host.Prefs.SetInt(Constants.PlayerPrefs.DayNight, nightSetting);
        s.Level.Day = forceDay;
        s.Level.Night = forceNight;
        var (day, moon) = Suns(s);

        s.Frames(2);

        Assert.Equal((!night, night), (day.Enabled, moon.Enabled));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Night_SwitchesSunsLampsAndLights_AndDayPutsTheLevelsOwnLookBack(float lightsShare, bool vehicleSwitches)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var sky = new Color(0.75f, 0.75f, 1f, 1f);
        var ambient = new Color(0.5f, 0.5f, 0.5f, 1f);
        s.Host.Render.Sky = new GradientSky { TopColor = sky };
        s.Host.Render.AmbientLight = ambient;
        s.Level.NightAmbient = new Color(0.1f, 0.1f, 0.2f, 1f);
        // The share of vehicles that switch their lights: 1 takes in the car, 0 leaves it out.
        s.Level.LigthsProb = lightsShare;
        var (sun, moon) = Suns(s);
        var lamp = s.Host.Add(new SceneObject("Lamp")).AddComponent(new Lamp());
        var car = FakeVehicle.Add(s, new Vector3(20, 0.5f, 0), 100, kinematic: true);
        s.Frames(2);

        s.Level.SwitchTime(false);
        Assert.Equal((false, true), (sun.Enabled, moon.Enabled));
        Assert.True(lamp.On);
        // With a share of 0 the car is never told, so its state stays null through both switches
        // instead of becoming false.
        Assert.Equal(vehicleSwitches ? true : null, car.LightsOn);
        // Each colour channel is 0.5 below the day sky and alpha is 1 below: 0.75 gives 0.25, 1
        // gives 0.5, and alpha ends at 0.
        Assert.Equal(new Color(0.25f, 0.25f, 0.5f, 0f), s.Host.Render.Sky!.TopColor);
        Assert.Equal(s.Level.NightAmbient, s.Host.Render.AmbientLight);

        s.Level.SwitchTime(true);
        Assert.Equal((true, false), (sun.Enabled, moon.Enabled));
        Assert.False(lamp.On);
        Assert.Equal(vehicleSwitches ? false : null, car.LightsOn);
        Assert.Equal(sky, s.Host.Render.Sky.TopColor);
        Assert.Equal(ambient, s.Host.Render.AmbientLight);
    }
}

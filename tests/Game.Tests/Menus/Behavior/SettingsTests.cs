/*
 * Checks the settings panel from both sides: what a widget change writes to the preferences,
 * mixer, renderer or level lights, and what stored preferences do at start and when the panel
 * opens. Most tests go through Open, which seeds preferences, installs the run-long screens, lets
 * them start and then shows the panel. The night test builds a LevelTestScene instead, because it
 * needs a running level with lights to switch.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Rendering;
using Game.Content.Templates;
using Game.Level;
using Game.Menus;
using Game.Tests.Level;
using Prefs = Game.Core.Constants.PlayerPrefs;

namespace Game.Tests.Menus.Behavior;

public class SettingsTests
{
    private const string Window = "AppScreens/SettingsCanvas/SettingsPanel/Window";

    /// <summary>
    /// The order matters: stored fills the preferences before the screens exist, so the manager
    /// starts with them already there. Two frames let the screens start before the manager is
    /// looked up, and one more lets the opened panel settle. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static MenuTestHost Open(Action<Engine.Platform.PreferenceStore>? stored = null)
    {
        var m = new MenuTestHost();
        stored?.Invoke(m.Host.Prefs);
        m.WithScreens();
        m.Frames(2);
        m.Host.FindObjectOfType<SettingsManager>()!.ShowHideSettings();
        m.Frames(1);
        return m;
    }

    private static SettingsManager Settings(MenuTestHost m) => m.Host.FindObjectOfType<SettingsManager>()!;

    /// <summary>
    /// Fails when the mixer has no value for the parameter, so an unset volume can't pass as 0
    /// decibels, which is also full volume.
    /// </summary>
    private static float Db(MenuTestHost m, string parameter)
    {
        Assert.True(m.Host.Audio.Mixer.GetFloat(parameter, out var db), parameter + " is not set");
        return db;
    }

    [Fact]
    public void WithNothingStored_ThePanelShowsFullVolumes_BloomOn_DayAndTheDefaultQuality()
    {
        using var m = Open();
        Assert.True(m.Shown(Window));
        Assert.Equal(100f, m.Widget<Slider>(Window + "/Music").Value);
        Assert.Equal(100f, m.Widget<Slider>(Window + "/Effects").Value);
        Assert.Equal("100%", m.Text(Window + "/MusicValue"));
        Assert.True(m.Widget<Toggle>(Window + "/Bloom").IsOn);
        Assert.False(m.Widget<Toggle>(Window + "/DayNight").IsOn);
        // The tabs stand for levels 0, 1 and 2 in this order, so with nothing stored the middle
        // one, High, is on.
        var tabs = new[] { "Fast", "High", "Ultra" }.Select(n => m.Widget<Toggle>(Window + "/" + n).IsOn).ToArray();
        Assert.Equal([false, true, false], tabs);
        Assert.Equal(0f, Db(m, SettingsManager.MusicParameter));
    }

    /// <summary>
    /// Decibels run in a straight line from -60 at empty to 0 at full, share * 60 - 60: a slider at
    /// 25 stores 0.25 and gives 15 - 60 = -45.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, -30f)]
    [InlineData(25f, -45f)]
    [InlineData(0f, -60f)]
    public void AVolumeSlider_StoresItsShare_AndSetsTheMixerInDecibels(float slider, float decibels)
    {
        using var m = Open();
        m.Widget<Slider>(Window + "/Music").Value = slider;
        m.Widget<Slider>(Window + "/Effects").Value = slider;
        // The fallback of -1 lies outside the 0 to 1 range of a share, so a missing key fails even
        // for the slider at 0.
        Assert.Equal(slider / 100f, m.Host.Prefs.GetFloat(Prefs.MusicVol, -1), 4);
        Assert.Equal(slider / 100f, m.Host.Prefs.GetFloat(Prefs.SFXVol, -1), 4);
        Assert.Equal(decibels, Db(m, SettingsManager.MusicParameter), 3);
        Assert.Equal(decibels, Db(m, SettingsManager.SfxParameter), 3);
    }

    [Fact]
    public void StoredVolumes_ReachTheMixerAtStart_AndTheSlidersWhenThePanelOpens()
    {
        using var m = Open(p =>
        {
            p.SetFloat(Prefs.MusicVol, 0.25f);
            p.SetFloat(Prefs.SFXVol, 0.5f);
        });
        Assert.Equal(-45f, Db(m, SettingsManager.MusicParameter), 3);
        Assert.Equal(-30f, Db(m, SettingsManager.SfxParameter), 3);
        Assert.Equal(25f, m.Widget<Slider>(Window + "/Music").Value, 3);
        Assert.Equal("50%", m.Text(Window + "/EffectsValue"));
        // A quieter mixer really lowers what a music source plays at.
        Assert.Equal(MathF.Pow(10, -45f / 20), m.Host.Audio.Mixer.Gain(AudioGroups.Music), 4);
    }

    [Theory]
    [InlineData("Fast", 0, 0)]
    [InlineData("High", 1, 2048)]
    [InlineData("Ultra", 2, 4096)]
    public void PressingAQualityTab_StoresItsLevel_AndTheRendererTakesItAtOnce(string tab, int level, int shadowMap)
    {
        // Starts from a level other than the one pressed (0 for High, 1 for the others), since
        // pressing a tab that is already on would prove nothing.
        using var m = Open(p => p.SetInt(Prefs.Quality, tab == "High" ? 0 : 1));
        m.Press(Window + "/" + tab);
        Assert.Equal(level, m.Host.Prefs.GetInt(Prefs.Quality, -1));
        Assert.Equal(level, m.Host.Render.Quality);
        Assert.Equal(shadowMap, m.Host.Render.Level.ShadowMapSize);
        // One choice of three: the other tabs went off.
        Assert.Single(new[] { "Fast", "High", "Ultra" }, n => m.Widget<Toggle>(Window + "/" + n).IsOn);
    }

    [Fact]
    public void TheStoredQuality_HoldsFromTheStart()
    {
        using var m = Open(p => p.SetInt(Prefs.Quality, 2));
        Assert.Equal(2, m.Host.Render.Quality);
    }

    [Fact]
    public void BloomOff_IsStoredAndApplied_AndEverySceneLoadAppliesTheStoredValueAgain()
    {
        using var m = Open();
        // Level2 is only registered here; the panel stays open, and the scene is loaded further
        // down.
        m.WithScene("Level2");
        m.Press(Window + "/Bloom");
        Assert.Equal(0, m.Host.Prefs.GetInt(Prefs.Bloom, -1));
        Assert.False(m.Host.Render.Bloom);
        // Switches bloom on in the renderer alone while the preference stays 0, so only a fresh
        // read of the store during the load can turn it off again.
        m.Host.Render.Bloom = true;
        m.Load("Level2");
        Assert.False(m.Host.Render.Bloom);
    }

    [Fact]
    public void NightInALevel_IsStored_AndTurnsTheRunningLevelToNightAtOnce()
    {
        using var s = new LevelTestScene();
        s.Build();
        var sun = new Engine.Scenes.SceneObject("Sun").AddComponent(new Light());
        // The moon starts disabled and the sun enabled, so both asserts at the end need a real
        // swap.
        var moon = new Engine.Scenes.SceneObject("Moon").AddComponent(new Light { Enabled = false });
        s.Host.Add(sun.Owner);
        s.Host.Add(moon.Owner);
        s.Level.DayLight = sun;
        s.Level.NightLight = moon;
        var screens = s.Host.Add(new Engine.Scenes.SceneObject("AppScreens") { SurvivesSceneLoads = true });
        Game.Content.Interface.MenuScreens.Install(screens);
        // The settings manager has to start before it is found and opened.
        s.Frames(2);
        var settings = s.Host.FindObjectOfType<SettingsManager>()!;
        settings.ShowHideSettings();
        // Sets the toggle directly, with no pointer press as in the other tests; the change alone
        // must store the choice and reach the level.
        settings.DayNight!.IsOn = true;
        Assert.Equal(1, s.Host.Prefs.GetInt(Prefs.DayNight, -1));
        Assert.False(sun.Enabled);
        Assert.True(moon.Enabled);
    }

    [Fact]
    public void NightOutsideALevel_OnlyStoresTheChoice()
    {
        using var m = Open();
        m.Press(Window + "/DayNight");
        Assert.Equal(1, m.Host.Prefs.GetInt(Prefs.DayNight, -1));
        // Confirms that the choice was stored with no level manager around to take it.
        Assert.Null(m.Host.FindObjectOfType<LevelManager>());
    }

    [Fact]
    public void TheDoneButton_ClosesThePanel_AndTheNextOpeningShowsWhatIsStored()
    {
        using var m = Open();
        m.Press(Window + "/Close");
        Assert.False(m.Shown(Window));
        // Changed behind the panel's back (another screen, a reset): the panel shows the store, not its old state.
        m.Host.Prefs.SetFloat(Prefs.MusicVol, 0.4f);
        // The same call opens and closes the panel; it opens here because Close has just hidden
        // it.
        Settings(m).ShowHideSettings();
        Assert.Equal(40f, m.Widget<Slider>(Window + "/Music").Value, 3);
    }

    [Fact]
    public void DraggingTheMusicSlider_PastItsLeftEnd_SilencesTheMusicGroup()
    {
        using var m = Open();
        var track = m.Find(Window + "/Music");
        var r = m.Host.Interface.GetScreenRect(Engine.Interface.Ui.Rect(track));
        m.Input.MoveMouse(r.Center).Hold(Engine.Input.MouseButton.Left);
        m.Frames(1);
        // Moves left 40 pixels a frame, so the slider sees a drag and not a jump. The last
        // position lies 20 to 60 pixels beyond the left edge, where the value has to stop at 0 and
        // not go negative.
        for (var x = r.Center.X; x > r.X - 60; x -= 40)
        {
            m.Input.MoveMouse(new Vector2(x, r.Center.Y));
            m.Frames(1);
        }
        m.Input.Release(Engine.Input.MouseButton.Left);
        m.Frames(1);
        Assert.Equal(0f, m.Widget<Slider>(Window + "/Music").Value, 0);
        Assert.Equal(-60f, Db(m, SettingsManager.MusicParameter), 3);
    }
}

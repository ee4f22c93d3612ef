using System.Numerics;
using Engine.Interface;
using Engine.Scenes;
using Game.Menus;

namespace Game.Content.Interface;

/// <summary>
/// The settings panel on a canvas of its own above every screen: two volume sliders with their
/// percentages, the three quality tabs, and the bloom and night switches. Built hidden and linked to
/// the settings manager; parent the canvas under an object that survives scene loads.
/// </summary>
public static class SettingsInterface
{
    public const string CanvasName = "SettingsCanvas";
    /// <summary>Above the level and menu screens, below the loading screen and dialogs.</summary>
    public const int SortOrder = 40;

    /// <summary>Adds the settings manager and its panel to an object that lives for the whole run.</summary>
    public static SettingsManager Install(SceneObject owner)
    {
        var settings = owner.AddComponent(new SettingsManager());
        Build(settings).SetParent(owner, keepWorld: false);
        return settings;
    }

    public static SceneObject Build(SettingsManager settings)
    {
        var (canvas, panel, window) = Widgets.Modal(CanvasName, SortOrder, "SettingsPanel", new Vector2(1700, 1560));

        Widgets.Label(window, "Title", "SETTINGS", 110, new Vector2(0, 650), new Vector2(1200, 160), color: Palette.Gold);

        settings.MusicSlider = Volume(window, "Music", "MUSIC", 430);
        settings.MusicSlider.OnValueChanged.AddListener(_ => settings.OnMusciVolumeChange());
        settings.SfxSlider = Volume(window, "Effects", "EFFECTS", 250);
        settings.SfxSlider.OnValueChanged.AddListener(_ => settings.OnSFXVolumeChange());

        Widgets.Label(window, "QualityLabel", "GRAPHICS", 60, new Vector2(-520, 60), new Vector2(500, 100), TextAlignment.Left, Palette.TextSoft);
        var group = window.AddComponent(new ToggleGroup());
        settings.Fast = Widgets.Toggle(window, "Fast", "FAST", new Vector2(-60, 60), new Vector2(330, 120), group);
        settings.High = Widgets.Toggle(window, "High", "HIGH", new Vector2(290, 60), new Vector2(330, 120), group);
        settings.Ultra = Widgets.Toggle(window, "Ultra", "ULTRA", new Vector2(640, 60), new Vector2(330, 120), group);
        foreach (var t in new[] { settings.Fast, settings.High, settings.Ultra })
            t.OnValueChanged.AddListener(_ => settings.OnQualityChange());

        settings.Bloom = Widgets.Toggle(window, "Bloom", "BLOOM (GLOW OF LIGHTS)", new Vector2(-60, -130), new Vector2(1300, 120));
        settings.Bloom.OnValueChanged.AddListener(_ => settings.OnBloomChanged());
        settings.DayNight = Widgets.Toggle(window, "DayNight", "LEVELS AT NIGHT", new Vector2(-60, -300), new Vector2(1300, 120));
        settings.DayNight.OnValueChanged.AddListener(_ => settings.OnDayNightChange());

        Widgets.Button(window, "Close", "DONE", Palette.Good, new Vector2(0, -600), new Vector2(500, 150), settings.ShowHideSettings, 66);
        panel.SetActive(false);
        settings.SettingsPanel = panel;
        return canvas;
    }

    /// <summary>A row with a caption, a 0-100 slider and the value in percent beside it.</summary>
    private static Slider Volume(SceneObject parent, string name, string caption, float y)
    {
        Widgets.Label(parent, name + "Label", caption, 60, new Vector2(-520, y), new Vector2(500, 100), TextAlignment.Left, Palette.TextSoft);
        var slider = Widgets.Slider(parent, name, new Vector2(180, y), new Vector2(900, 36), 0, 100);
        var value = Widgets.Label(parent, name + "Value", "0%", 56, new Vector2(740, y), new Vector2(200, 100), TextAlignment.Right);
        slider.OnValueChanged.AddListener(v => value.Content = Math.Round(v) + "%");
        return slider;
    }
}

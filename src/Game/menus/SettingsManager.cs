using Engine.Audio;
using Engine.Interface;
using Engine.Platform;
using Engine.Scenes;
using Game.Content.Templates;
using Game.Core;
using Game.Level;
using Prefs = Game.Core.Constants.PlayerPrefs;

namespace Game.Menus;

/// <summary>
/// The settings panel: music and effects volume, graphics quality, bloom, and whether levels start at
/// night. Everything lives in the device preference store; the panel's controls are only a view of
/// it, refreshed whenever the panel opens or closes. Lives for the whole run beside the app manager.
/// </summary>
public sealed class SettingsManager : Behaviour, ISettingsPanel
{
    public SceneObject? SettingsPanel;
    public Slider? MusicSlider;
    public Slider? SfxSlider;
    public Toggle? Bloom;
    public Toggle? Fast;
    public Toggle? High;
    public Toggle? Ultra;
    public Toggle? DayNight;
    /// <summary>The mixer with the volume parameters; the host's own when not set.</summary>
    public AudioMixer? MasterAudioMixer;
    /// <summary>How far down the volume sliders reach, in decibels: full volume is 0 dB, silence -dbOffset.</summary>
    public float dbOffset = 60f;

    public const string MusicParameter = AudioGroups.Music;
    public const string SfxParameter = AudioGroups.Effects;

    private AudioMixer Mixer => MasterAudioMixer ??= Host.Audio.Mixer;

    /// <summary>The mixer level of a volume from 0 to 1, in decibels.</summary>
    public float VolumeToDb(float volume) => dbOffset * volume - dbOffset;

    public bool IsShown => SettingsPanel is { ActiveSelf: true };

    /// <summary>
    /// The stored quality holds from the moment the app exists, before any scene starts: the main
    /// menu then draws at its own level and puts the stored one back when a level is chosen.
    /// </summary>
    protected override void OnCreated() => Host.Render.Quality = Host.Prefs.GetInt(Prefs.Quality, Prefs.QualityDef);

    protected override void OnStart()
    {
        Mixer.SetFloat(MusicParameter, VolumeToDb(Host.Prefs.GetFloat(Prefs.MusicVol, Prefs.MusicVolDef)));
        Mixer.SetFloat(SfxParameter, VolumeToDb(Host.Prefs.GetFloat(Prefs.SFXVol, Prefs.SFXVolDef)));
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        CheckBloom();
        ShowStoredQuietly();
    }

    /// <summary>
    /// Puts the stored choices on the controls without firing them. The quality tabs are one choice: a
    /// group that first comes to life with none of its tabs on switches the first on, and that tab's
    /// handler would store "fast" over the player's choice.
    /// </summary>
    private void ShowStoredQuietly()
    {
        var quality = Host.Prefs.GetInt(Prefs.Quality, Prefs.QualityDef);
        Fast?.SetIsOnWithoutNotify(quality == 0);
        High?.SetIsOnWithoutNotify(quality == 1);
        Ultra?.SetIsOnWithoutNotify(quality == 2);
        Bloom?.SetIsOnWithoutNotify(Host.Prefs.GetInt(Prefs.Bloom, Prefs.BloomDef) == 1);
        DayNight?.SetIsOnWithoutNotify(Host.Prefs.GetInt(Prefs.DayNight, Prefs.DayNightDef) == 1);
    }

    protected override void OnDestroyed() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene) => CheckBloom();

    public void ShowHideSettings()
    {
        SettingsPanel?.SetActive(!SettingsPanel.ActiveSelf);
        SetValues();
    }

    /// <summary>Sets every control from the stored values. A control that changes fires its own handler, which stores the same value again.</summary>
    public void SetValues()
    {
        if (MusicSlider != null) MusicSlider.Value = Host.Prefs.GetFloat(Prefs.MusicVol, Prefs.MusicVolDef) * 100;
        if (SfxSlider != null) SfxSlider.Value = Host.Prefs.GetFloat(Prefs.SFXVol, Prefs.SFXVolDef) * 100;
        if (Bloom != null) Bloom.IsOn = Host.Prefs.GetInt(Prefs.Bloom, Prefs.BloomDef) == 1;
        var quality = Host.Prefs.GetInt(Prefs.Quality, Prefs.QualityDef);
        if (Fast != null) Fast.IsOn = quality == 0;
        if (High != null) High.IsOn = quality == 1;
        if (Ultra != null) Ultra.IsOn = quality == 2;
        if (DayNight != null) DayNight.IsOn = Host.Prefs.GetInt(Prefs.DayNight, Prefs.DayNightDef) == 1;
    }

    public void OnMusciVolumeChange()
    {
        if (MusicSlider == null) return;
        Log.Info("OnMusciVolumeChange: " + MusicSlider.Value);
        var volume = MusicSlider.Value / 100f;
        Host.Prefs.SetFloat(Prefs.MusicVol, volume);
        Mixer.SetFloat(MusicParameter, VolumeToDb(volume));
    }

    public void OnSFXVolumeChange()
    {
        if (SfxSlider == null) return;
        Log.Info("OnSFXVolumeChange: " + SfxSlider.Value);
        var volume = SfxSlider.Value / 100f;
        Host.Prefs.SetFloat(Prefs.SFXVol, volume);
        Mixer.SetFloat(SfxParameter, VolumeToDb(volume));
    }

    public void OnQualityChange()
    {
        var level = Ultra is { IsOn: true } ? 2 : High is { IsOn: true } ? 1 : 0;
        Log.Info("OnQualityChange: " + level);
        Host.Prefs.SetInt(Prefs.Quality, level);
        Host.Render.Quality = level;
    }

    public void OnDayNightChange()
    {
        var night = DayNight is { IsOn: true };
        Log.Info("OnDayNightChange: " + (night ? "True" : "False"));
        Host.Prefs.SetInt(Prefs.DayNight, night ? 1 : 0);
        // A running level turns at once; the main menu follows the clock and only keeps the choice.
        Host.FindObjectOfType<LevelManager>()?.SwitchTime(!night);
    }

    public void OnBloomChanged()
    {
        var on = Bloom is { IsOn: true };
        Log.Info("OnBloomChanged: " + (on ? "True" : "False"));
        Host.Prefs.SetInt(Prefs.Bloom, on ? 1 : 0);
        CheckBloom();
    }

    public void CheckBloom() => Host.Render.Bloom = Host.Prefs.GetInt(Prefs.Bloom, Prefs.BloomDef) == 1;
}

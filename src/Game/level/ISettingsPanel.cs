namespace Game.Level;

/// <summary>The settings panel that lives for the whole run; a level opens it from its controls and its pause panel.</summary>
public interface ISettingsPanel
{
    /// <summary>Shows or hides the panel, refreshing its controls from the stored settings.</summary>
    void ShowHideSettings();

    bool IsShown { get; }
}

using Engine;

namespace Game.Level;

/// <summary>
/// What a level needs of the app manager that lives for the whole run. A level scene started on its own
/// has none: it then plays with its own bomb limit and submits nothing.
/// </summary>
public interface IAppManager
{
    bool PlayGroundMode { get; }
    /// <summary>-1 while the editor test-plays a level that was never saved.</summary>
    int CustomLevelIndex { get; }
    /// <summary>The physics step length recorded at start-up.</summary>
    float InitFixedDelta { get; }
    void LoadScene(string name);
    void PlayClickSound();
    void SubmitLevelResult(string levelKey, int result, long reward);
    void SubmitEditorResult(long reward);
    /// <summary>Shows or hides the settings panel (refreshing its values).</summary>
    void ShowHideSettings();
    /// <summary>The stored result of a level key (-1 when never cleared).</summary>
    int StoredResult(string levelKey);
    /// <summary>The currency balance now.</summary>
    long Balance { get; }
}

public static class AppManagerLink
{
    public static IAppManager? Find(Host host) => host.FindObjectOfType<IAppManager>();
}

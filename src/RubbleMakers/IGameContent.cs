using Engine;

namespace RubbleMakers;

/// <summary>
/// What the executable runs: it registers its scenes on a new host and names the scene to start.
/// The demonstration scenes implement it now; the game's levels replace them.
/// </summary>
public interface IGameContent
{
    /// <summary>Registers scenes and services on a fresh host, before any scene loads.</summary>
    void Install(Host host, RunOptions options);

    /// <summary>The scene to start without --level; null lets the app manager start with its login screen.</summary>
    string? StartScene(RunOptions options);

    /// <summary>Whether the game's app manager runs the start and every scene change.</summary>
    bool HasAppShell => false;

    /// <summary>The scene of level N, or null when there is none.</summary>
    string? LevelScene(int level);

    /// <summary>True between an explosion and the level's end (the collapse figure of --stats).</summary>
    bool InCollapse(Host host);
}

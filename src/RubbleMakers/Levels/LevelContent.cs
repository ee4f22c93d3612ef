using Engine;
using Engine.Scenes;
using Game.Autoplay;
using Game.Content.Levels;
using Game.Level;

namespace RubbleMakers.Levels;

/// <summary>The game's sixty levels; with --autoplay the scripted player joins every level that loads.</summary>
public sealed class LevelContent : IGameContent
{
    public void Install(Host host, RunOptions options)
    {
        // The sounds are synthesised on first use; start on them while the window opens.
        if (!options.Headless) Task.Run(() => Game.Content.Sounds.GameSounds.Shared.Preload());
        LevelScenes.RegisterAll(host);
        InstallBomb(host, options);
        if (!options.Autoplay) return;
        host.Scenes.SceneLoaded += name =>
        {
            if (!name.StartsWith("Level", StringComparison.Ordinal)) return;
            var player = host.Add(new SceneObject("ScriptedPlayer")).AddComponent(new ScriptedPlayer());
            player.Finished += r => Console.WriteLine(AutoplayRun.ToJson(r));
        };
    }

    /// <summary>With --bomb, every level of the run starts with that bomb.</summary>
    public static void InstallBomb(Host host, RunOptions options)
    {
        if (options.Bomb != null) Game.Bombs.BombSelection.Install(host, options.BombIndex, options.BombLevel ?? 0);
    }

    /// <summary>No scene of its own: the app manager starts on the login screen.</summary>
    public string? StartScene(RunOptions options) => null;

    public bool HasAppShell => true;

    public string? LevelScene(int level) => LevelScenes.Exists(level) ? LevelScenes.SceneName(level) : null;

    public bool InCollapse(Host host) => host.FindObjectOfType<LevelManager>() is { Exploded: true, SimulationEnded: false };
}

using Engine;
using Engine.Platform;
using Engine.Scenes;
using Game.App;
using Game.Core;
using BombKeys = Game.Core.Constants.Save.DataKeys.Bombs;

namespace Game.Bombs;

/// <summary>
/// The bomb a level starts with, when something outside the level chose it (the command line, a test,
/// later the research lab's last choice). A level without one starts with the plain bomb.
/// </summary>
public interface IBombSelection
{
    /// <summary>Index of the bomb in the catalogue (0-13).</summary>
    int BombIndex { get; }

    /// <summary>The level to place it at, or null for the level the player owns it at.</summary>
    int? BombLevel { get; }
}

/// <summary>A choice that holds for every level loaded in this run.</summary>
public sealed class FixedBombSelection : Behaviour, IBombSelection
{
    public int BombIndex { get; init; }
    public int? BombLevel { get; init; }
}

/// <summary>Finds the level's bomb and checks choices made by name.</summary>
public static class BombSelection
{
    /// <summary>The bomb and level a level should start with: the selection in the scene, else the plain bomb.</summary>
    public static (int Index, int Level) For(Host host)
    {
        var choice = host.FindObjectOfType<IBombSelection>();
        if (choice == null || choice.BombIndex < 0 || choice.BombIndex >= BombCatalog.Count) return (0, SavedLevel(host, 0));
        var level = choice.BombLevel ?? SavedLevel(host, choice.BombIndex);
        return (choice.BombIndex, Math.Clamp(level, 0, BombCatalog.LevelCount(choice.BombIndex) - 1));
    }

    /// <summary>
    /// The level the save document holds for a bomb: its status, where not owned reads as level 0 (only
    /// owned bombs can be chosen in the lab). Without an app manager, or before its save is read, a bomb
    /// reads as its catalogue default; a value that does not read as a level is logged and ignored.
    /// </summary>
    public static int SavedLevel(Host host, int bombIndex)
    {
        var status = BombCatalog.DefaultStatus(bombIndex);
        var saves = host.FindObjectOfType<StaticManager>()?.Saves;
        if (saves?.saveFile != null)
        {
            var key = BombKeys.Names[bombIndex];
            try { status = saves.GetInt(key, status); }
            catch (SaveReadException e) { Log.Warn($"The saved level of {key} does not read: {e.Message}"); }
        }
        return Math.Max(0, status);
    }

    /// <summary>
    /// Checks a bomb named by its save key at a level; on success <paramref name="index"/> is its
    /// catalogue index, otherwise <paramref name="error"/> says what the valid choices are.
    /// </summary>
    public static bool TryResolve(string key, int level, out int index, out string error)
    {
        index = BombCatalog.IndexOf(key);
        error = "";
        if (index < 0)
        {
            error = $"There is no bomb '{key}'. The bombs are: {string.Join(", ", BombKeys.Names)}.";
            return false;
        }
        var levels = BombCatalog.LevelCount(index);
        if (level < 0 || level >= levels)
        {
            error = levels == 1
                ? $"{key} has only level 0, not {level}."
                : $"{key} has levels 0 to {levels - 1}, not {level}.";
            return false;
        }
        return true;
    }

    /// <summary>Adds a choice to the host that every level loaded afterwards starts with.</summary>
    public static FixedBombSelection Install(Host host, int bombIndex, int? level)
    {
        var o = host.Add(new SceneObject("BombSelection") { SurvivesSceneLoads = true });
        return o.AddComponent(new FixedBombSelection { BombIndex = bombIndex, BombLevel = level });
    }
}

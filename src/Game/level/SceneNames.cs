namespace Game.Level;

/// <summary>Scene names that are not levels.</summary>
public static class SceneNames
{
    public const string LevelEditor = "LevelEditor";
}

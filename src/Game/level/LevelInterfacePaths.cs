namespace Game.Level;

/// <summary>Names in the level interface that code looks up by path.</summary>
public static class LevelInterfacePaths
{
    public const string Canvas = "LevelCanvas";
}

using Game.App;

namespace Game.Tests.App;

/// <summary>A save store in a fresh temporary data folder, on a clock the test moves by hand.</summary>
internal sealed class SaveScene : IDisposable
{
    public SaveScene()
    {
        Folder = Directory.CreateTempSubdirectory("rubble-save-").FullName;
    }

    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "save", "save.nt");
    public string BackupPath => SavePath + ".bak";

    /// <summary>Real seconds since the (pretend) app start.</summary>
    public float Now;

    /// <summary>A store as the game makes one at start-up: not yet read, nothing resolved.</summary>
    public SaveUtils NewStore(FireBaseUtils? cloud = null) => new(SavePath, () => Now, cloud);

    /// <summary>A store that has read the local file and resolved as a guest.</summary>
    public SaveUtils Started(FireBaseUtils? cloud = null)
    {
        var store = NewStore(cloud);
        store.InitLocal();
        store.ResolveSave();
        return store;
    }

    public void WriteSave(string text) => WriteFile(SavePath, text);
    public void WriteBackup(string text) => WriteFile(BackupPath, text);

    private static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string ReadSave() => File.ReadAllText(SavePath);

    /// <summary>Files in the save folder other than the save and its backup (what was moved aside).</summary>
    public string[] SetAside() =>
        Directory.Exists(Path.GetDirectoryName(SavePath))
            ? Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "*.unreadable-*")
            : [];

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

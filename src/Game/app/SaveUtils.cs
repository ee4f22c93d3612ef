using Engine.Json;
using Engine.Platform;

namespace Game.App;

/// <summary>
/// The save store: holds the active save document for the whole run, answers typed reads with
/// defaults, takes typed writes, and writes the document to the local file (and hands it to the cloud
/// copy) at every <see cref="Save"/>. One store per run, owned by the app manager; main thread only.
/// </summary>
public sealed partial class SaveUtils
{
    private readonly LocalSaveFile file;
    private readonly Func<float> realTimeSinceStart;

    /// <param name="localPath">The local save file (normally the data folder + "/save/save.nt").</param>
    /// <param name="realTimeSinceStart">Seconds of real time since the app started.</param>
    /// <param name="cloud">The cloud copy; null for none.</param>
    public SaveUtils(string localPath, Func<float> realTimeSinceStart, FireBaseUtils? cloud = null)
    {
        file = new LocalSaveFile(localPath);
        this.realTimeSinceStart = realTimeSinceStart;
        Cloud = cloud;
    }

    public FireBaseUtils? Cloud { get; }

    /// <summary>The active document: null until <see cref="ResolveSave"/>; then the local or the cloud one itself.</summary>
    public SaveFile? saveFile { get; private set; }

    /// <summary>The document read from the local file (or its backup, or a new one) by <see cref="InitLocal"/>.</summary>
    public SaveFile? localSave { get; private set; }

    /// <summary>The document fetched from the cloud copy; null when there is none.</summary>
    public SaveFile? cloudSave { get; private set; }

    /// <summary>Real time since start at the last save of this run; 0 before the first.</summary>
    public float TimeSinceLastSave { get; private set; }

    public string LocalPath => file.Path;
    public string BackupPath => file.BackupPath;

    /// <summary>Where an unreadable save was moved at start-up, if one was.</summary>
    public string? MovedAsidePath => file.LastMovedAside;

    /// <summary>Reads the local file (see <see cref="LocalSaveFile"/> for what happens to a broken one).</summary>
    public void InitLocal() => localSave = file.Load();

    /// <summary>Takes the cloud copy's text; nothing for null or empty text. A text that is not a save is logged and ignored.</summary>
    public void InitCloud(string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            cloudSave = SaveFile.FromJson(json);
        }
        catch (SaveFormatException e)
        {
            Log.Error("The cloud save could not be read, the local one is used: " + e.Message);
            cloudSave = null;
        }
    }

    /// <summary>
    /// Chooses the active document: the local one without a cloud copy, else whichever has seen more
    /// running time (a tie goes to the cloud copy).
    /// </summary>
    public void ResolveSave()
    {
        if (localSave == null) InitLocal();
        if (cloudSave == null)
        {
            saveFile = localSave;
            return;
        }
        saveFile = localSave!.TimeStamp > cloudSave.TimeStamp ? localSave : cloudSave;
        Log.Info("local: " + localSave);
        Log.Info("cloud: " + cloudSave);
    }

    /// <summary>
    /// Adds the running time since the last save to the stamp, writes the local file and starts the
    /// cloud upload. Does nothing before <see cref="ResolveSave"/>. A document that cannot be written
    /// as text leaves the file on disk as it was. True when the file was written.
    /// </summary>
    public bool Save()
    {
        if (saveFile == null) return false;
        saveFile.TimeStamp += realTimeSinceStart() - TimeSinceLastSave;
        var written = false;
        string? json = null;
        try
        {
            json = saveFile.ToJson();
        }
        catch (Exception e)
        {
            Log.Error($"The save could not be turned into text ({e.Message}); {file.Path} is kept as it was.");
        }
        if (json != null)
        {
            written = file.Write(json);
            try { Cloud?.PutCloudSave(saveFile, json); }
            catch (Exception e) { Log.Error("The cloud upload could not start: " + e.Message); }
        }
        TimeSinceLastSave = realTimeSinceStart();
        return written;
    }
}

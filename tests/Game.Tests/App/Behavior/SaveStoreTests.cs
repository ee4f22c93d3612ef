/*
 * Checks how the save store chooses a document, stamps it with running time and writes it without
 * losing the previous good file. A store loads the local and cloud documents, ResolveSave picks
 * one as saveFile, and Save works only after that. SaveScene supplies the folder, the clock and
 * helpers for the save, its backup and files set aside. Several tests start a second store on the
 * same scene to see what the first one left on disk.
 */
using Engine.Platform;
using Game.App;

namespace Game.Tests.App.Behavior;

/// <summary>The save store's life: resolving at start-up, the running-time stamp, and writing the file.</summary>
public class SaveStoreTests : IDisposable
{
    private readonly SaveScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The text matches the store's own output exactly, so tests can compare whole files as
    /// strings.
    /// </summary>
    private static string Doc(float stamp, string data = "{}") =>
        "{\"TimeStamp\":" + Engine.Json.JsonWriter.FormatFloat(stamp) + ",\"SaveData\":" + data + "}";

    [Fact]
    public void The_first_save_creates_the_folder_and_the_file()
    {
        var store = scene.Started();
        Assert.False(Directory.Exists(Path.GetDirectoryName(scene.SavePath)));
        store.SetInt("Level1", 0);
        Assert.True(store.Save());
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"Level1\":0}}", scene.ReadSave());
        // There was no earlier file to keep, so the first save makes no backup.
        Assert.False(File.Exists(scene.BackupPath));
    }

    [Fact]
    public void A_save_before_the_document_is_resolved_writes_nothing_and_uploads_nothing()
    {
        var cloud = new RecordingCloud();
        // The user is signed in, so the empty upload list is due to the missing ResolveSave call
        // and not to a guest session.
        var store = scene.NewStore(cloud.SignedIn());
        store.InitLocal();
        Assert.False(store.Save());
        Assert.False(File.Exists(scene.SavePath));
        Assert.Empty(cloud.Uploads);
    }

    [Theory]
    [InlineData(100f, 100f, "cloud")]
    [InlineData(100.5f, 100f, "local")]
    [InlineData(99f, 100f, "cloud")]
    public void The_document_that_has_seen_more_running_time_wins_and_a_tie_goes_to_the_cloud(float local, float cloud, string winner)
    {
        scene.WriteSave(Doc(local, "{\"From\":\"local\"}"));
        var store = scene.NewStore();
        store.InitLocal();
        store.InitCloud(Doc(cloud, "{\"From\":\"cloud\"}"));
        // The larger time stamp wins: 100.5 against 100 picks local, while 100 against 100 and 99
        // against 100 pick cloud.
        store.ResolveSave();
        Assert.Equal(winner, store.GetString("From", null));
        // The chosen document itself becomes saveFile, not a copy of it.
        Assert.Same(winner == "cloud" ? store.cloudSave : store.localSave, store.saveFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{broken")]
    public void Without_a_readable_cloud_text_the_local_document_is_chosen(string? cloudText)
    {
        scene.WriteSave(Doc(1, "{\"From\":\"local\"}"));
        var store = scene.NewStore();
        store.InitLocal();
        store.InitCloud(cloudText);
        store.ResolveSave();
        // Null, empty and broken cloud texts all end as a null document, which leaves the local
        // one without a rival.
        Assert.Null(store.cloudSave);
        Assert.Same(store.localSave, store.saveFile);
    }

    [Fact]
    public void Each_save_adds_the_real_time_since_the_previous_save_of_the_run()
    {
        scene.WriteSave(Doc(500));
        var store = scene.Started();
        scene.Now = 30;
        store.Save();
        // The save adds the 30 seconds since the start to the stored 500. The next adds only the
        // 10 since this save, giving 540; adding the full 40 again would give 570.
        Assert.Equal(530f, store.saveFile!.TimeStamp);
        scene.Now = 40;
        store.Save();
        Assert.Equal(540f, store.saveFile.TimeStamp);
        // Despite its name this holds the clock reading at the last save, 40, and not the gap of
        // 10 seconds.
        Assert.Equal(40f, store.TimeSinceLastSave);
        Assert.Equal(540f, SaveFile.FromJson(scene.ReadSave())!.TimeStamp);
    }

    [Fact]
    public void A_save_keeps_the_previous_good_file_as_the_backup()
    {
        scene.WriteSave(Doc(1, "{\"Level1\":2}"));
        var store = scene.Started();
        store.SetInt("Level1", 1);
        store.Save();
        // The backup trails the save by one step: the file goes from 2 to 1 to 0 while the backup
        // holds 2 and then 1.
        Assert.Equal(Doc(1, "{\"Level1\":2}"), File.ReadAllText(scene.BackupPath));
        store.SetInt("Level1", 0);
        store.Save();
        Assert.Equal(Doc(1, "{\"Level1\":1}"), File.ReadAllText(scene.BackupPath));
        Assert.Equal(Doc(1, "{\"Level1\":0}"), scene.ReadSave());
    }

    [Theory]
    [InlineData("{\"TimeStamp\":3.0,\"SaveData\":{\"Level1\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[\"not a save\"]")]
    public void An_unreadable_save_is_moved_aside_and_the_game_goes_on_from_the_backup(string broken)
    {
        scene.WriteSave(broken);
        scene.WriteBackup(Doc(7, "{\"Level1\":0,\"ZuvoCoins\":900}"));
        // Capture begins before the store starts, because the unreadable file is found and
        // reported during the start.
        using var log = Log.Capture();
        var store = scene.Started();

        Assert.Equal(900L, store.GetLong("ZuvoCoins", 0));
        var aside = Assert.Single(scene.SetAside());
        // The broken text is kept unchanged, so it can still be examined or repaired by hand.
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.True(log.Contains("could not be read"));
        Assert.True(log.Contains(aside));

        store.SetInt("Level2", 1);
        store.Save();
        Assert.Equal(Doc(7, "{\"Level1\":0,\"ZuvoCoins\":900,\"Level2\":1}"), scene.ReadSave());
        // The backup still holds the document the game recovered from. The broken text must not
        // take its place when the next save is written.
        Assert.Equal(Doc(7, "{\"Level1\":0,\"ZuvoCoins\":900}"), File.ReadAllText(scene.BackupPath));
    }

    [Fact]
    public void With_neither_file_readable_both_are_kept_aside_and_a_new_document_starts()
    {
        scene.WriteSave("{oops");
        scene.WriteBackup("also bad");
        var store = scene.Started();
        Assert.Equal(0, store.saveFile!.SaveData.Count);
        Assert.Equal(2, scene.SetAside().Length);
        store.Save();
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{}}", scene.ReadSave());
        // The listing order of the files is not relied on, so the texts are sorted by character
        // code, which puts "a" before "{".
        Assert.Equal(["also bad", "{oops"], scene.SetAside().Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_save_with_a_backup_beside_it_starts_from_the_backup()
    {
        scene.WriteBackup(Doc(3, "{\"Level5\":1}"));
        var store = scene.Started();
        Assert.Equal(1, store.GetInt("Level5", -1));
    }

    [Fact]
    public void Moving_an_unreadable_save_aside_twice_never_overwrites_the_first_one()
    {
        scene.WriteSave("first broken");
        scene.Started();
        // The first broken file has been moved away by now, so this creates a new one, and setting
        // it aside must use a different name.
        scene.WriteSave("second broken");
        scene.Started();
        Assert.Equal(["first broken", "second broken"], scene.SetAside().Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_document_that_cannot_be_written_as_text_never_replaces_the_good_file(float bad)
    {
        scene.WriteSave(Doc(5, "{\"Level1\":0}"));
        var store = scene.Started();
        // NaN and infinity have no JSON number form, so writing the document fails. Neither the
        // save nor the backup may be touched in that case.
        store.SetFloat("Broken", bad);
        using var log = Log.Capture();
        Assert.False(store.Save());
        Assert.Equal(Doc(5, "{\"Level1\":0}"), scene.ReadSave());
        Assert.False(File.Exists(scene.BackupPath));
        Assert.True(log.Contains("kept as it was"));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_reported_not_thrown()
    {
        // A plain file where the save folder should be: no folder, no temporary file, no save.
        File.WriteAllText(Path.GetDirectoryName(scene.SavePath)!, "in the way");
        var store = scene.Started();
        store.SetInt("Level1", 1);
        using var log = Log.Capture();
        // A failed write shows up as a false result and a log line, so callers need no exception
        // handling for a refused disk write.
        Assert.False(store.Save());
        Assert.True(log.Contains("could not be written"));
    }

    [Fact]
    public void A_guest_save_stays_local_and_a_signed_in_save_uploads_the_same_text_in_ascii()
    {
        var cloud = new RecordingCloud();
        // A provider is present but SignIn was never called, which is what makes this session a
        // guest.
        var guest = scene.Started(new FireBaseUtils(cloud));
        guest.SetString("Name", "Café");
        guest.Save();
        Assert.Empty(cloud.Uploads);

        // This store starts from the file the guest just saved, so the name is in the uploaded
        // document without being set again.
        var signedIn = scene.Started(cloud.SignedIn());
        signedIn.Save();
        var (path, bytes) = Assert.Single(cloud.Uploads);
        Assert.Equal("rubbleMakers/u1/save.nt", path);
        // ASCII has no é, so the uploaded copy holds a question mark while the local file keeps
        // the letter.
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"Name\":\"Caf?\"}}", System.Text.Encoding.ASCII.GetString(bytes));
        Assert.Contains("Café", scene.ReadSave());
    }

    /// <summary>A cloud provider that signs in user u1 and records uploads.</summary>
    private sealed class RecordingCloud : ICloudProvider
    {
        public List<(string Path, byte[] Bytes)> Uploads { get; } = new();
        public string Name => "test";
        public void SignIn(Action<string?, string> done) => done("u1", "");
        public void Download(string path, Action<string?> done) => done(null);
        /// <summary>
        /// The upload completes before returning, so a test can inspect the list straight after
        /// Save.
        /// </summary>
        public void Upload(string path, byte[] bytes, Action<string?> done)
        {
            Uploads.Add((path, bytes));
            done(null);
        }

        public FireBaseUtils SignedIn()
        {
            var f = new FireBaseUtils(this);
            // SignIn calls back at once in this provider, so the returned object is already signed
            // in as u1.
            f.SignIn((_, _) => { });
            return f;
        }
    }
}

/*
 * Checks what ends up on disk when files and preferences are written, fail half way or cannot be
 * read, and how the data folder is chosen. The file tests work in the folder of their own
 * TestHost. Preferences are checked by opening a second PreferenceStore on the same folder, so the
 * values must come from the file and not from memory.
 */
using Engine.Platform;
using Engine.Tests.Helpers;

namespace Engine.Tests.Platform;

public class FileTests
{
    [Fact]
    public void AtomicWrite_ThatFailsHalfWay_LeavesTheOldFileIntact_AndNoTempFile()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.Folder, "save", "save.nt");
        AtomicFile.WriteAllText(path, "old content");

        // The writer fails after part of the new text is already in the stream. The exception must
        // reach the caller, and the target may only be replaced once the writer has finished.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new con"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old content", File.ReadAllText(path));
        // A single file in the folder means that the partial output was cleaned up as well.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AtomicWrite_ReplacesTheFile_AndCreatesFolders()
    {
        using var t = new TestHost();
        // Neither subfolder is created by the test, so the first write has to make both.
        var path = Path.Combine(t.Folder, "a", "b", "c.txt");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
    }

    [Fact]
    public void Preferences_SurviveAReload()
    {
        using var t = new TestHost();
        var p = new PreferenceStore(t.Folder);
        p.SetInt("Quality", 2);
        p.SetFloat("MusicVol", 0.25f);
        p.SetString("Name", "Ana");

        // No save call comes between the setters and this line, so each value must already have
        // been written out.
        var again = new PreferenceStore(t.Folder);
        Assert.Equal(2, again.GetInt("Quality"));
        Assert.Equal(0.25f, again.GetFloat("MusicVol"), 5);
        Assert.Equal("Ana", again.GetString("Name"));
        // Seven is only the fallback passed in; as the next line shows, asking for a missing key
        // does not create it.
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.False(again.HasKey("Missing"));
    }

    [Fact]
    public void UnreadablePreferences_AreMovedAside_AndDefaultsApply()
    {
        using var t = new TestHost();
        // The damaged file has to be there before the store is constructed.
        File.WriteAllText(Path.Combine(t.Folder, PreferenceStore.FileName), "{ not json");
        using var log = Log.Capture();

        var p = new PreferenceStore(t.Folder);
        Assert.Equal(1, p.GetInt("Bloom", 1));
        Assert.True(log.Contains("could not be read"));
        // The moved file has a varying ending, hence the wildcard. Its content must be unchanged
        // so that the user's data can still be recovered.
        var kept = Directory.GetFiles(t.Folder, PreferenceStore.FileName + ".unreadable-*");
        Assert.Single(kept);
        Assert.Equal("{ not json", File.ReadAllText(kept[0]));

        p.SetInt("Bloom", 0);
        // The fallback is 1, so reading 0 proves that the store can save again after the damaged
        // file was moved aside.
        Assert.Equal(0, new PreferenceStore(t.Folder).GetInt("Bloom", 1));
    }

    [Fact]
    public void WrongTypeInPreferences_ReadsAsTheFallback()
    {
        using var t = new TestHost();
        var p = new PreferenceStore(t.Folder);
        p.SetString("Quality", "high");
        Assert.Equal(1, p.GetInt("Quality", 1));
    }

    /// <summary>
    /// The override is used as given, apart from a trailing slash. The other two are base folders,
    /// to which the program's own folder name is added.
    /// </summary>
    [Theory]
    [InlineData("/tmp/rubble", null, "/home/a", "/tmp/rubble")]
    [InlineData(null, "/xdg", "/home/a", "/xdg/RubbleMakers")]
    [InlineData(null, null, "/home/a", "/home/a/.local/share/RubbleMakers")]
    [InlineData("/tmp/rubble/", null, null, "/tmp/rubble")]
    public void DataFolder_PrefersOverrideThenXdgThenHome(string? overrideDir, string? xdg, string? home, string expected)
    {
        // Variables are looked up through a function, so the test needs no change to the real
        // environment of the process.
        var env = new Dictionary<string, string?> { ["RUBBLE_DATA_DIR"] = overrideDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(k => env.GetValueOrDefault(k)));
    }
}

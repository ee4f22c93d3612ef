using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Game.App;

/// <summary>
/// The life of the local save file on disk. A save replaces the file atomically (temporary file in the
/// same folder, flushed, renamed) after the previous good content has gone to the backup beside it the
/// same way, so at every moment the file and its backup are each a whole document. A file that does
/// not read is moved aside under a new name and kept, and the game goes on from the backup or from a
/// new document; a file that could neither be read nor moved aside is never written over.
/// </summary>
internal sealed class LocalSaveFile
{
    /// <summary>A save this large is not a save the game wrote; reading it whole could exhaust memory.</summary>
    public const long MaxBytes = 64L << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The text now in the file, known to read as a document; null while there is none.</summary>
    private string? lastGood;

    /// <summary>Set when a file we could not read is still where a save would go.</summary>
    private bool writeBlocked;

    public LocalSaveFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
    }

    public string Path { get; }
    public string BackupPath { get; }

    /// <summary>Where the last unreadable file was moved to, if any (for messages and tests).</summary>
    public string? LastMovedAside { get; private set; }

    /// <summary>The document on disk: the file, else the backup, else a new document. Never throws.</summary>
    public SaveFile Load()
    {
        RemoveStaleTemporaries();
        if (TryRead(Path, out var doc, out var text, out var problem)) 
        {
            lastGood = text;
            return doc!;
        }
        if (problem != null && !MoveAside(Path, problem)) writeBlocked = true;

        if (TryRead(BackupPath, out doc, out text, out var backupProblem))
        {
            if (problem != null || !File.Exists(Path)) Log.Warn($"The game goes on from the backup save {BackupPath}.");
            // The backup stays as it is until a new save has made a newer good file.
            lastGood = text;
            return doc!;
        }
        if (backupProblem != null) MoveAside(BackupPath, backupProblem);
        if (problem != null) Log.Warn("No readable backup save: the game starts from a new save.");
        lastGood = null;
        return new SaveFile();
    }

    /// <summary>
    /// Writes <paramref name="text"/> as the new file, the old one becoming the backup. False, with a
    /// log line, when the disk refused or the old file may not be replaced.
    /// </summary>
    public bool Write(string text)
    {
        if (writeBlocked)
        {
            Log.Error($"The save was not written: {Path} could not be read or moved aside at start-up, and is kept as it is.");
            return false;
        }
        try
        {
            if (lastGood != null) AtomicFile.WriteAllText(BackupPath, lastGood, Utf8);
            AtomicFile.WriteAllText(Path, text, Utf8);
            lastGood = text;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The save could not be written to {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a document. False with <paramref name="problem"/> null when there is no file; false with a
    /// reason when the file is there but is not a document.
    /// </summary>
    private static bool TryRead(string path, out SaveFile? doc, out string text, out string? problem)
    {
        doc = null;
        text = "";
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length > MaxBytes)
            {
                problem = $"it is {info.Length} bytes long, more than any save";
                return false;
            }
            text = File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it could not be read: " + e.Message;
            return false;
        }
        // An empty file or the literal null is what a torn or zeroed write leaves, never a save we made.
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return false;
        }
        try
        {
            doc = SaveFile.FromJson(text);
        }
        catch (SaveFormatException e)
        {
            problem = e.Message;
            return false;
        }
        if (doc == null)
        {
            problem = "it holds no document (null)";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Temporary files of writes that never reached their rename (the game was killed mid-save). One
    /// whose writer is still running (another copy of the game) is left alone.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, "." + System.IO.Path.GetFileName(Path) + ".*.tmp"))
            {
                var parts = System.IO.Path.GetFileName(temp).Split('.');
                if (parts.Length >= 4 && int.TryParse(parts[^3], out var pid) && IsRunning(pid)) continue;
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Old temporary save files could not be removed: " + e.Message);
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private bool MoveAside(string path, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            LastMovedAside = aside;
            Log.Warn($"The save {path} could not be read ({problem}); it is kept as {aside}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save {path} could not be read ({problem}) nor moved aside ({e.Message}); it will not be written over.");
            return false;
        }
    }
}

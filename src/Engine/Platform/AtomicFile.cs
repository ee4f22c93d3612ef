using System.Text;

namespace Engine.Platform;

/// <summary>
/// Every file the game writes goes through here: the content goes to a temporary file in the same
/// folder, is flushed to disk, and only then renamed over the old file, so a crash or a failing
/// writer never leaves a torn file behind.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Encoding? encoding = null) =>
        Write(path, s =>
        {
            var bytes = (encoding ?? new UTF8Encoding(false)).GetBytes(text);
            s.Write(bytes, 0, bytes.Length);
        });

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes, 0, bytes.Length));

    /// <summary>Writes through <paramref name="writer"/>; if it throws, the old file is untouched and the exception propagates.</summary>
    public static void Write(string path, Action<Stream> writer)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writer(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string p)
    {
        try { if (File.Exists(p)) File.Delete(p); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

namespace Engine.Raylib;

/// <summary>Whether a window can open at all: raylib aborts the process when there is no display to talk to.</summary>
public static class Display
{
    /// <summary>True when an X11 or Wayland display is named in the environment.</summary>
    public static bool IsAvailable(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether OpenGL is likely to run on a GPU: a render node exists and software rendering is not
    /// forced. Under Xvfb or in a container without /dev/dri, Mesa falls back to llvmpipe.
    /// </summary>
    public static bool LikelyHasGpu(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (env("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        if (env("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public const string MissingMessage =
        "Rubble Makers needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set.\n" +
        "Run the simulation alone with --headless, or give it a virtual display: xvfb-run -a dotnet RubbleMakers.dll";
}

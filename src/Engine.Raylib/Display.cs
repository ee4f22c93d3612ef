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

    /// <summary>
    /// Whether the X server that DISPLAY names answers. The window library crashes the process when it
    /// does not, so a wrong or stale DISPLAY is caught here. A Wayland-only session is trusted.
    /// </summary>
    public static bool CanConnect(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"));
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window cannot open either.
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    public static string UnreachableMessage(string? display) =>
        $"Rubble Makers cannot open its window: the display '{display}' (DISPLAY) does not answer. " +
        "Check DISPLAY, run with --headless, or use a virtual display: xvfb-run -a dotnet RubbleMakers.dll";

    public const string MissingMessage =
        "Rubble Makers needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set.\n" +
        "Run the simulation alone with --headless, or give it a virtual display: xvfb-run -a dotnet RubbleMakers.dll";
}

using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. A software rasteriser starts drawing a frame only when it
/// is flushed; flushing as soon as the frame's commands are issued lets its threads draw while the
/// main thread goes on with the next frame's simulation. Does nothing when OpenGL's library cannot
/// be found (the frame is then drawn at the buffer swap, as without it).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Resolve();

    public static bool Available => flush != null;

    /// <summary>Hands the commands issued so far to the driver. Main thread, with the window's context current.</summary>
    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            try
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                    return (delegate* unmanaged<void>)fn;
            }
            catch (Exception e) when (e is BadImageFormatException or ArgumentException)
            {
                // A library of the wrong kind: try the next name.
            }
        }
        return null;
    }
}

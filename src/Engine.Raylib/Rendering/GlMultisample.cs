/*
 * Makes an off-screen framebuffer whose colour and depth hold several samples per pixel, and
 * averages it down into an ordinary one. The GL entry points are looked up once, when the type is
 * initialised, and shared by all instances; where that fails, Create returns null and the caller
 * has to draw without multisampling. A target is used in order: create it, draw into it through
 * the render texture view, resolve it into a plain framebuffer of the same size, and dispose of it
 * when the size or sample count must change, since both are fixed at creation.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// A multisampled framebuffer (colour and depth renderbuffers), which raylib cannot make: the few
/// OpenGL 3 calls it needs are looked up through GLX. The window's own framebuffer is fixed when the
/// window opens; this one follows the quality level from frame to frame. Main thread, with the
/// window's context current.
/// </summary>
internal sealed unsafe class GlMultisample : IDisposable
{
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Framebuffer = 0x8D40;
    private const uint MaxSamples = 0x8D57;

    /// <summary>
    /// Null when the functions could not be found. Create checks this before it constructs
    /// anything, so an existing instance implies that the functions are there.
    /// </summary>
    private static readonly Functions? gl = Functions.Resolve();
    /// <summary>
    /// Renderbuffer names owned by this object; zero means there is none to delete.
    /// </summary>
    private uint colour;
    private uint depth;

    private GlMultisample(uint fbo, int width, int height, int samples)
    {
        Id = fbo;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public uint Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The count really used, after clamping to the driver's limit, so it can be lower than the one
    /// asked for.
    /// </summary>
    public int Samples { get; }

    /// <summary>The most samples the driver offers (0 when multisampled targets are not available).</summary>
    public static int DriverMaxSamples
    {
        get
        {
            if (gl is not { } f) return 0;
            // Starts at zero so that a query which writes nothing reads as "not available", which
            // Create then turns into null.
            int n = 0;
            f.GetIntegerv(MaxSamples, &n);
            return n;
        }
    }

    /// <summary>A target of this size, or null when the driver cannot make one.</summary>
    public static GlMultisample? Create(int width, int height, int samples)
    {
        if (gl is not { } f || width <= 0 || height <= 0) return null;
        // Asking for 8 where the driver offers 4 gives 4. A result below 2 would be no
        // multisampling at all, so no target is made.
        samples = Math.Min(samples, DriverMaxSamples);
        if (samples < 2) return null;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        var target = new GlMultisample(fbo, width, height, samples);
        uint c = 0, d = 0;
        f.GenRenderbuffers(1, &c);
        f.GenRenderbuffers(1, &d);
        // The names are stored before anything can be found incomplete, so that Dispose on the
        // failure path below releases both buffers along with the framebuffer.
        target.colour = c;
        target.depth = d;
        // Storage goes to whichever renderbuffer is bound, so each is bound before its own call.
        // Both get the same sample count and size, because a framebuffer with differing sample
        // counts is incomplete.
        f.BindRenderbuffer(Renderbuffer, c);
        f.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        f.BindRenderbuffer(Renderbuffer, d);
        f.RenderbufferStorageMultisample(Renderbuffer, samples, Depth24, width, height);
        f.BindRenderbuffer(Renderbuffer, 0);
        // Attaching works on the bound framebuffer, so this has to come before the two calls
        // below.
        Rlgl.EnableFramebuffer(fbo);
        f.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        f.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Platform.Log.Warn($"A {samples}x multisampled target of {width}x{height} is incomplete; drawing without multisampling.");
        target.Dispose();
        return null;
    }

    /// <summary>A render texture over this framebuffer, so raylib's texture mode can draw into it.</summary>
    public RenderTexture2D AsRenderTexture() => new()
    {
        Id = Id,
        Texture = new Texture2D { Id = 0, Width = Width, Height = Height, Mipmaps = 1 },
        Depth = new Texture2D { Id = 0, Width = Width, Height = Height, Mipmaps = 1 },
    };

    /// <summary>Averages the samples into a plain framebuffer of the same size (its colour texture).</summary>
    public void ResolveInto(uint framebuffer)
    {
        const uint readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, colourBit = 0x4000, nearest = 0x2600;
        if (gl is not { } f) return;
        // Sends draws still waiting in raylib's batch while their target is still bound; after the
        // rebinding below they would land elsewhere and be missing from the result.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(readFramebuffer, Id);
        Rlgl.BindFramebuffer(drawFramebuffer, framebuffer);
        // Both rectangles have the same size because OpenGL does not allow a multisampled source
        // to be scaled. Only colour is copied; the destination's depth is left as it was.
        f.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, colourBit, nearest);
        // Leaves the default framebuffer bound, so a caller that was drawing into another target
        // must bind it again.
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (gl is { } f)
        {
            // Local copies, because the address of a field in a heap object cannot be taken
            // without pinning it.
            var c = colour;
            var d = depth;
            if (c != 0) f.DeleteRenderbuffers(1, &c);
            if (d != 0) f.DeleteRenderbuffers(1, &d);
        }
        colour = depth = 0;
        Rlgl.UnloadFramebuffer(Id);
    }

    /// <summary>
    /// The OpenGL entry points as raw function pointers. Calls through them are unchecked, so each
    /// pointer type must match the C signature of its function exactly.
    /// </summary>
    private sealed class Functions
    {
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Functions? Resolve()
        {
            // The lookup goes through GLX, so on other systems multisampled targets are simply
            // reported as unavailable.
            if (!OperatingSystem.IsLinux()) return null;
            foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so"])
            {
                try
                {
                    if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                    if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc)) continue;
                    var lookup = (delegate* unmanaged<byte*, nint>)getProc;
                    nint Find(string fn)
                    {
                        // The native lookup expects a zero-terminated C string, which a .NET
                        // string does not supply by itself; the array is pinned while the call
                        // reads it.
                        var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                        fixed (byte* p = bytes) return lookup(p);
                    }
                    var f = new Functions
                    {
                        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer"),
                        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample"),
                        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer"),
                        GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv"),
                        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer"),
                    };
                    // All or nothing: one missing function rejects this library and the next name
                    // is tried. Users of the table therefore test only the object for null, not
                    // each pointer.
                    if (f.GenRenderbuffers == null || f.DeleteRenderbuffers == null || f.BindRenderbuffer == null ||
                        f.RenderbufferStorageMultisample == null || f.FramebufferRenderbuffer == null || f.GetIntegerv == null || f.BlitFramebuffer == null) continue;
                    return f;
                }
                catch (Exception e) when (e is BadImageFormatException or ArgumentException or DllNotFoundException)
                {
                    // A library of the wrong kind: try the next name.
                }
            }
            return null;
        }
    }
}

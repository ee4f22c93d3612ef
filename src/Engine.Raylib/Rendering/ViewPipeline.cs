using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>What the 3D view is drawn with this frame: the quality level's share and samples and the bloom switch.</summary>
/// <param name="SkyBrightness">How bright the scene's horizon is (0 to 1): the glow adapts to it, as an eye does.</param>
internal readonly record struct ViewSettings(float ResolutionScale, int Multisamples, bool Bloom, float SkyBrightness = 1f)
{
    /// <summary>Whether the view needs a target of its own; without one it draws straight into the window, at no extra cost.</summary>
    public bool Offscreen => Bloom || Multisamples > 1 || MathF.Abs(ResolutionScale - 1f) > 1e-3f;
}

/// <summary>
/// Where the 3D view is drawn when the quality level or bloom asks for more than the window's own
/// framebuffer: a target at the level's share of the window (multisampled when the level asks), then
/// the bloom passes (the bright parts taken straight down to a quarter size and blurred there twice,
/// a near halo and a wide one), then one composite that stretches the view over the window and adds
/// the glow. Every glow pass covers a sixteenth of the view's pixels, so bloom costs a software
/// rasteriser little more than the composite itself. The interface is drawn after it at the
/// window's full size. Main thread, inside raylib's drawing.
/// </summary>
internal sealed class ViewPipeline : IDisposable
{
    // A lit window at night and a white roof at noon are equally bright on screen: what glows is what
    // stands out against the scene's light, so the threshold falls and the glow grows as the sky darkens.
    private const float DayThreshold = 0.9f;
    private const float NightThreshold = 0.45f;
    private const float DayIntensity = 0.8f;
    private const float NightIntensity = 3f;
    private const float Knee = 0.2f;

    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int thresholdLoc, kneeLoc, texelLoc, stepLoc, bloomLoc, nearLoc, intensityLoc;
    private RenderTexture2D view;
    private GlMultisample? samples;
    private RenderTexture2D near;
    private RenderTexture2D quarterA;
    private RenderTexture2D quarterB;
    private ViewSettings active;
    private bool multisampleRefused;
    private int samplesAskedFor;

    public ViewPipeline()
    {
        bright = RL.LoadShaderFromMemory(PostShaders.Vertex, PostShaders.BrightPass);
        blur = RL.LoadShaderFromMemory(PostShaders.Vertex, PostShaders.Blur);
        composite = RL.LoadShaderFromMemory(PostShaders.Vertex, PostShaders.Composite);
        thresholdLoc = RL.GetShaderLocation(bright, "uThreshold");
        kneeLoc = RL.GetShaderLocation(bright, "uKnee");
        texelLoc = RL.GetShaderLocation(bright, "uTexel");
        stepLoc = RL.GetShaderLocation(blur, "uStep");
        bloomLoc = RL.GetShaderLocation(composite, "uBloom");
        nearLoc = RL.GetShaderLocation(composite, "uBloomNear");
        intensityLoc = RL.GetShaderLocation(composite, "uIntensity");
    }

    /// <summary>Size of the view's target in the last frame that used one.</summary>
    public (int Width, int Height) ViewSize => (view.Texture.Width, view.Texture.Height);

    /// <summary>Samples per pixel of the last offscreen view (0 without multisampling).</summary>
    public int ActiveSamples => samples?.Samples ?? 0;

    /// <summary>
    /// Starts drawing the view for a window of this size. Returns false when the view goes straight
    /// into the window (nothing to do at <see cref="End"/>); otherwise the view's target is bound and
    /// its size is given out.
    /// </summary>
    public bool Begin(int width, int height, ViewSettings settings, out int viewWidth, out int viewHeight)
    {
        viewWidth = width;
        viewHeight = height;
        active = settings;
        if (!settings.Offscreen) return false;
        viewWidth = Math.Max(1, (int)MathF.Round(width * Math.Clamp(settings.ResolutionScale, 0.25f, 2f)));
        viewHeight = Math.Max(1, (int)MathF.Round(height * Math.Clamp(settings.ResolutionScale, 0.25f, 2f)));
        EnsureTargets(viewWidth, viewHeight, settings);
        RL.BeginTextureMode(samples != null ? samples.AsRenderTexture() : view);
        return true;
    }

    /// <summary>Finishes the view begun by <see cref="Begin"/>: resolves, glows and composites it into the window.</summary>
    public void End(int width, int height)
    {
        RL.EndTextureMode();
        samples?.ResolveInto(view.Id);
        var bloom = active.Bloom;
        if (bloom) RunBloom();
        var src = new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height);
        var dst = new Rectangle(0, 0, width, height);
        if (bloom)
        {
            RL.BeginShaderMode(composite);
            var intensity = float.Lerp(NightIntensity, DayIntensity, Math.Clamp(active.SkyBrightness, 0f, 1f));
            RL.SetShaderValue(composite, intensityLoc, intensity, ShaderUniformDataType.Float);
            RL.SetShaderValueTexture(composite, bloomLoc, quarterA.Texture);
            RL.SetShaderValueTexture(composite, nearLoc, near.Texture);
        }
        RL.DrawTexturePro(view.Texture, src, dst, Vector2.Zero, 0, Color.White);
        if (bloom) RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private void RunBloom()
    {
        RL.BeginShaderMode(bright);
        var threshold = float.Lerp(NightThreshold, DayThreshold, Math.Clamp(active.SkyBrightness, 0f, 1f));
        RL.SetShaderValue(bright, thresholdLoc, threshold, ShaderUniformDataType.Float);
        RL.SetShaderValue(bright, kneeLoc, Knee, ShaderUniformDataType.Float);
        RL.SetShaderValue(bright, texelLoc, new Vector2(1f / view.Texture.Width, 1f / view.Texture.Height), ShaderUniformDataType.Vec2);
        Copy(view.Texture, quarterA);
        RL.EndShaderMode();
        // A tight halo, kept for the composite, then a wider one blurred from it: a bright core and a soft spread.
        BlurInto(quarterA.Texture, quarterB, new Vector2(1f / quarterA.Texture.Width, 0));
        BlurInto(quarterB.Texture, near, new Vector2(0, 1f / quarterB.Texture.Height));
        BlurInto(near.Texture, quarterB, new Vector2(2f / near.Texture.Width, 0));
        BlurInto(quarterB.Texture, quarterA, new Vector2(0, 2f / quarterB.Texture.Height));
    }

    private void BlurInto(Texture2D source, RenderTexture2D target, Vector2 step)
    {
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, stepLoc, step, ShaderUniformDataType.Vec2);
        Copy(source, target);
        RL.EndShaderMode();
    }

    /// <summary>Draws a whole texture over a whole target (keeping render targets' bottom-up rows the right way round).</summary>
    private static void Copy(Texture2D source, RenderTexture2D target)
    {
        RL.BeginTextureMode(target);
        RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Color.White);
        RL.EndTextureMode();
    }

    private void EnsureTargets(int w, int h, ViewSettings s)
    {
        if (view.Id == 0 || view.Texture.Width != w || view.Texture.Height != h)
        {
            Unload(ref view);
            view = Load(w, h);
            Unload(ref near);
            Unload(ref quarterA);
            Unload(ref quarterB);
            samples?.Dispose();
            samples = null;
            samplesAskedFor = -1;
        }
        var wanted = s.Multisamples > 1 && !multisampleRefused ? s.Multisamples : 0;
        if (wanted != samplesAskedFor)
        {
            samples?.Dispose();
            samples = wanted > 1 ? GlMultisample.Create(w, h, wanted) : null;
            // Asked once: a driver that cannot is not asked again every frame.
            if (wanted > 1 && samples == null) multisampleRefused = true;
            samplesAskedFor = samples == null ? 0 : wanted;
        }
        if (s.Bloom && near.Id == 0)
        {
            near = LoadGlow(Math.Max(1, w / 4), Math.Max(1, h / 4));
            quarterA = LoadGlow(Math.Max(1, w / 4), Math.Max(1, h / 4));
            quarterB = LoadGlow(Math.Max(1, w / 4), Math.Max(1, h / 4));
        }
    }

    private static RenderTexture2D Load(int w, int h)
    {
        var t = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// A half-float target for the glow: the light of a small window spread over a blur is a fraction
    /// of a step of an 8-bit channel, which would round to nothing. Falls back to 8 bits.
    /// </summary>
    private static unsafe RenderTexture2D LoadGlow(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR16G16B16A16, 1);
        if (fbo != 0 && tex != 0)
        {
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                var t = new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 },
                };
                RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
                RL.SetTextureWrap(t.Texture, TextureWrap.Clamp);
                return t;
            }
        }
        if (tex != 0) Rlgl.UnloadTexture(tex);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        return Load(w, h);
    }

    private static void Unload(ref RenderTexture2D t)
    {
        if (t.Id != 0) RL.UnloadRenderTexture(t);
        t = default;
    }

    public void Dispose()
    {
        samples?.Dispose();
        Unload(ref view);
        Unload(ref near);
        Unload(ref quarterA);
        Unload(ref quarterB);
        RL.UnloadShader(bright);
        RL.UnloadShader(blur);
        RL.UnloadShader(composite);
    }
}

using System.Numerics;
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib: one stereo float stream fed from <see cref="SoftwareMixer"/> on the main
/// thread, a sub-buffer at a time as raylib finishes playing one. Without an audio device
/// <see cref="TryOpen"/> gives null and the game runs silently.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    /// <summary>Frames per sub-buffer; raylib double-buffers, so a frame may stall about this long without a gap.</summary>
    public const int BufferFrames = 2048;

    private readonly SoftwareMixer mixer = new(SampleRate);
    private readonly float[] buffer = new float[BufferFrames * 2];
    private readonly System.Diagnostics.Stopwatch sinceFill = new();
    private AudioStream stream;
    private bool open;

    private RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Where the listener is (the main camera's position and right), asked once per frame.</summary>
    public Func<(Vector3 Position, Vector3 Right)?>? Listener { get; set; }

    public bool IsReady => open;

    public static RaylibAudioDevice? TryOpen()
    {
        if (!LooksPresent())
        {
            Platform.Log.Info("No sound card or sound server: the game runs silently.");
            return null;
        }
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Platform.Log.Info("No audio device: the game runs silently.");
                return null;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            var s = RL.LoadAudioStream(SampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(s))
            {
                RL.CloseAudioDevice();
                Platform.Log.Warn("The audio stream did not open: the game runs silently.");
                return null;
            }
            RL.PlayAudioStream(s);
            return new RaylibAudioDevice(s);
        }
        catch (Exception e)
        {
            Platform.Log.Warn($"Audio is unavailable ({e.Message}): the game runs silently.");
            return null;
        }
    }

    /// <summary>
    /// A sound card or a sound server to talk to. Without either, opening the device would only fill
    /// the terminal with the sound library's complaints before failing.
    /// </summary>
    public static bool LooksPresent()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Sync(IReadOnlyList<AudioSource> sources, AudioMixer mixerParams, float masterVolume)
    {
        if (!open) return;
        mixer.Follow(sources, mixerParams, masterVolume, Listener?.Invoke());
        // Both sub-buffers may be waiting after a long frame (or at the start).
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer, BufferFrames);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
            sinceFill.Restart();
        }
        // Right after a fill about one and a half sub-buffers wait to be played; they drain in real time.
        var queued = Math.Max(0, 1.5 * BufferFrames - sinceFill.Elapsed.TotalSeconds * SampleRate);
        mixer.ReportPositions(queued);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        RL.UnloadAudioStream(stream);
        stream = default;
        RL.CloseAudioDevice();
    }
}

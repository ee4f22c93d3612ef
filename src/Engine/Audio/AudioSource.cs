using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays a clip. The position in samples advances with real time while playing (the musical bombs
/// read it); a source on an inactive object stops. One-shots play alongside the main clip.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>Mixer parameter that scales this source, e.g. "musicVol" or "sfxVol".</summary>
    public string? MixerGroup { get; set; }
    /// <summary>0 = heard the same everywhere, 1 = fades with distance from the listener.</summary>
    public float SpatialBlend { get; set; }

    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume; }
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) && value > 0 ? value : pitch; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set => position = Clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, Clip.Frames - 1));
    }

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get => Clip == null ? 0 : (float)(position / Clip.SampleRate);
        set => TimeSamples = Clip == null ? 0 : (int)(value * Clip.SampleRate);
    }

    private double position;

    /// <summary>Raised on play/stop so the device can follow; the int is a play counter.</summary>
    public int PlayCount { get; private set; }

    internal readonly List<(AudioClip Clip, float Volume, int Id)> PendingOneShots = new();
    private static int oneShotIds;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        IsPaused = false;
        position = 0;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        position = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        PendingOneShots.Add((clip, Math.Clamp(volumeScale, 0f, 4f), Interlocked.Increment(ref oneShotIds)));
    }

    /// <summary>Headless playback: advance by real seconds; the device overrides this when it plays for real.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip == null) return;
        position += realSeconds * pitch * Clip.SampleRate;
        if (position < Clip.Frames) return;
        if (Loop && Clip.Frames > 0) position %= Clip.Frames;
        else Stop();
    }

    /// <summary>Called by a device that tracks the real playback position.</summary>
    public void ReportPosition(double frames, bool stillPlaying)
    {
        position = frames;
        if (!stillPlaying) { IsPlaying = false; position = 0; }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        PendingOneShots.Clear();
    }
}

using Engine.Scenes;

namespace Engine.Audio;

/// <summary>The sound output the backend provides. Without one the game runs silently.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>Called once per frame with every active source; plays, stops and reports positions.</summary>
    void Sync(IReadOnlyList<AudioSource> sources, AudioMixer mixer, float masterVolume);
    void Close();
}

/// <summary>Drives playback: with a device the device tracks positions, without one positions advance with real time.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> scratch = new();

    public AudioMixer Mixer { get; } = new();
    public IAudioDevice? Device { get; set; }
    public float MasterVolume { get; set; } = 1f;

    /// <summary>One-shots handed out so far (tests check sounds this way).</summary>
    public int OneShotsPlayed { get; private set; }

    internal void Update(Host host, float realDt)
    {
        host.CollectActive(scratch);
        if (Device is { IsReady: true } d)
        {
            foreach (var s in scratch) OneShotsPlayed += s.PendingOneShots.Count;
            d.Sync(scratch, Mixer, MasterVolume);
            foreach (var s in scratch) s.PendingOneShots.Clear();
            return;
        }
        foreach (var s in scratch)
        {
            s.Advance(realDt);
            OneShotsPlayed += s.PendingOneShots.Count;
            s.PendingOneShots.Clear();
        }
    }
}

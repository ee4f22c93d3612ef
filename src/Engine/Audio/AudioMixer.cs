namespace Engine.Audio;

/// <summary>
/// Named volume parameters in decibels ("musicVol", "sfxVol"); a source in a group is scaled by its
/// group's parameter. 0 dB is full volume; -80 dB is silence.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public const float SilentDb = -80f;

    public void SetFloat(string name, float decibels)
    {
        if (!float.IsFinite(decibels)) return;
        parameters[name] = Math.Clamp(decibels, SilentDb, 20f);
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a group (1 when the group has no parameter).</summary>
    public float Gain(string? group)
    {
        if (group == null || !parameters.TryGetValue(group, out var db)) return 1f;
        return db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>The usual slider mapping: volume 0..1 to decibels (0 is silence).</summary>
    public static float VolumeToDb(float volume) => volume <= 0.0001f ? SilentDb : 20f * MathF.Log10(volume);
}

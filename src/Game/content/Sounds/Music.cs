using Engine.Audio.Synth;

namespace Game.Content.Sounds;

/// <summary>
/// The destruction music: three energetic loops, each sixteen bars of drums, bass, harmony and a lead,
/// written in the sequencer's note text. Helpers here build the parts every loop shares.
/// </summary>
internal static partial class Music
{
    /// <summary>The drum kit the loops share; tracks are made by <see cref="AddDrums"/>.</summary>
    private sealed record Drums(Track Kick, Track Snare, Track Hat, Track OpenHat, Track Crash);

    private static Drums AddDrums(Song song, float kickDecay = 0.42f, float snareTone = 185f)
    {
        var kick = song.AddTrack("Kick", new Kick { Decay = kickDecay }, gain: 1f);
        var snare = song.AddTrack("Snare", new Snare { ToneHz = snareTone }, gain: 0.75f);
        snare.ReverbSend = 0.18f;
        var hat = song.AddTrack("Hat", new HiHat { Decay = 0.045f }, gain: 0.22f, pan: 0.25f);
        var open = song.AddTrack("Open Hat", new HiHat { Decay = 0.22f, Cutoff = 6500f }, gain: 0.17f, pan: -0.2f);
        var crash = song.AddTrack("Crash", new HiHat { Decay = 1.6f, Cutoff = 4500f, BaseHz = 330f, NoiseMix = 0.6f, Level = 0.3f },
            gain: 0.55f, pan: -0.35f);
        crash.ReverbSend = 0.25f;
        return new Drums(kick, snare, hat, open, crash);
    }

    /// <summary>A crash on the first beat of every <paramref name="everyBars"/> bars.</summary>
    private static void Crashes(Track crash, int bars, int everyBars)
    {
        for (var bar = 0; bar < bars; bar += everyBars) crash.Note("C4", bar * 4, 4, 0.9f);
    }

    /// <summary>Repeats each bar's pattern, built from the bar's chord root, over a chord progression.</summary>
    private static void OverChords(Track track, string[] roots, Func<int, string> bar, int start = 0)
    {
        for (var i = 0; i < roots.Length; i++) track.Play(bar(Pitch.Parse(roots[i])), at: (start + i) * 4);
    }

    /// <summary>Writes a pattern of semitone offsets from <paramref name="root"/> ("0 12 7 r"), each <paramref name="step"/> beats long.</summary>
    private static string Offsets(int root, string offsets, double step)
    {
        var len = step.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(' ', offsets.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(o =>
        {
            var accent = o.EndsWith('!') ? "!" : "";
            var core = o.TrimEnd('!');
            return core == "r" ? $"r:{len}" : $"{root + int.Parse(core, System.Globalization.CultureInfo.InvariantCulture)}:{len}{accent}";
        }));
    }

    /// <summary>A noise sweep rising into the next section over <paramref name="beats"/> beats.</summary>
    private static void Riser(Song song, double atBeat, double beats, float gain = 0.35f)
    {
        var riser = song.AddTrack("Riser", new SynthVoice
        {
            Mix1 = 0f, Noise = 1f, FilterMode = FilterMode.BandPass, Cutoff = 400f, Resonance = 0.5f,
            FilterOctaves = 4.5f, FilterEnv = new Adsr(song.Seconds(beats), 0.05f, 0f, 0.05f),
            Amp = new Adsr(song.Seconds(beats) * 0.9f, 0.05f, 0.6f, 0.05f), Level = 0.5f,
        }, gain: gain);
        riser.Gate = 1f;
        riser.ReverbSend = 0.3f;
        riser.Note("C4", atBeat, beats, 1f);
    }
}

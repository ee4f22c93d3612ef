using Engine.Audio.Synth;

namespace Game.Content.Sounds;

/// <summary>
/// The synthesised orchestra the four bomb pieces are written for: strings, brass, reeds, plucked
/// strings, timpani, bells and the battery. Each maker adds a track to a song and hands back a part
/// that writes in the piece's own beats.
/// </summary>
internal sealed class Orchestra(Song song, TempoMap map)
{
    public Song Song { get; } = song;
    public TempoMap Map { get; } = map;

    private Voice Add(string name, Instrument instrument, float gain, float pan, float reverb, float gate = 0.92f)
    {
        var t = Song.AddTrack(name, instrument, gain, pan);
        t.ReverbSend = reverb;
        t.Gate = gate;
        return new Voice(t, Map);
    }

    /// <summary>Bowed strings: a soft-edged ensemble saw with a slow bloom of vibrato.</summary>
    public Voice Strings(string name = "Strings", float gain = 0.5f, float pan = -0.2f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Saw, Mix2 = 0.8f, Wave2 = Waveform.Saw, Detune = 11f, Cutoff = 2600f, Resonance = 0.1f, KeyTrack = 0.4f,
        Amp = new Adsr(0.04f, 0.2f, 0.8f, 0.25f), VibratoCents = 14f, VibratoDelay = 0.2f, Level = 0.35f,
    }, gain, pan, 0.3f);

    /// <summary>Short bowed notes for quick figures.</summary>
    public Voice Spiccato(string name = "Spiccato", float gain = 0.5f, float pan = 0.15f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Saw, Mix2 = 0.6f, Wave2 = Waveform.Saw, Detune = 9f, Cutoff = 3200f, KeyTrack = 0.3f,
        FilterOctaves = 0.8f, FilterEnv = new Adsr(0.002f, 0.08f, 0.2f, 0.05f),
        Amp = new Adsr(0.005f, 0.09f, 0.45f, 0.06f), Level = 0.35f,
    }, gain, pan, 0.25f, gate: 0.7f);

    /// <summary>Brass: a bright attack that settles, with a little growl.</summary>
    public Voice Brass(string name = "Brass", float gain = 0.5f, float pan = 0.25f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Saw, Mix2 = 0.5f, Wave2 = Waveform.Square, Interval2 = 0f, Detune = 6f, Cutoff = 900f, Resonance = 0.15f,
        FilterOctaves = 2.2f, FilterEnv = new Adsr(0.03f, 0.25f, 0.45f, 0.15f), KeyTrack = 0.5f,
        Amp = new Adsr(0.02f, 0.15f, 0.8f, 0.15f), Drive = 1.3f, VibratoCents = 8f, Level = 0.33f,
    }, gain, pan, 0.25f);

    /// <summary>A reed: a hollow narrow pulse, dark and woody (bassoon low, oboe high).</summary>
    public Voice Reed(string name = "Reed", float gain = 0.5f, float pan = 0.1f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Square, PulseWidth = 0.3f, Mix2 = 0.3f, Wave2 = Waveform.Triangle, Detune = 3f, Cutoff = 1400f, KeyTrack = 0.6f,
        Amp = new Adsr(0.015f, 0.1f, 0.75f, 0.08f), VibratoCents = 10f, VibratoDelay = 0.25f, Level = 0.35f,
    }, gain, pan, 0.2f, gate: 0.8f);

    /// <summary>Plucked strings: the pizzicato bass under a march.</summary>
    public Voice Pizzicato(string name = "Pizzicato", float gain = 0.6f, float pan = -0.1f) =>
        Add(name, new Pluck { Brightness = 0.45f, Decay = 0.5f, Release = 0.05f, Level = 0.7f }, gain, pan, 0.2f);

    /// <summary>A bright plucked line (a piccolo's edge on a tune in the upper octave).</summary>
    public Voice Piccolo(string name = "Piccolo", float gain = 0.35f, float pan = 0.3f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Triangle, Mix2 = 0.25f, Wave2 = Waveform.Sine, Interval2 = 12f, Detune = 0f, Noise = 0.02f,
        Amp = new Adsr(0.01f, 0.1f, 0.7f, 0.06f), VibratoCents = 12f, VibratoDelay = 0.15f, Level = 0.4f,
    }, gain, pan, 0.3f, gate: 0.8f);

    /// <summary>Timpani: a tuned drum whose pitch sags as it rings.</summary>
    public Voice Timpani(string name = "Timpani", float gain = 0.8f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Sine, Mix2 = 0.35f, Wave2 = Waveform.Sine, Interval2 = 7.02f, Detune = 0f, Noise = 0.12f,
        Cutoff = 900f, PitchDrop = 2f, PitchTime = 0.04f, Amp = new Adsr(0.002f, 0.9f, 0f, 0.5f), Drive = 1.2f, Level = 0.8f,
    }, gain, 0f, 0.25f, gate: 0.3f);

    /// <summary>The bass drum of the battery.</summary>
    public Voice BassDrum(string name = "Bass Drum", float gain = 0.8f) =>
        Add(name, new Kick { StartHz = 110f, EndHz = 42f, Sweep = 0.06f, Decay = 0.7f, Click = 0.2f, Drive = 1.4f }, gain, 0f, 0.2f);

    /// <summary>A field snare.</summary>
    public Voice Snare(string name = "Snare", float gain = 0.45f) =>
        Add(name, new Snare { ToneHz = 200f, Wires = 0.9f, WireDecay = 0.18f, Brightness = 1800f }, gain, 0.2f, 0.15f);

    /// <summary>Clashed cymbals.</summary>
    public Voice Cymbal(string name = "Cymbal", float gain = 0.45f) =>
        Add(name, new HiHat { Decay = 1.8f, Cutoff = 5000f, BaseHz = 330f, NoiseMix = 0.65f, Level = 0.35f }, gain, -0.3f, 0.3f);

    /// <summary>A triangle's ping.</summary>
    public Voice Triangle(string name = "Triangle", float gain = 0.2f) =>
        Add(name, new HiHat { Decay = 0.5f, Cutoff = 9000f, BaseHz = 1200f, NoiseMix = 0.05f, Level = 0.3f }, gain, 0.4f, 0.3f);

    /// <summary>Church bells: a struck tone with the bell's out-of-tune partial, ringing long.</summary>
    public Voice Bells(string name = "Bells", float gain = 0.4f, float pan = 0.35f) => Add(name, new SynthVoice
    {
        Wave = Waveform.Sine, Mix2 = 0.55f, Wave2 = Waveform.Sine, Interval2 = 17.58f, Detune = 0f, Sub = 0.3f,
        Amp = new Adsr(0.002f, 2.4f, 0f, 1.5f), Level = 0.45f,
    }, gain, pan, 0.45f, gate: 0.5f);

    /// <summary>A cannon: a deep boom and a roar of noise together, on two tracks.</summary>
    public (Voice Boom, Voice Roar) Cannon(float gain = 1f)
    {
        var boom = Add("Cannon Boom", new Kick { StartHz = 80f, EndHz = 28f, Sweep = 0.12f, Decay = 1.3f, Click = 0.9f, Drive = 2.6f, Level = 1f }, gain, 0f, 0.35f);
        var roar = Add("Cannon Roar", new Snare { ToneHz = 55f, Tone = 0.3f, ToneDecay = 0.3f, Wires = 1f, WireDecay = 0.7f, Brightness = 250f, Level = 0.8f }, gain * 0.8f, 0f, 0.4f);
        return (boom, roar);
    }
}

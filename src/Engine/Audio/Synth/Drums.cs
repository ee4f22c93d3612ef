using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// Bass drum: a sine whose pitch dives from <see cref="StartHz"/> to <see cref="EndHz"/>, a short click
/// for the beater, and drive for punch. The note's pitch is ignored.
/// </summary>
public sealed class Kick : Instrument
{
    public float StartHz { get; init; } = 160f;
    public float EndHz { get; init; } = 48f;
    /// <summary>Seconds for the pitch dive.</summary>
    public float Sweep { get; init; } = 0.045f;
    public float Decay { get; init; } = 0.42f;
    public float Click { get; init; } = 0.35f;
    public float Drive { get; init; } = 1.6f;
    public float Level { get; init; } = 0.9f;

    public override float Tail => Decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, (int)(Decay * sampleRate));
        var noise = new NoiseGenerator(note.Seed);
        var click = new OnePoleLowPass(6000f, sampleRate);
        var sweep = new ExpDecay(Sweep, sampleRate);
        var clickEnv = new ExpDecay(1f / 400f, sampleRate);
        var fade = new DrumFade(Decay, sampleRate);
        var norm = 1f / Signal.Saturate(Drive);
        var inv = 1f / sampleRate;
        var gain = Level * note.Velocity;
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            phase += (EndHz + (StartHz - EndHz) * sweep.Next()) * inv;
            var body = SineTable.Cycle(phase) * fade.Next();
            var c = click.Process(noise.White()) * Click * clickEnv.Next();
            output[i] += Signal.Saturate((body + c) * Drive) * norm * gain;
        }
    }
}

/// <summary>Snare: a pitched body under a band of noise (the wires), each with its own decay.</summary>
public sealed class Snare : Instrument
{
    public float ToneHz { get; init; } = 185f;
    public float Tone { get; init; } = 0.45f;
    public float ToneDecay { get; init; } = 0.09f;
    public float Wires { get; init; } = 0.8f;
    public float WireDecay { get; init; } = 0.2f;
    /// <summary>High-pass on the wires, Hz: higher is a crisper, thinner snare.</summary>
    public float Brightness { get; init; } = 1400f;
    public float Level { get; init; } = 0.7f;

    public override float Tail => Math.Max(ToneDecay, WireDecay);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, (int)(Tail * sampleRate));
        var noise = new NoiseGenerator(note.Seed);
        var hp = new ResonantFilter(FilterMode.HighPass, Brightness, 0.2f, sampleRate);
        var lp = new OnePoleLowPass(9000f, sampleRate);
        var bend = new ExpDecay(1f / 60f, sampleRate);
        var toneFade = new DrumFade(ToneDecay, sampleRate);
        var wireFade = new DrumFade(WireDecay, sampleRate);
        var inv = 1f / sampleRate;
        var gain = Level * note.Velocity;
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            phase += ToneHz * (1f + 0.5f * bend.Next()) * inv;
            var body = SineTable.Cycle(phase) * Tone * toneFade.Next();
            var wires = lp.Process(hp.Process(noise.White())) * Wires * wireFade.Next();
            output[i] += Signal.Saturate((body + wires) * 1.5f) * gain;
        }
    }
}

/// <summary>
/// Hi-hat or cymbal: six detuned square waves at inharmonic ratios (the metallic clang) plus noise,
/// high-passed. A short decay is a closed hat; a long one an open hat or a crash.
/// </summary>
public sealed class HiHat : Instrument
{
    private static readonly float[] ratios = [1f, 1.4826f, 1.8003f, 2.5461f, 2.6303f, 3.8967f];

    public float Decay { get; init; } = 0.06f;
    public float BaseHz { get; init; } = 410f;
    /// <summary>Share of plain noise against the metal, 0-1.</summary>
    public float NoiseMix { get; init; } = 0.5f;
    public float Cutoff { get; init; } = 7500f;
    public float Level { get; init; } = 0.8f;

    public override float Tail => Decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, (int)(Decay * sampleRate));
        var noise = new NoiseGenerator(note.Seed);
        Span<float> phases = stackalloc float[ratios.Length];
        Span<float> steps = stackalloc float[ratios.Length];
        for (var k = 0; k < phases.Length; k++)
        {
            phases[k] = noise.NextFloat();
            steps[k] = BaseHz * ratios[k] / sampleRate;
        }
        var hp = new ResonantFilter(FilterMode.HighPass, Cutoff, 0.3f, sampleRate);
        var hp2 = new OnePoleHighPass(Cutoff * 0.8f, sampleRate);
        var fade = new DrumFade(Decay, sampleRate);
        var metalGain = (1f - NoiseMix) / 6f;
        var gain = Level * note.Velocity;
        for (var i = 0; i < length; i++)
        {
            var metal = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                var p = phases[k] + steps[k];
                if (p >= 1f) p -= 1f;
                phases[k] = p;
                metal += p < 0.5f ? 1f : -1f;
            }
            var x = metal * metalGain + noise.White() * NoiseMix;
            output[i] += hp2.Process(hp.Process(x)) * fade.Next() * gain;
        }
    }
}

/// <summary>Hand clap: a few quick bursts of band-passed noise and a short room after them.</summary>
public sealed class Clap : Instrument
{
    private const float Burst = 0.011f;

    public float Decay { get; init; } = 0.25f;
    public float Level { get; init; } = 0.6f;

    public override float Tail => Decay + 2f * Burst;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, (int)(Tail * sampleRate));
        var noise = new NoiseGenerator(note.Seed);
        var bp = new ResonantFilter(FilterMode.BandPass, 1200f, 0.35f, sampleRate);
        var burst = Math.Max(1, (int)(Burst * sampleRate));
        var burstFall = MathF.Exp(-250f / sampleRate);
        var tail = new DrumFade(Decay, sampleRate);
        var gain = Level * note.Velocity * 2f;
        var b = 1f;
        for (var i = 0; i < length; i++)
        {
            // Three hands landing a hair apart, then the body of the clap.
            if (i % burst == 0) b = 1f;
            var env = i < 3 * burst ? b : 0f;
            b *= burstFall;
            if (i >= 2 * burst) env = MathF.Max(env, tail.Next());
            output[i] += bp.Process(noise.White()) * env * gain;
        }
    }
}

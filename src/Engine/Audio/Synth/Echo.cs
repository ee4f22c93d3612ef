using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// A feedback delay with a darkening repeat: each echo comes back quieter and duller, like a slap off
/// a far wall. Mono; run one per channel (with different times) for a wide echo.
/// </summary>
public sealed class FeedbackDelay
{
    private readonly float[] line;
    private int write;
    private OnePoleLowPass damp;

    /// <param name="seconds">Time between repeats.</param>
    /// <param name="feedback">Level of each repeat relative to the one before, 0 to 0.95.</param>
    /// <param name="dampHz">Low-pass cutoff applied to every repeat.</param>
    public FeedbackDelay(float seconds, float feedback, float dampHz, int sampleRate)
    {
        line = new float[Math.Max(1, (int)(seconds * sampleRate))];
        Feedback = Math.Clamp(feedback, 0f, 0.95f);
        damp = new OnePoleLowPass(dampHz, sampleRate);
    }

    public float Feedback { get; }

    /// <summary>Feeds one input sample; returns the delayed (wet only) signal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var delayed = line[write];
        line[write] = x + damp.Process(delayed) * Feedback;
        if (++write == line.Length) write = 0;
        return delayed;
    }
}

/// <summary>
/// A small stereo room (Schroeder/Moorer: parallel damped combs into series all-passes). Feed it a mono
/// send; it adds a wet stereo return. Room size 0-1 sets the tail length, damping 0-1 how fast the
/// highs die. The room keeps its state between calls, so a long send can be fed in pieces.
/// </summary>
/// <remarks>
/// The room runs at half the sample rate: a reverb tail holds little above 10 kHz, and this halves the
/// cost, which is most of what a song's render spends outside its instruments.
/// </remarks>
public sealed class Reverb
{
    // Mutually prime comb and all-pass lengths at 44.1 kHz; the right channel is spread a little longer.
    private static readonly int[] combTunings = [1116, 1277, 1422, 1557];
    private static readonly int[] allPassTunings = [556, 441, 341, 225];
    private const int Spread = 23;
    private const int Block = 4096;

    private readonly Line[] combsL, combsR, passL, passR;
    private readonly float feedback, damp;
    private readonly float[] input = new float[Block / 2], wetL = new float[Block / 2], wetR = new float[Block / 2];
    private float lastL, lastR;
    // Band-limits around the rate change, so nothing folds over going down or images coming back up.
    private OnePoleLowPass antiAlias, smoothL1, smoothL2, smoothR1, smoothR2;

    public Reverb(float roomSize, float damping, int sampleRate)
    {
        var scale = sampleRate / 2f / 44100f;
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        // The damping filter runs once per two samples, so it is set to fall as fast per second.
        var d = Math.Clamp(damping, 0f, 1f) * 0.4f;
        damp = d * d;
        combsL = Lines(combTunings, 0, scale);
        combsR = Lines(combTunings, Spread, scale);
        passL = Lines(allPassTunings, 0, scale);
        passR = Lines(allPassTunings, Spread, scale);
        antiAlias = new OnePoleLowPass(6000f, sampleRate);
        smoothL1 = smoothL2 = smoothR1 = smoothR2 = new OnePoleLowPass(7000f, sampleRate);
    }

    /// <summary>Feeds <paramref name="send"/> through the room and adds the wet return × <paramref name="gain"/> into the two channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> send, Span<float> left, Span<float> right, float gain = 1f)
    {
        var count = Math.Min(send.Length, Math.Min(left.Length, right.Length));
        for (var offset = 0; offset < count; offset += Block)
        {
            var n = Math.Min(Block, count - offset);
            var m = (n + 1) / 2;
            var x = send.Slice(offset, n);
            var half = input.AsSpan(0, m);
            for (var j = 0; j < m; j++)
            {
                var a = antiAlias.Process(x[2 * j]);
                half[j] = 2 * j + 1 < n ? 0.5f * (a + antiAlias.Process(x[2 * j + 1])) : a;
            }
            var l = wetL.AsSpan(0, m);
            var r = wetR.AsSpan(0, m);
            l.Clear();
            r.Clear();
            Combs(combsL, half, l);
            Combs(combsR, half, r);
            foreach (var p in passL) AllPass(p, l);
            foreach (var p in passR) AllPass(p, r);

            var outL = left.Slice(offset, n);
            var outR = right.Slice(offset, n);
            for (var j = 0; j < m; j++)
            {
                outL[2 * j] += smoothL2.Process(smoothL1.Process(0.5f * (lastL + l[j]))) * gain;
                outR[2 * j] += smoothR2.Process(smoothR1.Process(0.5f * (lastR + r[j]))) * gain;
                if (2 * j + 1 < n)
                {
                    outL[2 * j + 1] += smoothL2.Process(smoothL1.Process(l[j])) * gain;
                    outR[2 * j + 1] += smoothR2.Process(smoothR1.Process(r[j])) * gain;
                }
                lastL = l[j];
                lastR = r[j];
            }
        }
    }

    /// <summary>
    /// The four parallel combs of one side, summed into <paramref name="sum"/>. Each comb's damping is a
    /// feedback chain from one sample to the next; running the four in one loop lets the processor work
    /// on all four chains at once instead of waiting on each in turn.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Combs(Line[] lines, ReadOnlySpan<float> signal, Span<float> sum)
    {
        float[] b0 = lines[0].Buffer, b1 = lines[1].Buffer, b2 = lines[2].Buffer, b3 = lines[3].Buffer;
        int i0 = lines[0].Index, i1 = lines[1].Index, i2 = lines[2].Index, i3 = lines[3].Index;
        float s0 = lines[0].Store, s1 = lines[1].Store, s2 = lines[2].Store, s3 = lines[3].Store;
        float keep = 1f - damp, d = damp, fb = feedback;
        for (var i = 0; i < signal.Length; i++)
        {
            var x = signal[i] * 0.1f;
            float o0 = b0[i0], o1 = b1[i1], o2 = b2[i2], o3 = b3[i3];
            s0 = o0 * keep + s0 * d;
            s1 = o1 * keep + s1 * d;
            s2 = o2 * keep + s2 * d;
            s3 = o3 * keep + s3 * d;
            b0[i0] = x + s0 * fb;
            b1[i1] = x + s1 * fb;
            b2[i2] = x + s2 * fb;
            b3[i3] = x + s3 * fb;
            if (++i0 == b0.Length) i0 = 0;
            if (++i1 == b1.Length) i1 = 0;
            if (++i2 == b2.Length) i2 = 0;
            if (++i3 == b3.Length) i3 = 0;
            sum[i] += o0 + o1 + o2 + o3;
        }
        (lines[0].Index, lines[1].Index, lines[2].Index, lines[3].Index) = (i0, i1, i2, i3);
        (lines[0].Store, lines[1].Store, lines[2].Store, lines[3].Store) = (s0, s1, s2, s3);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(Line p, Span<float> signal)
    {
        var buffer = p.Buffer;
        var index = p.Index;
        for (var i = 0; i < signal.Length; i++)
        {
            var x = signal[i];
            var delayed = buffer[index];
            buffer[index] = x + delayed * 0.5f;
            if (++index == buffer.Length) index = 0;
            signal[i] = delayed - x;
        }
        p.Index = index;
    }

    private static Line[] Lines(int[] tunings, int spread, float scale) =>
        tunings.Select(t => new Line((int)((t + spread) * scale))).ToArray();

    private sealed class Line(int length)
    {
        public readonly float[] Buffer = new float[Math.Max(1, length)];
        public int Index;
        public float Store;
    }
}

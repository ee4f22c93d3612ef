using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

/// <summary>
/// The four pieces the musical bombs play, in our own arrangements for the synthesised orchestra:
/// Grieg's In the Hall of the Mountain King, Tchaikovsky's 1812 Overture, Rossini's William Tell
/// Overture and Offenbach's Can-Can. Each is written in its own beats on a tempo map whose pinned
/// moments put the bombs' first blasts and last blast exactly where their beat tables say.
/// </summary>
internal static partial class Pieces
{
    public const int SampleRate = Signal.SampleRate;

    /// <summary>The moment of a sample at 44100 per second.</summary>
    private static double At(int sample) => sample / (double)SampleRate;

    /// <summary>A song whose beats are seconds, so a tempo map can place notes anywhere in time.</summary>
    private static Song NewSong(uint seed) => new(60) { Seed = seed, DelayBeats = 0.3f, DelayFeedback = 0.2f, ReverbRoom = 0.7f, ReverbDamping = 0.45f, MasterDrive = 1.15f };

    /// <summary>Renders the whole piece, its last chord's ring included.</summary>
    private static AudioClip Finish(Song song, string name, double endSeconds) => song.Render(name, endSeconds, loop: false);

    /// <summary>A chord of several pitches written as one token ("B3+D4+F#4").</summary>
    private static string Chord(params string[] pitches) => string.Join('+', pitches);

    /// <summary>Repeats <paramref name="token"/> on every off-beat of <paramref name="beats"/> beats of <paramref name="step"/> each.</summary>
    private static string OffBeats(string token, int beats, double step = 1)
    {
        var s = step.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(' ', Enumerable.Range(0, beats / 2).Select(_ => $"r:{s} {token}:{s}"));
    }
}

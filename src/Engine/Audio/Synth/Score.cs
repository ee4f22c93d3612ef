using System.Globalization;

namespace Engine.Audio.Synth;

/// <summary>One written note: MIDI pitches (several for a chord, none for a rest), start and length in beats, velocity.</summary>
public readonly record struct ScoreNote(int[] Pitches, double Beat, double Length, float Velocity);

/// <summary>
/// The two text notations tracks are written in.
/// <para>Notes: tokens separated by spaces, each a pitch ("C4", "F#3", "Bb2", MIDI "40"), a chord
/// ("E3+G3+B3") or a rest ("r"), then optionally ":length" in beats ("0.5", "1/3") and "!" (accent),
/// "?" (soft) or "@0.6" (velocity). A token without a length keeps the previous one; "|" is ignored,
/// so bars can be marked.</para>
/// <para>Steps: one character per step: 'X' accent, 'x' hit, 'o' ghost, '.' or '-' rest; spaces and '|'
/// are ignored.</para>
/// </summary>
public static class Score
{
    public const float DefaultVelocity = 0.8f;

    /// <summary>Reads a note pattern starting at <paramref name="beat"/>; throws <see cref="FormatException"/> with the bad token.</summary>
    public static List<ScoreNote> ParseNotes(string pattern, double beat = 0, int transpose = 0)
    {
        var notes = new List<ScoreNote>();
        ParseNotes(pattern, beat, transpose, notes);
        return notes;
    }

    /// <summary>Appends a pattern's notes to <paramref name="notes"/>; returns the beat where the pattern ends (after trailing rests).</summary>
    public static double ParseNotes(string pattern, double beat, int transpose, List<ScoreNote> notes)
    {
        var length = 1.0;
        foreach (var raw in pattern.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var token = raw.AsSpan();
            var velocity = DefaultVelocity;
            var at = token.IndexOf('@');
            if (at >= 0)
            {
                if (!float.TryParse(token[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity))
                    throw Bad(raw);
                token = token[..at];
            }
            while (token.Length > 0 && (token[^1] == '!' || token[^1] == '?'))
            {
                velocity = token[^1] == '!' ? 1f : 0.5f;
                token = token[..^1];
            }
            var colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = ParseLength(token[(colon + 1)..], raw);
                token = token[..colon];
            }

            if (token is "r" or "R" or "-" or "_")
            {
                beat += length;
                continue;
            }
            var parts = token.ToString().Split('+');
            var pitches = new int[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                if (!Pitch.TryParse(parts[i], out var m)) throw Bad(raw);
                pitches[i] = Math.Clamp(m + transpose, 0, 127);
            }
            notes.Add(new ScoreNote(pitches, beat, length, Math.Clamp(velocity, 0f, 1f)));
            beat += length;
        }
        return beat;
    }

    /// <summary>Total length in beats of a note pattern, trailing rests included.</summary>
    public static double Duration(string pattern) => ParseNotes(pattern, 0, 0, []);

    /// <summary>Reads a step grid; each hit gets <paramref name="pitch"/> and one step of length.</summary>
    public static List<ScoreNote> ParseSteps(string grid, double beat, double stepBeats, int pitch)
    {
        var notes = new List<ScoreNote>();
        ParseSteps(grid, beat, stepBeats, pitch, notes);
        return notes;
    }

    /// <summary>Appends a grid's hits to <paramref name="notes"/>; returns the beat after its last step.</summary>
    public static double ParseSteps(string grid, double beat, double stepBeats, int pitch, List<ScoreNote> notes)
    {
        foreach (var c in grid)
        {
            float velocity;
            switch (c)
            {
                case ' ' or '|': continue;
                case '.' or '-': beat += stepBeats; continue;
                case 'X': velocity = 1f; break;
                case 'x': velocity = DefaultVelocity; break;
                case 'o': velocity = 0.45f; break;
                default: throw new FormatException($"Not a step: '{c}' in \"{grid}\".");
            }
            notes.Add(new ScoreNote([pitch], beat, stepBeats, velocity));
            beat += stepBeats;
        }
        return beat;
    }

    /// <summary>Steps in a grid (hits and rests).</summary>
    public static int StepCount(string grid) => grid.Count(c => c is not (' ' or '|'));

    private static double ParseLength(ReadOnlySpan<char> s, string raw)
    {
        var slash = s.IndexOf('/');
        if (slash >= 0
            && double.TryParse(s[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(s[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0)
            return a / b;
        if (slash < 0 && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0) return v;
        throw Bad(raw);
    }

    private static FormatException Bad(string token) => new($"Not a note token: '{token}'.");
}

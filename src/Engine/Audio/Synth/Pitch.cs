using System.Globalization;

namespace Engine.Audio.Synth;

/// <summary>Note names and MIDI numbers to frequencies, equal temperament with A4 (MIDI 69) at 440 Hz.</summary>
public static class Pitch
{
    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Shifts a frequency by cents (100 cents to a semitone).</summary>
    public static float Cents(float frequency, float cents) => frequency * MathF.Pow(2f, cents / 1200f);

    /// <summary>
    /// The MIDI number of a note such as "C4" (60), "F#3", "Bb2", "E-1", or of a plain number "40".
    /// Letters are case-insensitive; '#' sharpens and 'b' flattens (repeatable).
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        text = text.Trim();
        if (text.IsEmpty) return false;
        if (char.IsAsciiDigit(text[0]))
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out midi) && midi <= 127;

        int step = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        var i = 1;
        for (; i < text.Length; i++)
        {
            if (text[i] == '#') step++;
            else if (text[i] == 'b') step--;
            else break;
        }
        if (!int.TryParse(text[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        midi = (octave + 1) * 12 + step;
        return midi is >= 0 and <= 127;
    }

    /// <summary>As <see cref="TryParse"/>; throws <see cref="FormatException"/> on a malformed name (a bug in the score).</summary>
    public static int Parse(string text) =>
        TryParse(text, out var m) ? m : throw new FormatException($"Not a note: '{text}'.");
}

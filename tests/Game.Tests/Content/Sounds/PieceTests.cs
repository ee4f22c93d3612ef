/*
 * Ties the beat tables of four musical pieces to the scores and clips they belong to. Beats are
 * sample frames at 44100 per second, and the tests check a table on its own, then against the note
 * onsets of the score, then against the loudness of the rendered clip. Changing a score's tempo or
 * notes therefore means changing its table as well.
 */
using Engine.Audio.Synth;
using Game.Content.Sounds;

namespace Game.Tests.Content.Sounds;

public class PieceTests
{
    /// <summary>Each piece's score, its beat table, and what that table must be.</summary>
    private sealed record Piece(string Name, Func<Song> Score, Func<Engine.Audio.AudioClip> Clip, IReadOnlyList<int> Beats,
        int Count, int[] FirstThree, int Last, double ClosestSeconds);

    private static readonly Piece[] Pieces =
    [
        new("King", Game.Content.Sounds.Pieces.MountainKingScore, () => GameSounds.Shared.MountainKing, BeatTables.MountainKing, 67, [319871, 349977, 384787], 1794105, 0.13),
        new("1812", Game.Content.Sounds.Pieces.Overture1812Score, () => GameSounds.Shared.Overture1812, BeatTables.Overture1812, 69, [114777, 149587, 180633], 2229695, 0.21),
        new("William", Game.Content.Sounds.Pieces.WilliamTellScore, () => GameSounds.Shared.WilliamTell, BeatTables.WilliamTell, 91, [287884, 303878, 318931], 2126207, 0.17),
        new("CanCan", Game.Content.Sounds.Pieces.CanCanScore, () => GameSounds.Shared.CanCan, BeatTables.CanCan, 79, [490156, 503327, 518380], 2145964, 0.28),
    ];

    public static TheoryData<string> Names => new(Pieces.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void ABeatTable_HasItsCount_ItsFirstAndLastBeats_AndNoBeatsCloserThanAllowed(string name)
    {
        var p = Pieces.Single(x => x.Name == name);
        Assert.Equal(p.Count, p.Beats.Count);
        Assert.Equal(p.FirstThree, p.Beats.Take(3));
        Assert.Equal(p.Last, p.Beats[^1]);
        // Pairs each beat with the next one: King's first gap is 349977 - 319871 = 30106 frames,
        // about 0.68 s.
        var gaps = p.Beats.Zip(p.Beats.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(g > 0, "the table goes forward"));
        Assert.True(gaps.Min() / 44100.0 >= p.ClosestSeconds, $"closest beats {gaps.Min() / 44100.0:0.000} s apart");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryBeat_FallsOnTheStartOfANoteOfThePiece(string name)
    {
        var p = Pieces.Single(x => x.Name == name);
        var song = p.Score();
        var onsets = song.Tracks.SelectMany(t => t.Notes)
            .Select(n => (int)Math.Round(n.Beat * song.SecondsPerBeat * song.SampleRate)).ToHashSet();
        // Onsets are note beats turned into seconds, then into frames, and rounded to a whole
        // number. The match is exact, so a table entry one frame off fails.
        Assert.All(p.Beats, b => Assert.Contains(b, onsets));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void APiece_IsStereo_AndLastsFortyFiveToFiftyFiveSeconds_PastItsLastBeat(string name)
    {
        var p = Pieces.Single(x => x.Name == name);
        var clip = p.Clip();
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 45f, 55f);
        // Beats past the end would have no music, and the loudness window below needs 4410 frames
        // after the last beat or the slice throws.
        Assert.True(clip.Frames > p.Last);
        // The music is there where the beats are: the piece does not fall silent under them.
        var quietest = p.Beats.Min(b => Signal.Rms(clip.Samples.AsSpan(b * 2, 4410 * 2)));
        // Each window covers a tenth of a second from its beat. Offsets and lengths are doubled
        // because a stereo frame takes two samples, so beat 319871 starts at sample 639742.
        Assert.True(quietest > 0.01f, $"{name} is nearly silent at a beat ({quietest})");
    }
}

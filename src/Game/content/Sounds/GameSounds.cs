using System.Collections;
using Engine.Audio;
using Engine.Audio.Synth;
using Engine.Platform;

namespace Game.Content.Sounds;

/// <summary>
/// Every sound and piece of music the game makes for itself. Each clip is synthesised the first time it
/// is asked for and then kept for the life of the process (clips are immutable, so all scenes and hosts
/// share them). Safe to read from any thread; a clip asked for on two threads at once renders once.
/// <see cref="Preload"/> renders everything ahead of time, e.g. behind the loading screen.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The process-wide set.</summary>
    public static GameSounds Shared { get; } = new();

    private readonly LazyClipList explosions = new(
        ("Explosion Big", () => Blasts.Bang(Blasts.Big)),
        ("Explosion Medium", () => Blasts.Bang(Blasts.Medium)),
        ("Explosion Sharp", () => Blasts.Bang(Blasts.Sharp)),
        ("Explosion Rolling", () => Blasts.Bang(Blasts.Rolling)));

    private readonly LazyClipList impacts = new(
        ("Debris Thud Low", () => Impacts.Thud(seed: 11, pitch: 0.85f, grit: 0.6f)),
        ("Debris Thud", () => Impacts.Thud(seed: 12, pitch: 1f, grit: 0.9f)),
        ("Debris Thud Light", () => Impacts.Thud(seed: 13, pitch: 1.3f, grit: 1.2f)),
        ("Debris Crash", () => Impacts.Crash(seed: 14)));

    private readonly LazyClipList music = new(
        ("Music Demolition", () => Music.Demolition()),
        ("Music Rubble Rave", () => Music.RubbleRave()),
        ("Music Blast Chase", () => Music.BlastChase()));

    private readonly LazyClipList singles = new(
        ("Bomb Place", () => Clicks.BombPlace()),
        ("Interface Click", () => Clicks.InterfaceClick()),
        ("Ambience Day", () => Ambience.Day()),
        ("Ambience Night", () => Ambience.Night()),
        ("Refused", () => Clicks.Refused()));

    private readonly LazyClipList bombs = new(
        ("Bomb Pop", () => Blasts.Bang(BombNoises.Pop)),
        ("Bomb Throw", () => BombNoises.Throw()),
        ("Bomb Implode", () => BombNoises.Implode()),
        ("Vortex Open", () => BombNoises.VortexOpen()),
        ("Vortex Loop", () => BombNoises.VortexLoop()),
        ("Meteor Roar", () => BombNoises.MeteorRoar()),
        ("Chrono Slow", () => BombNoises.ChronoSlow()),
        ("Stasis Hum", () => BombNoises.StasisHum()),
        ("Antigravity Lift", () => BombNoises.AntigravLift()));

    private readonly LazyClipList pieces = new(
        ("Piece Mountain King", () => Pieces.MountainKing()),
        ("Piece 1812", () => Pieces.Overture1812()),
        ("Piece William Tell", () => Pieces.WilliamTell()),
        ("Piece Can-Can", () => Pieces.CanCan()));

    /// <summary>Bangs for the bombs, each a deep boom with crackle and a street echo; pick one at random.</summary>
    public IReadOnlyList<AudioClip> Explosions => explosions;

    /// <summary>Chunks hitting the ground: three thuds of different weight and one crash with breaking glass.</summary>
    public IReadOnlyList<AudioClip> DebrisImpacts => impacts;

    /// <summary>Loops started when the bombs go off (drums, bass and lead, 22-30 s each, seamless).</summary>
    public IReadOnlyList<AudioClip> DestructionMusic => music;

    /// <summary>The click and arming beep of a bomb clamped onto a building.</summary>
    public AudioClip BombPlace => singles[0];

    /// <summary>A soft, short button click.</summary>
    public AudioClip InterfaceClick => singles[1];

    /// <summary>A loop of wind, distant traffic and birds (stereo, seamless).</summary>
    public AudioClip DayAmbience => singles[2];

    /// <summary>A loop of crickets, low wind and the odd owl (stereo, seamless).</summary>
    public AudioClip NightAmbience => singles[3];

    /// <summary>A click the game turns down (a bomb past the level's limit).</summary>
    public AudioClip Refused => singles[4];

    /// <summary>The small bang of a bomblet or a drop.</summary>
    public AudioClip BombPop => bombs[0];

    /// <summary>The thrower's thump and rush.</summary>
    public AudioClip BombThrow => bombs[1];

    /// <summary>The imploder's drawn-in swell and collapse.</summary>
    public AudioClip BombImplode => bombs[2];

    /// <summary>The black hole's opening boom.</summary>
    public AudioClip VortexOpen => bombs[3];

    /// <summary>The vortex's hum (seamless loop).</summary>
    public AudioClip VortexLoop => bombs[4];

    /// <summary>The called meteor's approaching roar.</summary>
    public AudioClip MeteorRoar => bombs[5];

    /// <summary>The chrono bomb's bang that slows and sinks.</summary>
    public AudioClip ChronoSlow => bombs[6];

    /// <summary>The stasis field's chime and hum.</summary>
    public AudioClip StasisHum => bombs[7];

    /// <summary>The antigravity field's rising swell.</summary>
    public AudioClip AntigravLift => bombs[8];

    /// <summary>The musical bombs' pieces, 45-55 s each, stereo, with their beat tables in <see cref="BeatTables"/>.</summary>
    public AudioClip MountainKing => pieces[0];
    public AudioClip Overture1812 => pieces[1];
    public AudioClip WilliamTell => pieces[2];
    public AudioClip CanCan => pieces[3];

    /// <summary>Every clip with its name, rendering whatever is not rendered yet.</summary>
    public IEnumerable<AudioClip> All => Lists.SelectMany(l => l);

    private IEnumerable<LazyClipList> Lists => [explosions, impacts, music, singles, bombs, pieces];

    /// <summary>Renders every clip not yet rendered, spread over the thread pool when <paramref name="parallel"/>.</summary>
    public void Preload(bool parallel = true)
    {
        var jobs = Lists.SelectMany(l => Enumerable.Range(0, l.Count).Select(i => (l, i))).ToList();
        // The music takes longest; starting it first keeps the other threads busy with the rest.
        jobs.Sort((a, b) => (b.l == music || b.l == pieces).CompareTo(a.l == music || a.l == pieces));
        if (parallel) Parallel.ForEach(jobs, j => _ = j.l[j.i]);
        else foreach (var (l, i) in jobs) _ = l[i];
    }

    /// <summary>Writes every clip as a 16-bit WAV file into <paramref name="folder"/>, for listening outside the game.</summary>
    public void ExportWav(string folder)
    {
        foreach (var clip in All)
        {
            var path = Path.Combine(folder, clip.Name.Replace(' ', '_') + ".wav");
            try { WavWriter.Write(path, clip); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Could not write {path}: {e.Message}");
            }
        }
    }

    /// <summary>A fixed list of clips, each rendered on first access.</summary>
    private sealed class LazyClipList : IReadOnlyList<AudioClip>
    {
        private readonly Lazy<AudioClip>[] items;

        public LazyClipList(params (string Name, Func<AudioClip> Render)[] entries) =>
            items = entries.Select(e => new Lazy<AudioClip>(() => Rename(e.Render(), e.Name))).ToArray();

        public AudioClip this[int index] => items[index].Value;
        public int Count => items.Length;

        public IEnumerator<AudioClip> GetEnumerator()
        {
            foreach (var item in items) yield return item.Value;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private static AudioClip Rename(AudioClip c, string name) =>
            c.Name == name ? c : new AudioClip(name, c.Samples, c.SampleRate, c.Channels);
    }
}

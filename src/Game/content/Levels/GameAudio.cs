/*
 * Gathers the clips of the shared sound set into one LevelSounds record for a level build, copying
 * the lists into new arrays and wrapping each single ambience clip in an array of one.
 */
using Engine;
using Engine.Audio;
using Game.Content.Sounds;

namespace Game.Content.Levels;

/// <summary>The clips a level hands to its driver, placer and bombs.</summary>
public sealed record LevelSounds(
    AudioClip[] Explosions,
    AudioClip? Place,
    AudioClip[] DayAmbience,
    AudioClip[] NightAmbience,
    AudioClip[] DestructionMusic,
    AudioClip[] DebrisImpacts,
    AudioClip? Refused = null);

public static class GameAudio
{
    public static LevelSounds For(Host host)
    {
        _ = host;
        var s = GameSounds.Shared;
        return new LevelSounds([.. s.Explosions], s.BombPlace, [s.DayAmbience], [s.NightAmbience], [.. s.DestructionMusic], [.. s.DebrisImpacts], s.Refused);
    }
}

using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Explodes like the plain bomb and then puts the whole game into slow motion for the rest of the
/// level. A second chrono bomb sets the same slow motion again: only the first one changes anything.
/// </summary>
public sealed class ChronoBomb : BasicBomb
{
    /// <summary>The time scale of the slow motion, and the share of the normal physics step it steps by.</summary>
    public const float SlowScale = 0.4f;

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (ChunkAttached is { IsAlive: true } chunk) chunk.Impact(Position, Force, Radius, pushDetached: true);
        HideModel();
        SingleItemPool?.SetActive(true);
        PlaySound();
        SlowDown();
        ShakeCamera(Host);
        yield return LingerAndLeave(LingerSeconds);
    }

    /// <summary>
    /// Set, not multiplied. The step shrinks with the scale, so physics keeps its steps per real second
    /// and the slow motion stays smooth; it is a share of the step the app started with.
    /// </summary>
    private void SlowDown()
    {
        var normalStep = AppManagerLink.Find(Host)?.InitFixedDelta ?? GameTime.DefaultFixedDeltaTime;
        Time.TimeScale = SlowScale;
        Time.FixedDeltaTime = SlowScale * normalStep;
    }
}

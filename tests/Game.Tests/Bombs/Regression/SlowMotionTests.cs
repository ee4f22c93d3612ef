/*
 * Times a set of waits under the chrono bomb's time scale and checks each against real seconds. A
 * case's Start sets something going in the level and returns a predicate for the moment to wait
 * for, which the test polls until it holds. The RealTime flag then decides whether the measured
 * time must equal the case's seconds or those seconds divided by the scale.
 */
using System.Numerics;
using Game.Bombs;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Regression;

/// <summary>Which waits the chrono bomb's slow motion stretches, and which keep real time.</summary>
public class SlowMotionTests
{
    /// <summary>A case: what to set going, the moment to wait for, and how many game seconds it takes at normal speed.</summary>
    private sealed record Case(string Name, Func<LevelTestScene, Func<bool>> Start, float Seconds, bool RealTime);

    public static TheoryData<string> Names => new(Cases.Select(c => c.Name));

    private static readonly Case[] Cases =
    [
        new("a plain bomb's linger", s =>
        {
            var bomb = s.Place<BasicBomb>(BombTemplates.Plain(5000, 2.5f, []));
            bomb.Explode(0);
            return () => !bomb.IsAlive;
        }, BasicBomb.LingerSeconds, false),
        new("the thrower's delay", s =>
        {
            var bomb = s.Place<ThrowerBomb>(BombTemplates.Thrower());
            bomb.Explode(2f);
            return () => bomb.Thrown;
        }, 2f, true),
        new("the black hole's pull", s =>
        {
            var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
            bomb.Explode(0);
            return () => bomb.VortexTime >= bomb.SuckMaxTime;
        }, 7f, false),
        new("the stasis field's hold", s =>
        {
            var bomb = s.Place<StasisFieldBomb>(BombTemplates.StasisField());
            bomb.Explode(0);
            return () => bomb.StasisField is { Closed: true };
        }, 10.6f, false),
        new("a musical bomb's blast effect", s =>
        {
            var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(4f, 0.5));
            bomb.Explode(0);
            var shown = false;
            return () =>
            {
                // The pool is idle before the first beat as well as after the blast, so shown has
                // to latch that an effect was active before an idle pool counts as the end.
                shown |= bomb.ExplosionPool.Any(fx => fx!.ActiveSelf);
                return shown && bomb.ExplosionPool.All(fx => !fx!.ActiveSelf);
            };
        }, 0.5f + MusicalBomb.EffectSeconds, true),
        new("a spent drop's linger", s =>
        {
            var drop = s.Host.Instantiate(BombParts.RainDrop, new Vector3(30, 0.19f, 30), Quaternion.Identity);
            return () => !drop.IsAlive;
        }, RainDropBehaviour.SpentSeconds, true),
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void AtFourTenthsSpeed_ScaledWaitsStretch_AndRealTimeOnesDoNot(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        using var s = new LevelTestScene().Build(withInterface: false);
        // Place runs two frames itself when fewer have passed; running them here keeps them at
        // normal speed.
        s.Frames(2);
        s.Host.Time.TimeScale = ChronoBomb.SlowScale;
        var done = c.Start(s);
        // Read after Start, so that the time spent placing the bomb is not measured.
        var start = s.Host.Time.UnscaledTime;
        Assert.True(s.Host.RunUntil(done, 60 * 40));
        // At a scale of 0.4, a scaled wait of 7 s is expected to take 7 / 0.4 = 17.5 real seconds,
        // while a real-time wait of 2 s stays at 2.
        var expected = c.RealTime ? c.Seconds : c.Seconds / ChronoBomb.SlowScale;
        Assert.Equal(expected, s.Host.Time.UnscaledTime - start, 0.25f);
    }
}

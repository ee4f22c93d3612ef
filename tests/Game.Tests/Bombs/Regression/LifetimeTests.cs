/*
 * Spawns a bomblet, a drop and a meteor where nothing should stop them, and checks that each one
 * is gone once its own lifetime has run out. The theory passes a case's name, the test finds the
 * case by that name and calls its Launch on a freshly built level, and Launch hands back the
 * behaviour to watch with the lifetime read from that instance.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Regression;

/// <summary>What a bomb sets loose and that never lands (off the edge, in water, into the sky) goes in the end.</summary>
public class LifetimeTests
{
    private sealed record Case(string Name, Func<LevelTestScene, (Behaviour Thing, float Lifetime)> Launch);

    private static readonly Case[] Cases =
    [
        new("a bomblet off the edge", s =>
        {
            var part = s.Host.Instantiate(BombParts.Bomblet, new Vector3(300, 3, 300), Quaternion.Identity).GetComponent<ClusterBombPart>()!;
            return (part, part.Lifetime);
        }),
        new("a drop off the edge", s =>
        {
            var drop = s.Host.Instantiate(BombParts.RainDrop, new Vector3(400, 5, 400), Quaternion.Identity).GetComponent<RainDropBehaviour>()!;
            return (drop, drop.Lifetime);
        }),
        new("a meteor into the sky", s =>
        {
            var o = s.Host.Instantiate(BombParts.Meteor(null), new Vector3(0, 60, 0), Quaternion.Identity);
            var meteor = o.GetComponent<MeteorBehaviour>()!;
            meteor.InitMeteor(new Vector3(0, 200, 300));
            return (meteor, meteor.Lifetime);
        }),
    ];

    public static TheoryData<string> Names => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void WhatNeverLands_IsGoneAfterItsLifetime(string name)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var (thing, lifetime) = Cases.Single(c => c.Name == name).Launch(s);
        // The two waits bracket the end of the lifetime: with a lifetime of 10 s, the thing must
        // be alive at 9 s and gone by 10.5 s.
        s.Seconds(lifetime - 1f);
        Assert.True(thing.IsAlive);
        s.Seconds(1.5f);
        Assert.False(thing.IsAlive);
    }
}

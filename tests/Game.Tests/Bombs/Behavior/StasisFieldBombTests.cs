/*
 * Checks the stasis field bomb: the size and duration of its field, the braking of bodies inside,
 * and their release when they leave or the field closes. The tests of braking use Open, which sets
 * off a level-0 field around a crate and returns both. They then switch the crate's gravity off,
 * so that it stays put and only the test moves it.
 */
using System.Numerics;
using Engine.Physics;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class StasisFieldBombTests
{
    [Theory]
    [InlineData(0, 15f, 10f)]
    [InlineData(1, 30f, 20f)]
    public void EachLevel_OpensAFieldOfItsSize_ForItsTime(int level, float size, float hold)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<StasisFieldBomb>(BombTemplates.StasisField(), level);
        // Fetched before the bomb goes off, so the field can still be checked after both are gone.
        var field = bomb.StasisField!;
        s.SetOff();
        s.Seconds(0.5f);
        Assert.Equal(new Vector3(size), field.Owner.LocalScale);
        // For level 0 this comes to 10.1 s after the start, with the field still open at full
        // size; 0.6 s later it must be gone.
        s.Seconds(hold - 0.4f);
        Assert.True(field.IsAlive);
        Assert.Equal(new Vector3(size), field.Owner.LocalScale);
        s.Seconds(0.6f);
        Assert.False(field.IsAlive);
        Assert.False(bomb.IsAlive);
    }

    [Fact]
    public void TheBraking_GrowsWithTheTimeABodySpendsInside()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var (field, crate) = Open(s, new Vector3(25, 6, 25));
        crate.UseGravity = false;
        s.Seconds(1f);
        var early = crate.Drag;
        s.Seconds(1f);
        var later = crate.Drag;
        Assert.True(early > 1f);
        // Drag grows in proportion to the time inside, so two seconds give twice the drag of one.
        Assert.Equal(2f, later / early, 0.1f);
        // Angular drag rises by the same amount as drag but stays 0.05 above it.
        Assert.Equal(crate.Drag, crate.AngularDrag - 0.05f, 0.01f);
    }

    [Fact]
    public void ABodyPassingThrough_LeavesWithTheFieldsDefaultDrags_WhateverItHadBefore()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var (field, crate) = Open(s, new Vector3(25, 6, 25));
        crate.UseGravity = false;
        // Deliberately unlike the field's defaults, to show that the old values are not restored.
        crate.Drag = 8f;
        crate.AngularDrag = 3f;
        s.Seconds(0.5f);
        // Thirty units are well clear of a field 15 across, and the frames after it let the exit
        // register.
        crate.Owner.Position += new Vector3(30, 0, 0);
        s.Frames(3);
        Assert.Equal(field.DefaultDrag, crate.Drag);
        Assert.Equal(field.DefaultAngDrag, crate.AngularDrag);
        Assert.Equal([crate], field.ObjectsInStasis);
    }

    [Fact]
    public void ABodyInAndOutThreeTimes_IsListedThreeTimes()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var (field, crate) = Open(s, new Vector3(25, 6, 25));
        crate.UseGravity = false;
        var inside = crate.Owner.Position;
        s.Seconds(0.5f);
        // With the first opening the crate enters four times and leaves three, so the three
        // listings match its exits.
        for (var i = 0; i < 3; i++)
        {
            crate.Owner.Position = inside + new Vector3(30, 0, 0);
            s.Frames(3);
            crate.Owner.Position = inside;
            s.Frames(3);
        }
        Assert.Equal(3, field.ObjectsInStasis.Count(b => b == crate));
    }

    [Fact]
    public void WhenTheFieldCloses_BodiesStillInside_AreLetGo_EvenWithOthersDestroyedMeanwhile()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var (field, crate) = Open(s, new Vector3(25, 6, 25));
        crate.UseGravity = false;
        var doomed = s.Crate(crate.Owner.Position + new Vector3(1.5f, 0, 0), name: "Doomed");
        doomed.UseGravity = false;
        s.Seconds(2f);
        // Destroyed while inside, so closing the field must cope with a body that no longer
        // exists.
        doomed.Owner.Destroy();
        // Shows the crate is still being braked, so the defaults found later must come from the
        // closing.
        Assert.True(crate.Drag > 5f);
        s.Host.RunUntil(() => field.Closed, 60 * 15);
        Assert.True(field.Closed);
        Assert.Equal(field.DefaultDrag, crate.Drag);
        Assert.Equal(field.DefaultAngDrag, crate.AngularDrag);
    }

    [Fact]
    public void WhileTheFieldIsOpen_TheLevelDoesNotEnd()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Place<StasisFieldBomb>(BombTemplates.StasisField(), 1);
        s.SetOff();
        // A level-1 field holds for 20 s, so at 18 s it is still open and must keep the level
        // going.
        s.Seconds(18f);
        Assert.False(s.Level.SimulationEnded);
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 15));
    }

    /// <summary>A level-0 field opened round a crate that waits inside it.</summary>
    private static (StasisFieldBehaviour Field, RigidBody Crate) Open(LevelTestScene s, Vector3 at)
    {
        s.Frames(2);
        var bomb = s.Host.Instantiate(BombTemplates.StasisField(), at, Quaternion.Identity).GetComponent<StasisFieldBomb>()!;
        bomb.SetLevel(0);
        var crate = s.Crate(at);
        // The crate is in place a frame before the explosion, so the field opens with it already
        // inside.
        s.Frames(1);
        bomb.Explode(0);
        s.Frames(1);
        return (bomb.StasisField!, crate);
    }
}

/*
 * Checks how a building turns detached chunks into damage money and into effects: hidden debris,
 * smoke trails, a rising label and lit windows. Tests detach chunks directly or by a bomb, run a
 * few frames so the building notices, and then read DamageValue or search the scene. The label
 * tests switch the building's behaviour off and set the damage by hand, so the number shown
 * doesn't depend on physics.
 */
using Engine.Fracture;
using Engine.Rendering;
using Game.Content.Templates;
using Game.Level;
using Engine.Scenes;

namespace Game.Tests.Level.Behavior;

public class BuildingDamageTests
{
    /// <summary>Detaches non-support chunks, lightest first, until their share of the building's detachable mass reaches <paramref name="share"/>.</summary>
    private static void DetachShare(BuildingsBehaviour b, float share)
    {
        // Starting with the lightest chunks keeps each step small, so the share ends close to the
        // one asked for.
        var chunks = b.Owner.GetComponentsInChildren<Chunk>().Where(c => !c.IsSupport).OrderBy(c => c.Body!.Mass).ToList();
        var total = chunks.Sum(c => c.Body!.Mass);
        // Chunks that are already loose count towards the share, so repeated calls raise it to the
        // new total and don't add to the old one.
        var done = chunks.Where(c => c.IsDetached).Sum(c => c.Body!.Mass);
        foreach (var c in chunks)
        {
            if (done >= share * total) return;
            if (c.IsDetached) continue;
            // Skipping the structure check keeps the loss of one chunk from bringing down others,
            // which would push the share past its target.
            c.Detach(structureCheck: false);
            done += c.Body!.Mass;
        }
    }

    [Fact]
    public void Damage_IsTheDetachedShareOfTheValue_UntilNinetySixPercent()
    {
        using var s = new LevelTestScene().Build(withInterface: false, buildings: [(default, 10000f)]);
        s.Frames(2);
        var b = s.Buildings[0];
        DetachShare(b, 0.5f);
        s.Frames(3);
        Assert.InRange(b.DamageValue, 4900f, 5000.1f);
        // 95.3 percent lies under the 96 percent step, so the damage is still proportional, near
        // 9530. At 97 percent the full 10000 is paid.
        DetachShare(b, 0.953f);
        s.Frames(3);
        Assert.InRange(b.DamageValue, 9400f, 9559.9f);
        DetachShare(b, 0.97f);
        s.Frames(3);
        Assert.Equal(10000f, b.DamageValue);
    }

    /// <summary>The debris limit against the chunk's own mass: above it, exactly it, or a little under it.</summary>
    [Theory]
    [InlineData(1e6f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.01f, false)]
    public void SmallDebris_Vanishes_AndStillCounts(float limitOverMass, bool vanishes)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var b = s.Buildings[0];
        s.Frames(2);
        var chunk = s.VisibleChunk();
        // The limit is inclusive: with an offset of 0 it equals the chunk's mass and the chunk
        // still vanishes, while 0.01 below the mass it stays.
        b.MinChunkMass = chunk.Body!.Mass + limitOverMass;
        chunk.Detach(structureCheck: false);
        s.Frames(3);
        Assert.Equal(vanishes, !chunk.Owner.ActiveSelf);
        Assert.True(b.DamageValue > 0);
    }

    [Fact]
    public void HidingSmallDebris_NeverTakesABombWithIt()
    {
        using var s = new LevelTestScene().Build(withInterface: false, maxBombs: 2, bombRadius: 3f);
        // The huge limit makes any detached chunk count as small debris, so the second bomb's
        // chunk is hidden as soon as it is torn out.
        s.Buildings[0].MinChunkMass = 1e6f;
        s.Frames(2);
        // Two bombs side by side: the first blast tears out the chunk the second one rides on.
        s.TapAt(s.VisibleChunk(1).Position);
        s.TapAt(s.VisibleChunk(2).Position);
        var bombs = s.Placer.Placed.ToList();
        Assert.Equal(2, bombs.Count);
        var second = bombs[1].ChunkAttached!;
        bombs[0].Explode(0);
        s.Seconds(0.2f);
        Assert.False(second.Owner.ActiveSelf);
        // A child of an inactive object can't be active in the hierarchy, so the bomb must no
        // longer hang under its hidden chunk.
        Assert.True(bombs[1].Owner.ActiveInHierarchy);

        bombs[1].Explode(0);
        s.Seconds(0.2f);
        Assert.True(second.IsDetached);
        // Longer than the five seconds a bomb stays after its blast, so both must be gone by now.
        s.Seconds(5.5f);
        Assert.False(s.Host.Exists<BasicBomb>());
    }

    [Fact]
    public void SmokeTrails_GoOutOnResting_EvenAfterEverySlotWasUsedOnce()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var b = s.Buildings[0];
        b.SmokeTrail = Effects.SmokeTrail;
        // Two slots and two chunks a round use up the pool in the first round; the second round
        // works only if resting chunks gave their trails back.
        b.PoolSize = 2;
        s.Frames(2);
        for (var round = 0; round < 2; round++)
        {
            foreach (var c in new[] { s.VisibleChunk(round * 2), s.VisibleChunk(round * 2 + 1) })
            {
                c.Detach(structureCheck: false);
                // The push keeps the chunk from counting as resting straight away, which would put
                // its trail out before it is checked.
                c.Body!.Velocity = new System.Numerics.Vector3(0, 3, 4);
            }
            s.Frames(1);
            var trails = s.Host.FindObjectsOfType<ParticleEffect>();
            Assert.Equal(2, trails.Count);
            Assert.All(trails, t => Assert.Equal(t.Owner.Parent!.Position, t.Owner.Position));
            s.Seconds(6);
            Assert.Empty(s.Host.FindObjectsOfType<ParticleEffect>());
        }
    }

    /// <summary>
    /// The threshold itself shows no label: 10 is not enough, 10.5 is.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void AFloatingLabel_RisesOnlyOverDamageAboveTen(float damage, bool label)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var b = s.Buildings[0];
        // A running building would work out its damage from its chunks again and could overwrite
        // the value set here.
        b.Enabled = false;
        b.DamageValue = damage;
        b.ShowFloatingLabel();
        s.Frames(1);
        Assert.Equal(label, s.Host.FindObjectOfType<FloatingLabelBehaviour>() != null);
    }

    [Fact]
    public void TheLabel_CountsUpToTheDamage_AndNeverPastTheValue()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var b = s.Buildings[0];
        b.Enabled = false;
        b.DamageValue = 5432;
        b.ShowFloatingLabel();
        // Long enough for the count and the rise to finish, so the final number and height can be
        // compared exactly.
        s.Seconds(2.2f);
        var label = s.Host.FindObjectOfType<FloatingLabelBehaviour>()!;
        Assert.Equal(5432, label.Shown);
        // It floats up to 8 m over the top of the building as it stood.
        var roof = b.Owner.GetComponentsInChildren<Chunk>().Max(c => c.Position.Y + c.GetComponent<Engine.Physics.BoxCollider>()!.Size.Y / 2);
        // The roof is the highest chunk centre plus half its collider's height, and the label ends
        // 8 m above that.
        Assert.Equal(roof + 8, label.Owner.Position.Y, 2);
        Assert.Equal("$5.432", label.Owner.GetComponentInChildren<TextLabel3D>()!.Text);

        // The old label goes first, or the search below could return it in place of the new one.
        label.Owner.Destroy();
        // Damage of twice the value must still be shown as the value itself.
        b.DamageValue = b.BuildingValue * 2;
        b.ShowFloatingLabel();
        s.Seconds(2.2f);
        Assert.Equal((int)b.BuildingValue, s.Host.FindObjectOfType<FloatingLabelBehaviour>()!.Shown);
    }

    [Fact]
    public void Night_LightsTheWindows_AndDayPutsThemOut()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var b = s.Buildings[0];
        var windows = b.Owner.Find(BuildingGenerator.WindowMaterialHolder)!.GetComponent<MeshRenderer>()!.Material!;
        b.SwitchTime(day: false);
        Assert.Equal(b.NightEmission, windows.EmissionColor);
        b.SwitchTime(day: true);
        Assert.Equal(Engine.Mathematics.Color.Black, windows.EmissionColor);
    }

    [Fact]
    public void ABuildingWithoutWindows_IgnoresDayAndNight()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var b = s.Buildings[0];
        // The building finds its windows by this name, so renaming the holder leaves it with none
        // and SwitchTime must cope.
        b.Owner.Find(BuildingGenerator.WindowMaterialHolder)!.Name = "Windows";
        b.SwitchTime(day: false);
        Assert.All(b.Owner.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotEqual(b.NightEmission, r.SharedMaterial!.EmissionColor));
    }
}

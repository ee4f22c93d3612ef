/*
 * Tests the menu's showcase, where BuildingPoser blows a chunk out of a generated building and
 * then slows time almost to a stop. ShowcaseTests loads a small seeded building straight into a
 * MenuTestHost and steps it for fixed spans, while ShowcaseInTheAppTests leaves the slowed menu
 * through the app manager and its loading screen. Time scale and physics step belong to the host
 * and outlive a scene, so several tests check that both return to normal.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Game.Menus;

namespace Game.Tests.Menus.Behavior;

public class ShowcaseTests
{
    /// <summary>
    /// The physics step at normal speed, which must be back once the slowdown ends.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A scene "Menu" with a small fractured building and the showcase on it, and an empty scene "Level2".</summary>
    private static (MenuTestHost Host, Func<BuildingPoser> Poser) Showcase(Action<SceneObject>? shape = null)
    {
        var m = new MenuTestHost();
        // Somewhere to go when a test leaves the menu.
        m.WithScene("Level2");
        m.WithScene("Menu", b =>
        {
            var ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -1, 0) };
            ground.AddComponent(new BoxCollider { Size = new Vector3(100, 2, 100) });
            b.Add(ground);
            var building = BuildingGenerator.Build(new BuildingPlan { Width = 4, Depth = 4, Floors = 2, Seed = 5 });
            // Runs before the poser is attached and the building enters the scene, so the poser
            // only meets the chunks as the test shaped them.
            shape?.Invoke(building);
            building.AddComponent(new BuildingPoser
            {
                ExplosionTemplate = new ObjectTemplate("Blast", () => new SceneObject("Blast")),
            });
            b.Add(building);
        });
        m.Load("Menu");
        // The poser comes back as a lookup, so each call finds the one in the scene at that
        // moment.
        return (m, () => m.Host.FindObjectOfType<BuildingPoser>()!);
    }

    private static int Detached(MenuTestHost m) => m.Host.FindObjectsOfType<Chunk>().Count(c => c.IsDetached);

    [Fact]
    public void ABuildingWithNoChunkThatMayBeBlown_StaysWhole_AndTimeRunsOn()
    {
        // With support set on all chunks the poser has none to pick, so neither the blast nor the
        // slowdown may begin.
        var (m, poser) = Showcase(b => { foreach (var c in b.GetComponentsInChildren<Chunk>()) c.IsSupport = true; });
        // The tuple can't be disposed itself, so this hands the host to a using variable that
        // cleans up when the test ends.
        using var _ = m;
        m.Seconds(3f);
        Assert.False(poser().Exploded);
        Assert.Equal(0, Detached(m));
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void APresetChunk_IsWhereTheBlastGoes_EvenWhenItIsASupportChunk()
    {
        var (m, poser) = Showcase();
        using var _ = m;
        var support = m.Host.FindObjectsOfType<Chunk>().Where(c => c.IsSupport).OrderBy(c => c.Position.X).First();
        // Taken before the blast, which may move the chunk.
        var at = support.Position;
        poser().SelectedChunk = support;
        m.Seconds(1.2f);
        Assert.True(poser().Exploded);
        Assert.Same(support, poser().SelectedChunk);
        var blast = poser().Explosion!.Position;
        // Compares X and Z only, because the blast is placed higher than the chunk.
        Assert.Equal(new Vector2(at.X, at.Z), new Vector2(blast.X, blast.Z));
        Assert.True(Detached(m) > 0);
    }

    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(2.5f, -90f)]
    public void TheBlast_LiesFlatLow_AndBurstsSidewaysFromTheSecondStoreyUp(float height, float pitch)
    {
        var (m, poser) = Showcase();
        using var _ = m;
        // Picks the free chunk whose centre is nearest the wanted height; 1.5 should give a flat
        // blast and 2.5 one turned by -90 degrees.
        var chunk = m.Host.FindObjectsOfType<Chunk>().Where(c => !c.IsSupport)
            .OrderBy(c => MathF.Abs(c.Position.Y - height)).First();
        var chunkY = chunk.Position.Y;
        poser().SelectedChunk = chunk;
        m.Seconds(1.2f);
        var x = poser().Explosion!.EulerAngles.X;
        // Angles are equal modulo 360. The remainder folds the difference to the nearest full
        // turn, so 270 against -90 is 360 and counts as 0.
        Assert.Equal(0.0, Math.Abs(Math.IEEERemainder(x - pitch, 360)), 2);
        Assert.True(poser().Explosion!.ActiveSelf);
        // Lifted two units above the chunk it blew out.
        Assert.Equal(chunkY + 2f, poser().Explosion!.Position.Y, 3);
    }

    [Fact]
    public void AfterTheBlast_TimeSlowsTowardAStandstill_WithThePhysicsStepFollowing()
    {
        var (m, poser) = Showcase();
        using var _ = m;
        m.Seconds(1.1f);
        Assert.True(poser().Exploded);
        Assert.True(Detached(m) > 0);
        m.Seconds(3f);
        var scale = m.Host.Time.TimeScale;
        // Time must be slow but still above zero: a standstill is approached and not reached.
        Assert.InRange(scale, 1e-6f, 0.2f);
        // The physics step shrinks with the time scale until MinimumStep holds it, which keeps it
        // from reaching zero.
        Assert.Equal(MathF.Max(scale * BuildingPoser.StepPerScale, BuildingPoser.MinimumStep), m.Host.Time.FixedDeltaTime, 5);
        var before = scale;
        m.Seconds(2f);
        Assert.True(m.Host.Time.TimeScale < before);
    }

    /// <summary>
    /// The blast has happened by 1.1 seconds in the test above, so 4 leaves with time already
    /// slowed, while 0.5 is the early case.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void LeavingTheMenu_BeforeOrAfterTheBlast_StartsTheNextSceneAtNormalTime(float seconds)
    {
        var (m, _) = Showcase();
        using var __ = m;
        m.Seconds(seconds);
        m.Load("Level2");
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.Equal(Step, m.Host.Time.FixedDeltaTime, 6);
        // One more second shows that nothing left over from the menu starts slowing time again.
        m.Seconds(1f);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void KillAnim_StopsTheSlowDown_AndPutsNormalTimeBack()
    {
        var (m, poser) = Showcase();
        using var _ = m;
        // Two seconds is past the blast, so KillAnim has a running slowdown to stop.
        m.Seconds(2f);
        poser().KillAnim();
        m.Seconds(1f);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.Equal(Step, m.Host.Time.FixedDeltaTime, 6);
    }
}

public class ShowcaseInTheAppTests
{
    [Fact]
    public void LeavingTheFrozenMenu_ThroughTheAppManager_FadesAndLoadsTheLevelAtNormalSpeed()
    {
        using var s = new MenuAppScene(beforeInstall: h =>
        {
            h.Scenes.Register("Level1", b => b.Add("Level1 Root"));
            h.Scenes.Register("Menu", b =>
            {
                var building = Engine.Fracture.BuildingGenerator.Build(new Engine.Fracture.BuildingPlan { Width = 4, Depth = 4, Floors = 2, Seed = 5 });
                // No explosion template is given here; the test needs only the slowed time.
                building.AddComponent(new BuildingPoser());
                b.Add(building);
            });
        });
        s.App.LoadScene("Menu");
        s.Until("Menu");
        s.Seconds(4f);
        // Makes sure time really crawls before leaving, or the load below would prove nothing.
        Assert.True(s.Host.Time.TimeScale < 0.1f);
        s.App.LoadScene("Level1");
        // The loading screen's fade takes 0.2 s of game time: at the showcase's crawl it would take minutes.
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveSceneName == "Level1" && !s.App.Loading, 120), "the level did not load at normal speed");
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }
}

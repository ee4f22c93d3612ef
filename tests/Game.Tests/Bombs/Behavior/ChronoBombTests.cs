/*
 * Checks the slow motion that a chrono bomb starts when it goes off: the time scale drops to 0.4
 * and the fixed step shrinks by the same factor. The step is taken from the app manager's
 * InitFixedDelta, or from the engine's default when there is no manager. The remaining tests cover
 * two such bombs, a late place in the salvo, and a pause in the middle.
 */
using Game.Bombs;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class ChronoBombTests
{
    /// <summary>
    /// With a step of 0.025 the slowed step is 0.01. Two bombs must not compound: scaling twice
    /// would give a time scale of 0.16.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.025f)]
    public void TwoChronoBombs_LeaveTheGameAtFourTenths_SteppingByFourTenthsOfTheAppsStep(float appStep)
    {
        var app = new FakeAppManager { InitFixedDelta = appStep };
        using var s = new LevelTestScene().Build(withInterface: false, app: app);
        s.Place<ChronoBomb>(BombTemplates.Chrono(), chunk: 1);
        s.Place<ChronoBomb>(BombTemplates.Chrono(), chunk: 3);
        s.SetOff();
        s.Seconds(0.5f);
        Assert.Equal(0.4f, s.Host.Time.TimeScale);
        Assert.Equal(0.4f * appStep, s.Host.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void WithoutAnAppManager_TheSlowStepIsFourTenthsOfTheEnginesStep()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Place<ChronoBomb>(BombTemplates.Chrono());
        s.SetOff();
        s.Seconds(0.2f);
        Assert.Equal(0.4f * Engine.Timing.GameTime.DefaultFixedDeltaTime, s.Host.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void AChronoBombLaterInTheSalvo_SlowsTimeOnlyWhenItGoesOff()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Place<BasicBomb>(BombTemplates.Plain(5000, 2.5f, []), chunk: 1);
        s.Place<BasicBomb>(BombTemplates.Plain(5000, 2.5f, []), chunk: 2);
        s.Place<ChronoBomb>(BombTemplates.Chrono(), chunk: 3);
        s.SetOff();
        // The chrono bomb is third in the salvo, so time still runs at full speed after 0.15 s and
        // is slowed by 0.25 s.
        s.Seconds(0.15f);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        s.Seconds(0.1f);
        Assert.Equal(0.4f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void PausingDuringSlowMotion_AndResuming_KeepsTheSlowMotion()
    {
        var app = new FakeAppManager { InitFixedDelta = 0.02f };
        using var s = new LevelTestScene().Build(app: app);
        s.Place<ChronoBomb>(BombTemplates.Chrono());
        s.SetOff();
        s.Seconds(0.3f);
        s.Level.OnEscape();
        Assert.Equal(0f, s.Host.Time.TimeScale);
        s.Frames(10);
        // The second escape resumes the game. It has to return to 0.4 and not to 1, with a step of
        // 0.4 × 0.02 = 0.008.
        s.Level.OnEscape();
        Assert.Equal(0.4f, s.Host.Time.TimeScale);
        Assert.Equal(0.008f, s.Host.Time.FixedDeltaTime, 6);
    }
}

/*
 * Checks how the host's quality level scales particle output and how a level number is matched to
 * a level. The emission tests share one helper, which plays a fresh effect on its own host and
 * returns the live particle count. The last test asks the level table directly and needs no host.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Rendering;

public class QualityLevelTests
{
    /// <summary>Particles emitted over two seconds by an effect with a steady rate and a start burst, at a quality level.</summary>
    private static int Emitted(int quality, int burst, float rate)
    {
        using var t = new TestHost();
        t.Host.Render.Quality = quality;
        var o = new SceneObject("Smoke");
        // Particles live 10 s and the cap is 1000, so after two seconds none has expired and the
        // live count equals the number emitted.
        o.AddComponent(new ParticleEffect
        {
            Settings = new ParticleSettings
            {
                Burst = burst, RatePerSecond = rate, Duration = 5f, LifetimeMin = 10f, LifetimeMax = 10f, MaxParticles = 1000,
            },
        });
        t.Host.Add(o);
        t.Host.RunFrames(120);
        return o.GetComponent<ParticleEffect>()!.ParticleCount;
    }

    /// <summary>
    /// A burst of 20 plus 100 a second for 2 s gives 220; level 0 expects 0.4 of that, 88. One
    /// particle either way is allowed for rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 100f, 220)]
    [InlineData(2, 20, 100f, 220)]
    [InlineData(0, 20, 100f, 88)]
    public void TheFastLevel_EmitsItsShareOfTheParticles_TheOthersEmitThemAll(int quality, int burst, float rate, int expected)
    {
        Assert.InRange(Emitted(quality, burst, rate), expected - 1, expected + 1);
    }

    /// <summary>
    /// 0.4 of a single particle would vanish if rounded down, so a non-empty burst must still give
    /// one.
    /// </summary>
    [Fact]
    public void ABurstOfOne_StillShowsAtTheFastLevel()
    {
        Assert.Equal(1, Emitted(0, 1, 0f));
    }

    [Theory]
    [InlineData(-3, "Fast")]
    [InlineData(0, "Fast")]
    [InlineData(1, "High")]
    [InlineData(2, "Ultra")]
    [InlineData(9, "Ultra")]
    public void ALevelNumberOutsideTheTable_TakesTheNearestLevel(int number, string name)
    {
        Assert.Equal(name, QualityLevel.For(number).Name);
    }
}

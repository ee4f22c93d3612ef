/*
 * Checks the hopping letters of the loading text by building it alone on a canvas and stepping
 * time by hand. Letters returns the host, which the test must dispose, and the animation;
 * HeightsAt then moves forward to chosen moments and reads the letters' heights.
 */
using System.Numerics;
using Engine.Interface;
using Game.Content.Interface;
using Game.Menus;

namespace Game.Tests.Menus.Behavior;

public class LoadingTextTests
{
    private static (MenuTestHost Host, LoadingTextAnim Anim) Letters(string text)
    {
        var m = new MenuTestHost();
        var canvas = Ui.Canvas("Loading", new Vector2(3556, 2000));
        var anim = LoadingText.Build(canvas, Vector2.Zero, text: text);
        m.Host.Add(canvas);
        return (m, anim);
    }

    /// <summary>Steps to a time after the start in 1/100 s frames and reads every letter's height.</summary>
    private static float[] HeightsAt(MenuTestHost m, LoadingTextAnim anim, ref float now, float at)
    {
        // Time only moves forward, so moments must be asked for in rising order. The small margin
        // keeps rounding in the summed 0.01 steps from adding an extra frame.
        while (now < at - 1e-4f)
        {
            m.Host.Step(0.01f);
            now += 0.01f;
        }
        return anim.Letters.Select(l => l.AnchoredPosition.Y).ToArray();
    }

    [Fact]
    public void SevenLetters_HopOneAfterAnother_AndTheWaveComesBackEvery3Point6Seconds()
    {
        var (m, anim) = Letters("LOADING");
        using var _ = m;
        m.Host.Step(0.01f); // the start builds the loop, which plays from that frame on
        var now = anim.LoadingSequence!.Elapsed;
        var rest = anim.Letters.Select(l => l.AnchoredPosition.Y).ToArray();
        foreach (var loop in new[] { 0f, 3.6f, 7.2f })
        {
            // Within each loop the letters all rest at 1.9 s, the first is at its top at 2.2 s and
            // the last at 3.4 s.
            var resting = HeightsAt(m, anim, ref now, loop + 1.9f);
            Assert.Equal(rest, resting);
            var first = HeightsAt(m, anim, ref now, loop + 2.2f);
            Assert.Equal(rest[0] + LoadingTextAnim.HopHeight, first[0], 0);
            Assert.Equal(rest[6], first[6], 1);
            var last = HeightsAt(m, anim, ref now, loop + 3.4f);
            Assert.Equal(rest[6] + LoadingTextAnim.HopHeight, last[6], 0);
            Assert.Equal(rest[0], last[0], 1);
        }
    }

    [Fact]
    public void NoLetters_GiveAnEmptyLoop_ThatRunsWithoutHarm()
    {
        // An empty text must still create a sequence, only with nothing in it.
        var (m, anim) = Letters("");
        using var _ = m;
        m.Host.RunSeconds(5f);
        Assert.NotNull(anim.LoadingSequence);
        Assert.Equal(0, anim.LoadingSequence!.Count);
    }
}

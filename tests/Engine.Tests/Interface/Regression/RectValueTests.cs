/*
 * Checks that a rectangle keeps its previous value, and logs one line, when a vector with a NaN or
 * infinite component is assigned.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface.Regression;

public class RectValueTests
{
    [Fact]
    public void ANonFiniteRectangleValue_IsRefusedAndLogged()
    {
        var rt = new RectTransform { AnchoredPosition = new Vector2(5, 6) };
        using var log = Engine.Platform.Log.Capture();
        rt.AnchoredPosition = new Vector2(float.NaN, 0);
        rt.SizeDelta = new Vector2(1, float.PositiveInfinity);
        // The whole vector is refused, so the valid 0 for Y is not taken either.
        Assert.Equal(new Vector2(5, 6), rt.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), rt.SizeDelta);
        Assert.Equal(2, log.Lines.Count);
    }
}

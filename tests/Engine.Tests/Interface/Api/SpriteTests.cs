/*
 * Covers sprites whose pixels are written by code and the registry that finds them by name. The
 * sprite test follows a version counter that moves with pixel changes, and the registry test
 * follows the Changed event through create, replace and remove.
 */
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Api;

public class SpriteTests
{
    [Fact]
    public void PixelsWrittenByCode_ReadBack_AndEveryChangeBumpsTheVersion()
    {
        var sprite = new Sprite("SkullCoinGold", 4, 2);
        sprite.Fill(Color.Clear);
        var v = sprite.Version;
        sprite.SetPixel(3, 1, new Color(1, 0.5f, 0, 1));
        sprite.SetPixel(9, 9, Color.Red); // outside: ignored
        // Channels are stored as bytes: 0.5 * 255 = 127.5 is kept as 128, so it reads back as 128
        // / 255.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), sprite.GetPixel(3, 1));
        Assert.Equal(Color.Clear, sprite.GetPixel(0, 0));
        // Two writes, one step: the write outside the 4 x 2 area leaves the version alone.
        Assert.Equal(v + 1, sprite.Version);
        Assert.Equal(255, sprite.Pixels[(1 * 4 + 3) * 4]); // row 1, column 3, red channel
        sprite.Paint((x, y) => x == y ? Color.White : Color.Black);
        Assert.Equal(Color.White, sprite.GetPixel(1, 1));
        Assert.Equal(2f, sprite.Aspect);
    }

    [Fact]
    public void TheRegistry_ReplacesByName_AndTellsListeners()
    {
        var reg = new SpriteRegistry();
        var changed = new List<string>();
        reg.Changed += changed.Add;
        var first = reg.Create("Coin", 2, 2);
        var second = reg.Create("Coin", 8, 8);
        Assert.Same(second, reg.Get("Coin"));
        Assert.NotSame(first, second);
        Assert.Equal(1, reg.Count);
        Assert.True(reg.Remove("Coin"));
        Assert.False(reg.TryGet("Coin", out _));
        // One call each for the first create, the replacement and the removal.
        Assert.Equal(["Coin", "Coin", "Coin"], changed);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("Bad", 0, 4));
    }
}

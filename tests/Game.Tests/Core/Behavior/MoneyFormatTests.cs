/*
 * Checks the two money formatters against fixed amounts. FormatMoney shortens with K, M or B and
 * follows the current culture, while FormatMoneyLong writes the whole number with dots in whatever
 * culture is set.
 */
using Game.Core;

namespace Game.Tests.Core.Behavior;

public class MoneyFormatTests
{
    /// <summary>
    /// The steps are strict: 1000 stays whole, but 1001 / 1000 = 1.001 is cut to two decimals and
    /// shows as 1K. Likewise 1000000 is still 1000K, and a negative amount passes no step.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(950L, "950")]
    [InlineData(1000L, "1000")]
    [InlineData(1001L, "1K")]
    [InlineData(1234L, "1.23K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(999999L, "1000K")]
    [InlineData(1000000L, "1000K")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(1000000000L, "1000M")]
    [InlineData(3250000000L, "3.25B")]
    [InlineData(-5000L, "-5000")]
    public void FormatMoney_ShortensAboveEachThousandStep(long amount, string expected)
    {
        using var _ = CoreScene.Culture("en-US");
        Assert.Equal(expected, Utils.FormatMoney(amount));
    }

    [Fact]
    public void FormatMoney_WritesDecimalsInTheCurrentCulture()
    {
        using var _ = CoreScene.Culture("de-DE");
        Assert.Equal("1,5K", Utils.FormatMoney(1500));
        Assert.Equal("2,75M", Utils.FormatMoney(2750000));
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.000")]
    [InlineData(1234567L, "1.234.567")]
    [InlineData(long.MaxValue, "9.223.372.036.854.775.807")]
    public void FormatMoneyLong_GroupsWithDots_WhateverTheCulture(long amount, string expected)
    {
        foreach (var culture in new[] { "en-US", "de-DE", "fr-FR", "hi-IN" })
        {
            using var _ = CoreScene.Culture(culture);
            Assert.Equal(expected, Utils.FormatMoneyLong(amount));
            // None of the amounts is negative, so the cast keeps the value and both overloads must
            // agree.
            Assert.Equal(expected, Utils.FormatMoneyLong((ulong)amount));
        }
    }

    [Fact]
    public void FormatMoneyLong_ReachesTheTopOfTheUnsignedRange() =>
        Assert.Equal("18.446.744.073.709.551.615", Utils.FormatMoneyLong(ulong.MaxValue));
}

/*
 * Tests the JSON reader and writer at the edges of the format. Parse turns text into longs,
 * doubles, big integers, strings, booleans and JsonMap objects, and throws JsonFormatException for
 * text it refuses. Write goes the other way and throws the same exception for a number JSON has no
 * form for.
 */
using System.Numerics;
using Engine.Json;

namespace Engine.Tests.Json;

/// <summary>The engine's JSON reader and writer: what they accept, refuse and keep.</summary>
public class JsonTextTests
{
    /// <summary>
    /// The form decides the type: digits alone give a long, while a fraction or exponent gives a
    /// double, so 1e2 is 100.0 and not 100L.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("-0", 0L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("1.5", 1.5)]
    [InlineData("1e2", 100.0)]
    [InlineData("-2E-2", -0.02)]
    [InlineData("\"a\\u00e9\\/b\"", "aé/b")]
    [InlineData("true", true)]
    public void Numbers_become_64_bit_integers_or_doubles_by_their_form(string text, object expected) =>
        Assert.Equal(expected, JsonReader.Parse(text));

    [Fact]
    public void An_integer_beyond_64_bits_stays_exact()
    {
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), JsonReader.Parse("123456789012345678901234567890"));
    }

    /// <summary>
    /// The less obvious cases are 1e400, which is too large for a double, the raw tab inside a
    /// string, the unknown escape \x, and a second value after the first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("+1")]
    [InlineData("1e400")]
    [InlineData("NaN")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{a:1}")]
    [InlineData("\"tab\there\"")]
    [InlineData("\"\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("[1] [2]")]
    [InlineData("// note\n1")]
    public void Text_that_is_not_strict_json_is_refused_with_its_offset(string text)
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonReader.Parse(text));
        Assert.Contains("offset", e.Message);
    }

    [Fact]
    public void Nesting_is_bounded_so_a_hostile_text_cannot_overflow_the_stack()
    {
        // Exactly MaxDepth nested arrays are accepted and one more is refused, so the limit is
        // inclusive.
        Assert.NotNull(JsonReader.Parse(new string('[', JsonReader.MaxDepth) + new string(']', JsonReader.MaxDepth)));
        Assert.Throws<JsonFormatException>(() => JsonReader.Parse(new string('[', JsonReader.MaxDepth + 1) + new string(']', JsonReader.MaxDepth + 1)));
    }

    [Fact]
    public void A_repeated_member_keeps_its_first_place_and_its_last_value()
    {
        var map = (JsonMap)JsonReader.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;
        // The repeated "a" overwrites the value in its existing slot, so the order stays a, b and
        // the value becomes 3.
        Assert.Equal(["a", "b"], map.Members.Select(m => m.Key));
        Assert.Equal(3L, map.Members[0].Value);
    }

    [Fact]
    public void A_lone_surrogate_is_written_escaped_and_reads_back_the_same()
    {
        var text = "x\uD800y\uDC00";
        var json = JsonWriter.Write(text);
        // Unpaired halves are escaped in lower-case hex, whereas a proper pair, such as the emoji
        // below, is written as it is.
        Assert.Equal("\"x\\ud800y\\udc00\"", json);
        Assert.Equal(text, JsonReader.Parse(json));
        Assert.Equal("\"😀\"", JsonWriter.Write("😀"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_json_cannot_hold_is_refused_by_the_writer(float f) =>
        Assert.Throws<JsonFormatException>(() => JsonWriter.Write(new List<object> { 1, f }));

    [Fact]
    public void Members_are_matched_exactly_first_then_ignoring_case()
    {
        var map = (JsonMap)JsonReader.Parse("{\"name\":\"low\",\"Name\":\"exact\",\"other\":1}")!;
        // "name" comes first and would match if case were ignored, but the exact "Name" wins.
        // "OTHER" has no exact match and falls back to "other".
        Assert.True(map.TryGetValueLoose("Name", out var exact));
        Assert.Equal("exact", exact);
        Assert.True(map.TryGetValueLoose("OTHER", out var loose));
        Assert.Equal(1L, loose);
    }
}

/*
 * Pins the save file's text character by character, in both directions: what SaveFile.ToJson
 * writes for given entries, and what SaveFile.FromJson makes of given text. Tests build a document
 * with SaveData.Set or parse one, then compare the whole JSON string, so a change in spacing,
 * member order or number form fails here. Writing follows the .NET type of a value, whereas
 * reading knows only JSON's kinds, so a round trip keeps the value but not always its type.
 */
using System.Numerics;
using Engine.Json;
using Game.App;

namespace Game.Tests.App.Api;

/// <summary>The save's text is a file format players already have: its exact form and how it reads back.</summary>
public class SaveTextFormTests
{
    [Fact]
    public void A_new_document_is_a_zero_stamp_and_an_empty_map()
    {
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{}}", new SaveFile().ToJson());
    }

    [Fact]
    public void Entries_are_written_compactly_in_the_order_their_keys_were_first_added()
    {
        var doc = new SaveFile { TimeStamp = 812.5f };
        doc.SaveData.Set("ZuvoCoins", 150000L);
        doc.SaveData.Set("Level1", 0);
        doc.SaveData.Set("Level2", 2);
        doc.SaveData.Set("throwerBomb", 1);
        doc.SaveData.Set("TimesOpened", 4);
        // A second Set of the same key replaces the value in place: Level1 becomes 1 and stays the
        // second entry.
        doc.SaveData.Set("Level1", 1);
        Assert.Equal("{\"TimeStamp\":812.5,\"SaveData\":{\"ZuvoCoins\":150000,\"Level1\":1,\"Level2\":2,\"throwerBomb\":1,\"TimesOpened\":4}}", doc.ToJson());
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(812.5f, "812.5")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    public void Stamps_take_their_shortest_round_trip_form_with_a_fraction_part(float stamp, string text)
    {
        // The stamp must be formatted as a float: 0.1f widened to double would print as
        // 0.10000000149011612. Whole numbers get ".0", but the exponent form, as in 1E+20, does
        // not. Parsing the text again must give the identical float.
        var json = new SaveFile { TimeStamp = stamp }.ToJson();
        Assert.Equal("{\"TimeStamp\":" + text + ",\"SaveData\":{}}", json);
        Assert.Equal(stamp, SaveFile.FromJson(json)!.TimeStamp);
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\" \\o/", "\"say \\\"hi\\\" \\\\o/\"")]
    [InlineData("a\nb\tc\rd\be\ff", "\"a\\nb\\tc\\rd\\be\\ff\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("Zürich </script> & 東京 😀", "\"Zürich </script> & 東京 😀\"")]
    public void Strings_escape_only_quote_backslash_and_control_characters(string value, string json)
    {
        var doc = new SaveFile();
        doc.SaveData.Set("Name", value);
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"Name\":" + json + "}}", doc.ToJson());
        Assert.Equal(value, SaveFile.FromJson(doc.ToJson())!.SaveData.Members[0].Value);
    }

    [Fact]
    public void Every_value_kind_is_written_and_read_back_by_its_json_kind()
    {
        var doc = new SaveFile();
        doc.SaveData.Set("int", -7);
        // long.MinValue is the edge case for reading: its digits without the sign exceed
        // long.MaxValue, so a parser that negates afterwards would overflow.
        doc.SaveData.Set("long", long.MinValue);
        doc.SaveData.Set("ulong", ulong.MaxValue);
        doc.SaveData.Set("float", 2.5f);
        doc.SaveData.Set("bool", true);
        doc.SaveData.Set("none", null);
        var json = doc.ToJson();
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"int\":-7,\"long\":-9223372036854775808,\"ulong\":18446744073709551615,\"float\":2.5,\"bool\":true,\"none\":null}}", json);

        // The reader cannot know which .NET type was written. The int -7 comes back as a long and
        // the float 2.5 as a double, so callers need a conversion to get their own type.
        var read = SaveFile.FromJson(json)!.SaveData;
        Assert.IsType<long>(read.Members[0].Value);
        Assert.Equal(-7L, read.Members[0].Value);
        Assert.Equal(long.MinValue, read.Members[1].Value);
        // Beyond a signed 64-bit integer a JSON integer stays exact as a big integer.
        Assert.Equal(new BigInteger(ulong.MaxValue), read.Members[2].Value);
        Assert.Equal(2.5, read.Members[3].Value);
        Assert.Equal(true, read.Members[4].Value);
        Assert.Null(read.Members[5].Value);
    }

    [Fact]
    public void Entries_this_version_does_not_know_are_written_back_unchanged_and_in_order()
    {
        // Pets and Skin are nested values inside the map, and Friends stands beside SaveData at
        // the top level. Both places must keep what the code does not recognise, or saving would
        // delete a player's data.
        const string newer = "{\"TimeStamp\":10.5,\"SaveData\":{\"Level1\":0,\"Pets\":[{\"name\":\"Rex\",\"age\":3.25,\"tags\":[]}],\"Level2\":1,\"Skin\":{\"id\":\"gold\",\"on\":false}},\"Friends\":[\"ann\"]}";
        var doc = SaveFile.FromJson(newer)!;
        Assert.Equal(newer, doc.ToJson());

        // The known key changes where it stands, between Pets and Skin. The new key goes to the
        // end of SaveData, and Friends still follows the map.
        doc.SaveData.Set("Level2", 0);
        doc.SaveData.Set("ZuvoCoins", 5L);
        Assert.Equal("{\"TimeStamp\":10.5,\"SaveData\":{\"Level1\":0,\"Pets\":[{\"name\":\"Rex\",\"age\":3.25,\"tags\":[]}],\"Level2\":0,\"Skin\":{\"id\":\"gold\",\"on\":false},\"ZuvoCoins\":5},\"Friends\":[\"ann\"]}", doc.ToJson());
    }

    [Fact]
    public void A_file_written_with_spaces_and_line_breaks_still_reads()
    {
        // The text starts with a byte order mark and has its members in reverse order. Writing
        // brings back the fixed form: stamp first, no spaces, and the integer 4 as 4.0.
        var doc = SaveFile.FromJson("\uFEFF{\n  \"SaveData\" : { \"Level1\" : 2 },\n  \"TimeStamp\" : 4\n}\n")!;
        Assert.Equal(4f, doc.TimeStamp);
        Assert.Equal("{\"TimeStamp\":4.0,\"SaveData\":{\"Level1\":2}}", doc.ToJson());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_gives_a_new_document(string? text)
    {
        var doc = SaveFile.FromJson(text)!;
        Assert.Equal(0f, doc.TimeStamp);
        Assert.Equal(0, doc.SaveData.Count);
    }

    /// <summary>
    /// Unlike absent or empty text, the literal null parses to a null document, so callers of
    /// FromJson have to handle both results.
    /// </summary>
    [Fact]
    public void The_json_null_gives_no_document() => Assert.Null(SaveFile.FromJson("null"));

    [Fact]
    public void Missing_members_leave_the_new_documents_values()
    {
        Assert.Equal(0f, SaveFile.FromJson("{\"SaveData\":{\"a\":1}}")!.TimeStamp);
        Assert.Equal(0, SaveFile.FromJson("{\"TimeStamp\":3.0}")!.SaveData.Count);
        // An explicit null for SaveData acts like a missing one: the map stays empty and is not
        // null.
        Assert.Equal(0, SaveFile.FromJson("{\"TimeStamp\":3.0,\"SaveData\":null}")!.SaveData.Count);
    }

    /// <summary>
    /// Each row pairs a bad text with a fragment its message must contain. 1e39 is a valid number
    /// but lies above the largest float, about 3.4e38. The last three are syntax errors (a leading
    /// zero, NaN, single quotes), and their message gives the offset.
    /// </summary>
    [Theory]
    [InlineData("{\"TimeStamp\":1.0,\"SaveData\":{}", "end of text")]
    [InlineData("[1,2]", "a list")]
    [InlineData("{\"TimeStamp\":\"soon\"}", "TimeStamp")]
    [InlineData("{\"TimeStamp\":1e39}", "range of a float")]
    [InlineData("{\"SaveData\":[1]}", "SaveData")]
    [InlineData("{\"SaveData\":{\"a\":01}}", "offset")]
    [InlineData("{\"SaveData\":{\"a\":NaN}}", "offset")]
    [InlineData("{'SaveData':{}}", "offset")]
    public void Text_that_is_not_a_save_document_is_a_clear_error(string text, string mentions)
    {
        var e = Assert.Throws<SaveFormatException>(() => SaveFile.FromJson(text));
        Assert.Contains(mentions, e.Message);
    }

    /// <summary>
    /// Parent and Children let a test build object graphs that lead back to themselves.
    /// </summary>
    public sealed class Node
    {
        public string Name = "";
        public Node? Parent;
        public List<Node> Children = new();
    }

    [Fact]
    public void A_member_that_loops_back_to_an_object_being_written_is_left_out()
    {
        var root = new Node { Name = "root" };
        var child = new Node { Name = "child", Parent = root };
        root.Children.Add(child);
        // Two loops are in play: the child's Parent, and root inside its own Children. The first
        // drops the member, the second drops the list element. Root's own Parent is a real null
        // and is still written, so a missing member and a null one are different things in the
        // output.
        root.Children.Add(root);
        var doc = new SaveFile();
        doc.SaveData.Set("Tree", root);
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"Tree\":{\"Name\":\"root\",\"Parent\":null,\"Children\":[{\"Name\":\"child\",\"Children\":[]}]}}}", doc.ToJson());
    }

    [Fact]
    public void Vectors_are_written_as_x_y_z_objects_and_read_back_by_those_members()
    {
        var doc = new SaveFile();
        doc.SaveData.Set("P", new List<Vector3> { new(1, -2.5f, 0) });
        Assert.Equal("{\"TimeStamp\":0.0,\"SaveData\":{\"P\":[{\"x\":1.0,\"y\":-2.5,\"z\":0.0}]}}", doc.ToJson());
        // The members come in another order, with two extra ones. The nested "normalized" has an x
        // of its own, which must not be taken for the vector's x.
        var read = SaveFile.FromJson("{\"SaveData\":{\"P\":[{\"normalized\":{\"x\":0},\"z\":0,\"y\":-2.5,\"x\":1,\"magnitude\":2.7}]}}")!;
        Assert.Equal(new Vector3(1, -2.5f, 0), JsonValues.ConvertTo<List<Vector3>>(read.SaveData.Members[0].Value)[0]);
    }

    [Fact]
    public void The_listing_for_log_lines_names_the_stamp_and_every_entry()
    {
        var doc = SaveFile.FromJson("{\"TimeStamp\":2.5,\"SaveData\":{\"Level1\":0,\"Note\":null,\"On\":true}}")!;
        // A null entry prints as nothing after the colon and a bool in its .NET form, "True".
        // Every line ends in \n, the last one included.
        Assert.Equal("Timestamp: 2.5\nLevel1: 0\nNote: \nOn: True\n", doc.ToString());
    }
}

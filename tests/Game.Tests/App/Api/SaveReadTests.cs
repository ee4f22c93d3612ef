/*
 * Checks how SaveUtils turns stored values into the type a caller asks for, and when it gives the
 * default, null or an error instead. Tests of parsed values go through Restarted, which writes the
 * save text first and then starts a store on it; tests of set values start an empty store and use
 * the setters. The difference matters because a setter keeps the .NET type it was given, while a
 * value read from the file has the type the JSON reader chose. Both theories keep their value
 * under the key "v" and pass the read as a delegate.
 */
using Game.App;

namespace Game.Tests.App.Api;

/// <summary>Typed reads of the save store: defaults, the conversion rules and their errors.</summary>
public class SaveReadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// scene.
    /// </summary>
    private readonly SaveScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A store whose document was read back from <paramref name="saveData"/> (so values are parsed ones).</summary>
    private SaveUtils Restarted(string saveData)
    {
        // The argument is spliced in as raw JSON, so it must be a whole object. The file has to be
        // written before Started, which reads it.
        scene.WriteSave("{\"TimeStamp\":1.0,\"SaveData\":" + saveData + "}");
        return scene.Started();
    }

    [Fact]
    public void Without_a_file_every_read_gives_its_default()
    {
        var store = scene.Started();
        Assert.Equal(0, store.GetData("zuvoBomb", 0));
        Assert.Equal(-1, store.GetData("throwerBomb", -1));
        Assert.Equal(7UL, store.GetData("ZuvoCoins", 7UL));
        Assert.Equal("d", store.GetString("Name", "d"));
    }

    [Fact]
    public void Before_the_save_is_resolved_reads_give_defaults_and_writes_are_refused()
    {
        scene.WriteSave("{\"TimeStamp\":1.0,\"SaveData\":{\"Level1\":0}}");
        var store = scene.NewStore();
        // InitLocal alone does not resolve the save: the file holds 0 for Level1, yet the read
        // gives its default of -1. A write throws instead of being lost silently.
        store.InitLocal();
        Assert.Equal(-1, store.GetInt("Level1", -1));
        Assert.Throws<InvalidOperationException>(() => store.SetInt("Level1", 1));
    }

    [Fact]
    public void A_balance_written_unsigned_reads_back_signed_after_a_restart()
    {
        var store = scene.Started();
        // In this session the value is a ulong. After the restart it is only a JSON integer, so
        // both the signed and the unsigned read must accept it.
        store.SetData("ZuvoCoins", 150000UL);
        store.Save();
        var again = scene.Started();
        Assert.Equal(150000L, again.GetData("ZuvoCoins", 0L));
        Assert.Equal(150000UL, again.GetData("ZuvoCoins", 0UL));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4, -2.5 gives -2. A number is true
    /// when it is not zero, without rounding first, so 0.25 is true. The two largest integers must
    /// stay exact; a detour through double would turn 9223372036854775807 into 9223372036854775808.
    /// The values are compared boxed, so each lambda must return the exact type of its expected
    /// value.
    /// </summary>
    public static TheoryData<string, Func<SaveUtils, object>, object> Conversions => new()
    {
        { "5", s => s.GetInt("v", 0), 5 },
        { "5", s => s.GetData("v", 0UL), 5UL },
        { "5", s => s.GetFloat("v", 0), 5f },
        { "2.5", s => s.GetInt("v", 0), 2 },
        { "3.5", s => s.GetInt("v", 0), 4 },
        { "-2.5", s => s.GetLong("v", 0), -2L },
        { "0.1", s => s.GetFloat("v", 0), 0.1f },
        { "true", s => s.GetInt("v", 0), 1 },
        { "false", s => s.GetLong("v", 9), 0L },
        { "2", s => s.GetData("v", false), true },
        { "0", s => s.GetData("v", true), false },
        { "0.25", s => s.GetData("v", false), true },
        { "9223372036854775807", s => s.GetData("v", 0UL), 9223372036854775807UL },
        { "18446744073709551615", s => s.GetData("v", 0UL), ulong.MaxValue },
        { "\"text\"", s => s.GetString("v", "d")!, "text" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Stored_values_convert_to_the_kind_asked_for(string stored, Func<SaveUtils, object> read, object expected)
    {
        Assert.Equal(expected, read(Restarted("{\"v\":" + stored + "}")));
    }

    /// <summary>
    /// The range rows sit just outside the type: 2147483648 is int.MaxValue + 1, and
    /// 18446744073709551616 is 2 to the power 64. Text is not parsed, so "12" is no int. A stored
    /// null counts as a present value that does not fit, so the default does not hide it.
    /// </summary>
    public static TheoryData<string, Func<SaveUtils, object>> Errors => new()
    {
        { "-1", s => s.GetData("v", 0UL) },
        { "2147483648", s => s.GetInt("v", 0) },
        { "18446744073709551616", s => s.GetLong("v", 0) },
        { "1e30", s => s.GetLong("v", 0) },
        { "[1]", s => s.GetInt("v", 0) },
        { "{\"a\":1}", s => s.GetFloat("v", 0) },
        { "\"12\"", s => s.GetInt("v", 0) },
        { "null", s => s.GetInt("v", 0) },
        { "\"yes\"", s => s.GetData("v", false) },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_value_that_does_not_fit_the_kind_asked_for_is_an_error_naming_the_key(string stored, Func<SaveUtils, object> read)
    {
        var store = Restarted("{\"v\":" + stored + ",\"w\":1}");
        // The text is taken before and after the failed read, because an error must neither change
        // nor drop the stored value or its neighbour "w".
        var before = store.saveFile!.ToJson();
        var e = Assert.Throws<SaveReadException>(() => read(store));
        Assert.Equal("v", e.Key);
        Assert.Equal(before, store.saveFile.ToJson());
    }

    [Fact]
    public void GetString_of_a_key_that_holds_no_text_is_null_not_the_default()
    {
        var store = Restarted("{\"n\":5}");
        // The default is only for an absent key. A number under the key gives null and is not
        // turned into "5".
        Assert.Null(store.GetString("n", "default"));
        Assert.Equal("default", store.GetString("absent", "default"));
    }

    public sealed class Level
    {
        public List<int> BuildingsIds = new();
        public string? Name;
        public int PaidVal;
    }

    [Fact]
    public void A_list_read_from_the_file_is_new_at_every_call_and_a_stored_list_is_handed_out_itself()
    {
        // The element spells "name" in lower case and carries an "Extra" member that Level lacks,
        // so the read has to match names without regard to case and skip unknown members.
        var store = Restarted("{\"CLevels\":[{\"name\":\"Tower\",\"BuildingsIds\":[3,1],\"PaidVal\":20,\"Extra\":true}],\"Level1\":0}");
        var first = store.GetList("CLevels", new List<Level>());
        var second = store.GetList("CLevels", new List<Level>());
        Assert.NotSame(first, second);
        Assert.Equal("Tower", first[0].Name);
        Assert.Equal([3, 1], first[0].BuildingsIds);
        Assert.Equal(20, first[0].PaidVal);

        first.Add(new Level { Name = "New" });
        store.SetData("CLevels", first);
        // Until SetData, first was a converted copy and adding to it did not touch the store. From
        // here on the store hands out this same list, so later edits to it change the stored data
        // directly.
        Assert.Same(first, store.GetList("CLevels", new List<Level>()));
    }

    [Fact]
    public void GetList_of_a_key_that_holds_no_list_gives_the_default()
    {
        // A present value that is no list gives the default, unlike the number reads, which throw.
        // A wrong member inside a list element does throw, as the next test shows.
        var store = Restarted("{\"CLevels\":5}");
        var fallback = new List<Level>();
        Assert.Same(fallback, store.GetList("CLevels", fallback));
    }

    [Fact]
    public void A_list_element_that_does_not_fit_the_record_is_an_error()
    {
        var store = Restarted("{\"CLevels\":[{\"PaidVal\":\"lots\"}]}");
        Assert.Throws<SaveReadException>(() => store.GetList("CLevels", new List<Level>()));
    }

    [Fact]
    public void Setters_keep_the_exact_type_they_were_given()
    {
        var store = scene.Started();
        store.SetInt("a", 1);
        store.SetLong("b", 2);
        store.SetData("c", 3UL);
        store.SetFloat("d", 4f);
        store.SetString("e", "x");
        store.SetData("f", true);
        // The types are compared by position, which works because Members keeps the order in which
        // the keys were set.
        var kinds = store.saveFile!.SaveData.Members.Select(m => m.Value!.GetType()).ToArray();
        Assert.Equal([typeof(int), typeof(long), typeof(ulong), typeof(float), typeof(string), typeof(bool)], kinds);
    }
}

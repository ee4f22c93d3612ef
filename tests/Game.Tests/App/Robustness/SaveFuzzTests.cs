using CsCheck;
using Engine.Json;
using Game.App;

namespace Game.Tests.App.Robustness;

/// <summary>Random and mutated save texts: each gives a document or a clear error, and what was written reads back equal.</summary>
public class SaveFuzzTests
{
    private static readonly Gen<string> AnyText = Gen.String[Gen.Char, 0, 12];

    /// <summary>Values as the game stores them, and parsed values nested a few levels.</summary>
    private static readonly Gen<object?> StoredValue = Gen.Recursive<object?>((depth, self) =>
    {
        var leaf = Gen.OneOf<object?>(
            Gen.Int.Select(i => (object?)i),
            Gen.Long.Select(l => (object?)l),
            Gen.ULong.Select(u => (object?)u),
            Gen.Float.Where(float.IsFinite).Select(f => (object?)f),
            Gen.Double.Where(double.IsFinite).Select(d => (object?)d),
            Gen.Bool.Select(b => (object?)b),
            AnyText.Select(s => (object?)s),
            Gen.Const(() => (object?)null));
        if (depth >= 3) return leaf;
        return Gen.OneOf(
            leaf,
            self.List[0, 4].Select(l => (object?)new JsonList(l)),
            Gen.Select(AnyText, self).List[0, 4].Select(members =>
            {
                var map = new JsonMap();
                foreach (var (k, v) in members) map.Set(k, v);
                return (object?)map;
            }));
    });

    private static readonly Gen<SaveFile> Documents =
        Gen.Select(Gen.Float.Where(float.IsFinite), Gen.Select(AnyText, StoredValue).List[0, 8]).Select(t =>
        {
            var doc = new SaveFile { TimeStamp = t.Item1 };
            foreach (var (k, v) in t.Item2) doc.SaveData.Set(k, v);
            return doc;
        });

    [Fact]
    public void A_document_that_was_written_reads_back_equal()
    {
        Documents.Sample(doc =>
        {
            var json = doc.ToJson();
            var back = SaveFile.FromJson(json)!;
            Assert.Equal(doc.TimeStamp, back.TimeStamp);
            Assert.Equal(doc.SaveData.Count, back.SaveData.Count);
            for (var i = 0; i < doc.SaveData.Count; i++)
            {
                Assert.Equal(doc.SaveData.Members[i].Key, back.SaveData.Members[i].Key);
                Assert.True(JsonValues.DeepEquals(AsRead(doc.SaveData.Members[i].Value), back.SaveData.Members[i].Value),
                    $"entry {i} came back as {JsonWriter.Write(back.SaveData.Members[i].Value)}");
            }
            // A float is written in its own shortest form and read back as a double, whose form may
            // differ (9.348E+10 becomes 93480000000.0); from then on the text stays the same.
            var again = back.ToJson();
            Assert.Equal(again, SaveFile.FromJson(again)!.ToJson());
        }, iter: 2000);
    }

    /// <summary>What a stored value becomes when read from text: integers as 64-bit (or big), numbers as doubles.</summary>
    private static object? AsRead(object? v) => v switch
    {
        int i => (long)i,
        ulong u when u > long.MaxValue => new System.Numerics.BigInteger(u),
        ulong u => (long)u,
        float f => double.Parse(JsonWriter.FormatFloat(f), System.Globalization.CultureInfo.InvariantCulture),
        JsonList l => new JsonList(l.Select(AsRead)),
        JsonMap m => Rebuild(m),
        _ => v,
    };

    private static JsonMap Rebuild(JsonMap m)
    {
        var r = new JsonMap();
        foreach (var (k, v) in m.Members) r.Set(k, AsRead(v));
        return r;
    }

    private enum Mutation { Delete, Insert, Replace, Truncate, Repeat }

    private static readonly Gen<char> JsonishChar = Gen.OneOf(Gen.Char['\0', '\u007f'], Gen.Const('"'), Gen.Const('\\'), Gen.Const('{'), Gen.Const(']'), Gen.Const('\uD800'), Gen.Char);

    /// <summary>A written document with a few random edits: what a torn write, a bad disk or a curious player leaves.</summary>
    private static readonly Gen<string> Mutated =
        from doc in Documents
        let json = doc.ToJson()
        from edits in Gen.Select(Gen.Enum<Mutation>(), Gen.Double.Unit, JsonishChar).Array[1, 4]
        select Apply(json, edits);

    private static string Apply(string json, (Mutation Kind, double At, char C)[] edits)
    {
        var s = json;
        foreach (var (kind, at, c) in edits)
        {
            var i = (int)(at * s.Length);
            s = kind switch
            {
                Mutation.Delete when s.Length > 0 => s.Remove(Math.Min(i, s.Length - 1), 1),
                Mutation.Insert => s.Insert(i, c.ToString()),
                Mutation.Replace when s.Length > 0 => s.Remove(Math.Min(i, s.Length - 1), 1).Insert(Math.Min(i, s.Length - 1), c.ToString()),
                Mutation.Truncate => s[..i],
                Mutation.Repeat => s[..i] + s[i..] + s[i..],
                _ => s,
            };
        }
        return s;
    }

    private static void ReadsOrFailsClearly(string text)
    {
        SaveFile? doc;
        try
        {
            doc = SaveFile.FromJson(text);
        }
        catch (SaveFormatException)
        {
            return;
        }
        if (doc == null) return;
        var json = doc.ToJson();
        Assert.Equal(json, SaveFile.FromJson(json)!.ToJson());
    }

    [Fact]
    public void A_mutated_save_text_gives_a_document_or_a_clear_error() => Mutated.Sample(ReadsOrFailsClearly, iter: 5000);

    [Fact]
    public void Random_text_gives_a_document_or_a_clear_error()
    {
        Gen.String[JsonishChar, 0, 40].Sample(ReadsOrFailsClearly, iter: 5000);
        Gen.Const(() => new string('[', 100_000)).Sample(ReadsOrFailsClearly, iter: 1);
    }

    [Fact]
    public void A_mutated_save_file_never_stops_the_start_and_is_never_lost()
    {
        Mutated.Sample(text =>
        {
            using var scene = new SaveScene();
            // A file holds bytes: a lone surrogate the edits made goes to disk as a replacement character.
            var bytes = new System.Text.UTF8Encoding(false, false).GetBytes(text);
            Directory.CreateDirectory(Path.GetDirectoryName(scene.SavePath)!);
            File.WriteAllBytes(scene.SavePath, bytes);
            var store = scene.Started();
            Assert.NotNull(store.saveFile);
            var kept = File.Exists(scene.SavePath) ? scene.SavePath : Assert.Single(scene.SetAside());
            Assert.Equal(bytes, File.ReadAllBytes(kept));
        }, iter: 300);
    }
}

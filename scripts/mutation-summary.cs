// Prints a short summary of a Stryker JSON report: per file the mutants killed, survived, timed out
// and not covered, the score, and the survivors with their place and what they changed.
// Usage: dotnet run --file scripts/mutation-summary.cs -- <mutation-report.json> <label>
using System.Text.Json;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: mutation-summary <mutation-report.json> [label]");
    return 2;
}
using var doc = JsonDocument.Parse(File.ReadAllText(args[0]));
var label = args.Length > 1 ? args[1] : args[0];
var rows = new List<(string File, int Killed, int Survived, int Timeout, int NoCoverage)>();
var left = new List<string>();
// This caps only the console listing; survivors.txt receives the whole list.
const int ListAtMost = 40;

foreach (var file in doc.RootElement.GetProperty("files").EnumerateObject().OrderBy(f => f.Name, StringComparer.Ordinal))
{
    var source = file.Value.GetProperty("source").GetString() ?? "";
    var lines = source.Split('\n');
    int killed = 0, survived = 0, timeout = 0, noCoverage = 0;
    foreach (var m in file.Value.GetProperty("mutants").EnumerateArray())
    {
        var status = m.GetProperty("status").GetString();
        switch (status)
        {
            case "Killed": killed++; break;
            case "Timeout": timeout++; break;
            case "Survived": survived++; break;
            case "NoCoverage": noCoverage++; break;
            // Here continue moves on to the next mutant, so one with any other status is neither
            // listed nor counted in the score.
            default: continue;
        }
        if (status is not ("Survived" or "NoCoverage")) continue;
        var line = m.GetProperty("location").GetProperty("start").GetProperty("line").GetInt32();
        // The report's line numbers start at 1. A line past the end of the source gives empty
        // text, and Trim also drops the '\r' that splitting on '\n' leaves behind.
        var code = line - 1 < lines.Length ? lines[line - 1].Trim() : "";
        var replacement = m.TryGetProperty("replacement", out var r) ? r.GetString() : "";
        left.Add($"  {(status == "Survived" ? "survived" : "no cover")}  {Path.GetFileName(file.Name)}:{line}  " +
                 $"{m.GetProperty("mutatorName").GetString()}: {Shorten(code)}  ->  {Shorten(replacement ?? "")}");
    }
    // A file with no counted mutants gets no row, so it affects neither the common folder nor the
    // column width.
    if (killed + survived + timeout + noCoverage > 0) rows.Add((file.Name, killed, survived, timeout, noCoverage));
}

var prefix = CommonFolder(rows.Select(r => r.File).ToList());
// DefaultIfEmpty is needed because Max throws on an empty sequence, as when no file has a row.
var width = Math.Max(5, rows.Select(r => r.File.Length - prefix.Length).DefaultIfEmpty(0).Max());
Console.WriteLine($"Mutation testing of {label}");
Console.WriteLine($"{"file".PadRight(width)}  killed  survived  timeout  no cover   score");
foreach (var r in rows) Console.WriteLine(Row(r.File[prefix.Length..], r.Killed, r.Survived, r.Timeout, r.NoCoverage));
Console.WriteLine(Row("all", rows.Sum(r => r.Killed), rows.Sum(r => r.Survived), rows.Sum(r => r.Timeout), rows.Sum(r => r.NoCoverage)));
if (left.Count > 0)
{
    Console.WriteLine($"Mutants no test noticed ({left.Count}):");
    foreach (var l in left.Take(ListAtMost)) Console.WriteLine(l);
    if (left.Count > ListAtMost) Console.WriteLine($"  ... and {left.Count - ListAtMost} more in survivors.txt beside the report");
}
// GetFullPath lets a bare file name resolve to a folder. The file is rewritten on each completed
// run, even with nothing to list, so old survivors don't linger.
File.WriteAllLines(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(args[0]))!, "survivors.txt"), left);
return 0;

// Reads the captured width, so call it only after that is set. A timeout counts as caught and a
// missing cover as missed: 6 killed, 1 timeout, 2 survived and 1 uncovered give 70.0 %.
string Row(string name, int killed, int survived, int timeout, int noCoverage)
{
    var counted = killed + survived + timeout + noCoverage;
    var score = counted == 0 ? "-" : $"{100.0 * (killed + timeout) / counted:0.0} %";
    return $"{name.PadRight(width)}  {killed,6}  {survived,8}  {timeout,7}  {noCoverage,8}  {score,6}";
}

// Runs of whitespace become one space, keeping each mutant on one line; longer text is cut to 67
// characters plus the dots, 70 in all.
static string Shorten(string s)
{
    s = string.Join(' ', s.Split((char[])['\n', '\r', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
    return s.Length <= 70 ? s : s[..67] + "...";
}

// Starts from the first path's folder and drops one trailing folder at a time until each path
// fits. With src/A/x.cs and src/B/y.cs, end goes from 6 to 4, leaving "src/"; with nothing shared
// it reaches 0 and the prefix is empty. Searching from end - 2 steps over the prefix's own closing
// slash, without which the loop would never shrink it.
static string CommonFolder(List<string> paths)
{
    if (paths.Count == 0) return "";
    var first = paths[0];
    var end = first.LastIndexOf('/') + 1;
    foreach (var p in paths)
        while (end > 0 && !p.StartsWith(first[..end], StringComparison.Ordinal)) end = first.LastIndexOf('/', end - 2) + 1;
    return first[..end];
}

using System.Text;
using Engine.Json;
using Engine.Platform;

namespace Game.App;

/// <summary>
/// The app's analytics events, kept on this computer as JSON lines ("analytics.jsonl" in the data
/// folder): one line per event with its name, its one parameter and the real time since start. The
/// file is appended to (a torn last line costs one event, never a save) and starts over beside an
/// ".old" copy once it passes a megabyte.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 1 << 20;

    private readonly string path;
    private readonly Func<float> clock;

    public AnalyticsSink(string folder, Func<float> clock)
    {
        path = Path.Combine(folder, FileName);
        this.clock = clock;
    }

    public string FilePath => path;

    public void Send(string eventName, string parameter, object value)
    {
        var map = new JsonMap();
        map.Set("event", eventName);
        map.Set("parameter", parameter);
        map.Set("value", value);
        map.Set("time", MathF.Round(clock(), 2));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, JsonWriter.Write(map) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            Log.Warn("Analytics event not recorded: " + e.Message);
        }
    }
}

using System.Globalization;
using System.Text;
using Engine;
using Engine.Scenes;
using Game.Content.Levels;

namespace Game.Autoplay;

/// <summary>Plays levels with the scripted player and no window, frame by frame at a fixed step.</summary>
public static class AutoplayRun
{
    /// <summary>Frame length of a headless run: the same fixed 1/60 s a counted window run uses, so both play alike.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Loads level <paramref name="number"/> in the host, plays it, and returns the outcome. The script
    /// forces the end two minutes of game time after the explosion, so the frame cap only guards
    /// against a level that never lets the script start.
    /// </summary>
    public static PlayResult Play(Host host, int number, int maxFrames = 60 * 60 * 5, float frameSeconds = FrameSeconds,
        Action<Host>? stepFrame = null)
    {
        if (!host.Scenes.Has("Level" + number)) LevelScenes.RegisterAll(host);
        if (!host.Scenes.LoadNow("Level" + number)) throw new InvalidOperationException($"Level {number} did not load.");
        var player = host.Add(new SceneObject("ScriptedPlayer")).AddComponent(new ScriptedPlayer { OpenResults = false });
        for (var i = 0; i < maxFrames && player.Result == null; i++)
        {
            if (stepFrame != null) stepFrame(host);
            else host.Step(frameSeconds);
        }
        return player.Result ?? throw new InvalidOperationException($"Level {number} did not finish in {maxFrames} frames.");
    }

    /// <summary>The one-line JSON form of a result.</summary>
    public static string ToJson(PlayResult r)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"level\":").Append(r.Level.ToString(c));
        sb.Append(",\"maxSceneValue\":").Append(Num(r.MaxSceneValue));
        sb.Append(",\"goals\":[").Append(string.Join(",", r.Goals.Select(Num))).Append(']');
        sb.Append(",\"bombs\":").Append(r.Bombs.ToString(c));
        sb.Append(",\"damage\":").Append(Num(r.Damage));
        sb.Append(",\"vehicles\":").Append(r.Vehicles.ToString(c));
        sb.Append(",\"vehicleDamage\":").Append(Num(r.VehicleDamage));
        sb.Append(",\"medal\":").Append(r.Medal.ToString(c));
        sb.Append(",\"reward\":").Append(r.Reward.ToString(c));
        sb.Append(",\"simSeconds\":").Append(Num(MathF.Round(r.SimSeconds, 2)));
        if (r.Forced) sb.Append(",\"forced\":true");
        sb.Append('}');
        return sb.ToString();
    }

    private static string Num(float v) => float.IsFinite(v) ? v.ToString("0.##", CultureInfo.InvariantCulture) : "0";
}

namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Rubble Makers";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Frames per second to hold to; 0 runs as fast as the machine draws (measuring, tests).</summary>
    public int TargetFrameRate { get; init; } = 60;
    /// <summary>
    /// Multisampling of the 3D view: true forces at least 4x, false turns it off, null leaves it to the
    /// graphics quality level (only the ultra level multisamples: a software renderer pays for it in
    /// every pixel).
    /// </summary>
    public bool? Antialiasing { get; init; }
    /// <summary>Opens the audio device; with false, or without a device, the game runs silently.</summary>
    public bool Audio { get; init; } = true;
}

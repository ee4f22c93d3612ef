using System.Diagnostics;

namespace Engine.Platform;

/// <summary>What the game may ask of the operating system.</summary>
public interface IAppServices
{
    /// <summary>Opens an http(s) address in the user's browser; anything else is refused.</summary>
    bool OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    string AppIdentifier { get; }
    string InstallerName { get; }
    bool IsDebugBuild { get; }
    int TargetFrameRate { get; set; }
    bool ScreenSleepAllowed { get; set; }
}

/// <summary>The desktop implementation: xdg-open for addresses, a quit flag the frame loop watches.</summary>
public class DesktopAppServices : IAppServices
{
    public bool QuitRequested { get; private set; }
    public string AppIdentifier => "com.rubblemakers.game";
    public string InstallerName => "desktop";
#if DEBUG
    public bool IsDebugBuild => true;
#else
    public bool IsDebugBuild => false;
#endif
    public int TargetFrameRate { get; set; } = 60;
    public bool ScreenSleepAllowed { get; set; } = true;

    /// <summary>Addresses opened so far (tests and headless runs read this instead of a browser).</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool LaunchBrowser { get; init; }

    public static bool IsSafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    public bool OpenUrl(string url)
    {
        if (!IsSafeUrl(url))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(url);
        if (!LaunchBrowser) return true;
        try
        {
            // The address goes in as one argument; no shell ever sees it.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;
}

using Engine;
using Engine.Platform;

namespace Game.App;

/// <summary>
/// Where remote settings come from: an http(s) address in the preference "RemoteSettingsUrl", fetched
/// at start and every few minutes, or else the file "remote-settings.json" in the data folder, read at
/// start and again whenever it changes. Neither present: no delivery, the built-in values stay.
/// </summary>
public sealed class RemoteSettingsSource
{
    public const string FileName = "remote-settings.json";
    public const string UrlPreference = "RemoteSettingsUrl";
    public const float FileCheckSeconds = 2f;
    public const float UrlRefreshSeconds = 300f;
    /// <summary>Remote settings are a few keys; a file larger than this is not one.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly string? file;
    private readonly string? url;
    private readonly WebRequests? web;
    private RemoteConfig? config;
    private (DateTime Written, long Length)? seen;
    private float nextCheck;
    private bool fetching;

    private RemoteSettingsSource(string? file, string? url, WebRequests? web)
    {
        this.file = file;
        this.url = url;
        this.web = web;
    }

    public static RemoteSettingsSource ForFile(string path) => new(path, null, null);

    public static RemoteSettingsSource ForUrl(string url, WebRequests web) => new(null, url, web);

    public static RemoteSettingsSource FromPreferences(Host host)
    {
        var url = host.Prefs.GetString(UrlPreference, "");
        if (url.Length > 0)
        {
            if (DesktopAppServices.IsSafeUrl(url)) return ForUrl(url, host.Web);
            Log.Warn($"The preference {UrlPreference} '{url}' is not an http(s) address; the local file is used.");
        }
        return ForFile(Path.Combine(host.DataFolder, FileName));
    }

    public void Start(RemoteConfig into)
    {
        config = into;
        Poll(0, force: true);
    }

    /// <summary>Called every frame with the real time; does work only every few seconds.</summary>
    public void Poll(float now, bool force = false)
    {
        if (config == null || (!force && now < nextCheck)) return;
        if (url != null)
        {
            nextCheck = now + UrlRefreshSeconds;
            Fetch();
            return;
        }
        nextCheck = now + FileCheckSeconds;
        ReadFileIfChanged();
    }

    private void ReadFileIfChanged()
    {
        try
        {
            var info = new FileInfo(file!);
            if (!info.Exists)
            {
                seen = null;
                return;
            }
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (seen == stamp) return;
            seen = stamp;
            if (info.Length > MaxBytes)
            {
                Log.Error($"Remote settings file {file} is {info.Length} bytes long; it is not read.");
                return;
            }
            config!.Deliver(File.ReadAllText(file!), fromServer: false, response: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Remote settings file {file} could not be read: {e.Message}");
        }
    }

    private void Fetch()
    {
        if (fetching) return;
        fetching = true;
        web!.Get(url!, r =>
        {
            fetching = false;
            if (!r.Success)
            {
                Log.Warn($"Remote settings from {url} not fetched: {r.Error}");
                return;
            }
            if (r.Bytes.Length > MaxBytes)
            {
                Log.Error($"Remote settings from {url} are {r.Bytes.Length} bytes long; they are not read.");
                return;
            }
            config!.Deliver(r.Text, fromServer: true, response: r.StatusCode);
        });
    }
}

namespace Engine.Platform;

/// <summary>The outcome of a GET: the body on success, otherwise an error text.</summary>
/// <param name="ContentType">The media type the server named ("image/png"), or "" when it named none.</param>
/// <param name="TooLarge">True when the body was refused for passing the size cap.</param>
public sealed record WebResult(bool Success, int StatusCode, string Text, byte[] Bytes, string Error, string ContentType = "", bool TooLarge = false);

/// <summary>
/// HTTP GET with the result delivered on the main thread through the host's dispatcher, so callers
/// never see another thread. Only http and https addresses are fetched. A size cap is kept while
/// the body arrives: a body announced larger is not read at all, and reading stops as soon as the
/// bytes received pass it, so an address that answers with something huge costs no more than the cap.
/// </summary>
public sealed class WebRequests
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly MainThreadDispatcher dispatcher;

    /// <summary>The cap of a GET that names none: more than any text or picture the game asks for.</summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    public WebRequests(MainThreadDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
    }

    public void Get(string url, Action<WebResult> onDone) => Get(url, DefaultMaxBytes, onDone);

    /// <summary>A GET whose body may be at most <paramref name="maxBytes"/> long.</summary>
    public void Get(string url, long maxBytes, Action<WebResult> onDone)
    {
        if (!DesktopAppServices.IsSafeUrl(url))
        {
            dispatcher.Post(() => onDone(new WebResult(false, 0, "", [], $"refused address '{url}'")));
            return;
        }
        _ = Task.Run(async () =>
        {
            WebResult result;
            try
            {
                result = await Fetch(url, maxBytes).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
            {
                result = new WebResult(false, 0, "", [], e.Message);
            }
            dispatcher.Post(() => onDone(result));
        });
    }

    private static async Task<WebResult> Fetch(string url, long maxBytes)
    {
        using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var type = response.Content.Headers.ContentType?.MediaType ?? "";
        if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            return TooLarge(status, type, maxBytes, $"announced {announced} bytes");
        await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(buffer).ConfigureAwait(false);
            if (n == 0) break;
            if (kept.Length + n > maxBytes) return TooLarge(status, type, maxBytes, "more arrived");
            kept.Write(buffer, 0, n);
        }
        var bytes = kept.ToArray();
        var ok = response.IsSuccessStatusCode;
        return new WebResult(ok, status, System.Text.Encoding.UTF8.GetString(bytes), bytes, ok ? "" : $"HTTP {status}", type);
    }

    private static WebResult TooLarge(int status, string type, long maxBytes, string why) =>
        new(false, status, "", [], $"the body is larger than {maxBytes} bytes ({why})", type, TooLarge: true);
}

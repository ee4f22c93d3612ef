namespace Engine.Platform;

/// <summary>The outcome of a GET: the body on success, otherwise an error text.</summary>
public sealed record WebResult(bool Success, int StatusCode, string Text, byte[] Bytes, string Error);

/// <summary>
/// HTTP GET with the result delivered on the main thread through the host's dispatcher, so callers
/// never see another thread. Only http and https addresses are fetched.
/// </summary>
public sealed class WebRequests
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly MainThreadDispatcher dispatcher;

    public WebRequests(MainThreadDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
    }

    public void Get(string url, Action<WebResult> onDone)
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
                using var response = await client.GetAsync(url).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                var text = System.Text.Encoding.UTF8.GetString(bytes);
                result = new WebResult(response.IsSuccessStatusCode, (int)response.StatusCode, text, bytes,
                    response.IsSuccessStatusCode ? "" : $"HTTP {(int)response.StatusCode}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                result = new WebResult(false, 0, "", [], e.Message);
            }
            dispatcher.Post(() => onDone(result));
        });
    }
}

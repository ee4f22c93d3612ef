using Engine;
using Engine.Interface;
using Engine.Platform;
using StbImageSharp;

namespace Game.Menus;

/// <summary>
/// The picture of a download offer, fetched once per address for the whole run. A network or HTTP
/// failure is tried again a few times, each after a longer wait; a body past the size cap, of a type
/// that is not a picture, too large to unpack or that does not decode is refused for good with a log
/// line, and the offer shows without a picture.
/// </summary>
public sealed class OfferPicture
{
    /// <summary>The largest body read: a store picture is far smaller, and reading stops here.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;
    /// <summary>The largest picture unpacked, a side: a small file can unpack to gigabytes.</summary>
    public const int MaxSide = 4096;
    public const int MaxAttempts = 3;
    /// <summary>Real seconds before the second and the third attempt.</summary>
    public static readonly float[] Backoff = [2f, 8f];

    public const string SpriteName = "OfferPicture";

    private enum State { Fetching, Loaded, Refused }

    private sealed class Entry
    {
        public State State;
        public int Attempts;
        public Sprite? Sprite;
        public readonly List<Action<Sprite>> Waiting = new();
    }

    private readonly Host host;
    private readonly Dictionary<string, Entry> byUrl = new(StringComparer.Ordinal);

    public OfferPicture(Host host) => this.host = host;

    /// <summary>How many GET requests went out for an address so far.</summary>
    public int AttemptsFor(string url) => byUrl.TryGetValue(url, out var e) ? e.Attempts : 0;

    /// <summary>
    /// Calls <paramref name="onLoaded"/> on the main thread with the picture of <paramref name="url"/>:
    /// at once when it is here, later when a fetch under way succeeds, never when it was refused.
    /// </summary>
    public void Request(string? url, Action<Sprite> onLoaded)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (byUrl.TryGetValue(url, out var known))
        {
            if (known.State == State.Loaded) onLoaded(known.Sprite!);
            else if (known.State == State.Fetching) known.Waiting.Add(onLoaded);
            return;
        }
        var entry = new Entry { State = State.Fetching };
        entry.Waiting.Add(onLoaded);
        byUrl[url] = entry;
        Fetch(url, entry);
    }

    private void Fetch(string url, Entry entry)
    {
        entry.Attempts++;
        host.Web.Get(url, MaxBytes, r => OnFetched(url, entry, r));
    }

    private void OnFetched(string url, Entry entry, WebResult r)
    {
        if (r.TooLarge)
        {
            Refuse(url, entry, r.Error);
            return;
        }
        if (!r.Success)
        {
            if (entry.Attempts >= MaxAttempts)
            {
                Refuse(url, entry, $"{r.Error}, after {entry.Attempts} attempts");
                return;
            }
            var wait = Backoff[Math.Min(entry.Attempts - 1, Backoff.Length - 1)];
            Log.Warn($"Offer picture {url}: {r.Error}; trying again in {wait} s.");
            host.Tweens.DelayedCall(wait, () => Fetch(url, entry), realTime: true);
            return;
        }
        if (r.ContentType.Length > 0 && !r.ContentType.StartsWith("image/", StringComparison.OrdinalIgnoreCase))
        {
            Refuse(url, entry, $"it is '{r.ContentType}', not a picture");
            return;
        }
        if (!TryDecode(r.Bytes, out var sprite, out var why))
        {
            Refuse(url, entry, why);
            return;
        }
        entry.State = State.Loaded;
        entry.Sprite = sprite;
        host.Interface.Sprites.Add(sprite);
        foreach (var w in entry.Waiting) w(sprite);
        entry.Waiting.Clear();
    }

    private static void Refuse(string url, Entry entry, string why)
    {
        entry.State = State.Refused;
        entry.Waiting.Clear();
        Log.Warn($"Offer picture {url} refused: {why}. The offer shows without it.");
    }

    /// <summary>A picture file as an interface sprite, rows from the top; false with the reason when it is not one.</summary>
    public static bool TryDecode(byte[] bytes, out Sprite sprite, out string why)
    {
        sprite = null!;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info == null)
            {
                why = "it does not decode as a picture";
                return false;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                why = $"it is {info.Value.Width} x {info.Value.Height}, more than {MaxSide} a side";
                return false;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            sprite = new Sprite(SpriteName, image.Width, image.Height);
            image.Data.AsSpan(0, sprite.Pixels.Length).CopyTo(sprite.Pixels);
            sprite.MarkChanged();
            why = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            why = "it does not decode: " + e.Message;
            return false;
        }
    }
}

/*
 * Serves fixed picture responses over loopback HTTP, so download code can be tested without a
 * network. The constructor takes a free port and starts Serve in the background, which counts each
 * request by path and then answers it, until Dispose stops the listener. The good picture is
 * encoded by hand in Png, with Chunk, BigEndian and Crc supplying the parts of the format.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Menus;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the offer's picture: a good PNG, one far past any size cap,
/// bytes that claim to be a PNG but are not, and an address that always fails. Counts the requests.
/// </summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Written by the serving task and read by the test's thread, so both take a lock on it.
    /// </summary>
    private readonly Dictionary<string, int> hits = new();
    public int Port { get; }

    public PictureServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>
    /// The path has no leading slash, as in Url; one never requested gives 0.
    /// </summary>
    public int Hits(string path)
    {
        lock (hits) return hits.GetValueOrDefault(path);
    }

    /// <summary>Bytes of a 4 x 2 PNG whose left half is red and right half blue.</summary>
    public static byte[] GoodPng() => Png(4, 2, (x, _) => x < 2 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));

    private async Task Serve()
    {
        // Requests are handled one at a time: the next is accepted only after the current answer
        // has ended or failed.
        while (listener.IsListening)
        {
            HttpListenerContext c;
            // Stopping the listener makes the waiting call throw, which is how this loop normally
            // ends.
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = c.Request.Url!.AbsolutePath.TrimStart('/');
            // Counted before the answer is sent, so a request that gets an error or is cut off
            // still counts.
            lock (hits) hits[path] = hits.GetValueOrDefault(path) + 1;
            try
            {
                switch (path)
                {
                    case "good.png": Send(c, "image/png", GoodPng()); break;
                    case "broken.png": Send(c, "image/png", "\u0089PNG this is not a picture"u8.ToArray()); break;
                    case "page.html": Send(c, "text/html", "<html></html>"u8.ToArray()); break;
                    case "huge.png": await SendEndless(c); break;
                    default:
                        c.Response.StatusCode = 500;
                        c.Response.Close();
                        break;
                }
            }
            catch (Exception) { /* the client hung up: what a refused body does */ }
        }
    }

    private static void Send(HttpListenerContext c, string type, byte[] body)
    {
        c.Response.ContentType = type;
        // Declares the size up front, unlike SendEndless, whose client can learn it only by
        // reading.
        c.Response.ContentLength64 = body.Length;
        c.Response.OutputStream.Write(body);
        c.Response.Close();
    }

    /// <summary>A body without a length that goes on for 64 MB: only reading that stops at the cap keeps up.</summary>
    private static async Task SendEndless(HttpListenerContext c)
    {
        c.Response.ContentType = "image/png";
        c.Response.SendChunked = true;
        // 1024 blocks of 64 KB make the 64 MB. A write fails once the client hangs up, and Serve
        // catches that.
        var block = new byte[64 * 1024];
        for (var i = 0; i < 1024; i++) await c.Response.OutputStream.WriteAsync(block);
        c.Response.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free one; it is read before Stop, while the listener is
        // still bound.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            // Each PNG row begins with a filter byte, 0 for none. The 4 x 2 picture has rows of 1
            // + 4 * 3 = 13 bytes, 26 in all.
            raw.WriteByte(0);
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = colour(x, y);
                raw.Write([r, g, b]);
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes its last block and
        // checksum; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        // Width and height, then 8 bits per channel and colour type 2 (RGB); the zeros are the
        // standard compression, filter and no interlacing.
        Chunk(png, "IHDR", [.. BigEndian(w), .. BigEndian(h), 8, 2, 0, 0, 0]);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length covers the data alone, while the checksum covers the type and the data, which is
    /// why those two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(BigEndian(data.Length));
        s.Write(typed);
        s.Write(BigEndian((int)Crc(typed)));
    }

    /// <summary>
    /// PNG stores numbers with the high byte first: 4 becomes 0, 0, 0, 4.
    /// </summary>
    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit without a table, which is quick enough
    /// for pictures this small.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

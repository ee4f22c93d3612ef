using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>
/// A named image held in memory as 8-bit RGBA pixels, rows from the top. Code makes and draws its own
/// (the game's currency icon is drawn this way); the backend uploads it as a texture and uploads it
/// again whenever <see cref="Version"/> changes. Main thread only.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major, the top row first. Call <see cref="MarkChanged"/> after writing directly.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    public void MarkChanged() => Version++;

    /// <summary>Sets a pixel; x from the left, y from the top. Out-of-range coordinates are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Put((y * Width + x) * 4, c);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Sets every pixel from a function of its position (x from the left, y from the top).</summary>
    public void Paint(Func<int, int, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            Put((y * Width + x) * 4, colorAt(x, y));
        Version++;
    }

    private void Put(int i, Color c)
    {
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>The host's named sprites, looked up by images and by the rich-text sprite tag.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public int Count => sprites.Count;
    public IEnumerable<Sprite> All => sprites.Values;

    /// <summary>Grows whenever a sprite is added, replaced or removed (laid-out text that holds sprites is redone then).</summary>
    public int Generation { get; private set; }

    /// <summary>Raised when a sprite is added, replaced or removed, with its name.</summary>
    public event Action<string>? Changed;

    /// <summary>Makes a blank (transparent) sprite and registers it, replacing one of the same name.</summary>
    public Sprite Create(string name, int width, int height) => Add(new Sprite(name, width, height));

    /// <summary>Registers a sprite under its name, replacing one of the same name.</summary>
    public Sprite Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        Generation++;
        Changed?.Invoke(sprite.Name);
        return sprite;
    }

    public bool Remove(string name)
    {
        if (!sprites.Remove(name)) return false;
        Generation++;
        Changed?.Invoke(name);
        return true;
    }

    public bool Contains(string name) => sprites.ContainsKey(name);

    public bool TryGet(string? name, out Sprite sprite)
    {
        if (name != null && sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = null!;
        return false;
    }

    public Sprite? Get(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;
}

namespace Engine.Raylib.Rendering;

/// <summary>
/// Paints the game's surface textures in code, as RGBA bytes with row 0 at the top. Colours are
/// near neutral so the material's colour gives the hue. The alpha channel is a mask, not
/// transparency: where it is 1 the surface is glossy and its material's emission shows (the glass
/// of a window), where it is 0 neither does. Every pattern tiles seamlessly.
/// </summary>
internal static class TexturePainter
{
    /// <summary>Metres one repeat of each texture covers, unless the material says otherwise.</summary>
    public static float DefaultRepeatMetres(string name) => name switch
    {
        "Brick" => 1f,
        "Panel" => 1f,
        "Windows" => 4f,
        "Concrete" => 4f,
        "Asphalt" => 8f,
        "Grass" => 6f,
        "Water" => 10f,
        _ => 1f,
    };

    public static bool Knows(string name) => name is "Brick" or "Panel" or "Windows" or "Concrete" or "Asphalt" or "Grass" or "Water";

    public static byte[] Paint(string name, out int size)
    {
        size = name switch { "Asphalt" or "Grass" => 512, _ => 256 };
        var px = new byte[size * size * 4];
        switch (name)
        {
            case "Brick": Brick(px, size); break;
            case "Panel": Panel(px, size); break;
            case "Windows": Windows(px, size); break;
            case "Concrete": Concrete(px, size); break;
            case "Asphalt": Asphalt(px, size); break;
            case "Grass": Grass(px, size); break;
            case "Water": Water(px, size); break;
            default: Fill(px, 255, 255, 255, 255); break;
        }
        return px;
    }

    // ---- patterns ---------------------------------------------------------------------------

    // Four courses of bricks per repeat, two bricks a course, every other course shifted half a brick.
    private static void Brick(byte[] px, int n)
    {
        const int courses = 4, perCourse = 2;
        var courseH = n / courses;
        var brickW = n / perCourse;
        var mortar = Math.Max(2, n / 64);
        for (var y = 0; y < n; y++)
        {
            var course = y / courseH;
            var shift = (course % 2) * brickW / 2;
            for (var x = 0; x < n; x++)
            {
                var bx = (x + shift) % n;
                var brick = bx / brickW;
                var inMortar = y % courseH < mortar || bx % brickW < mortar;
                var grain = Noise.Fbm(x, y, n, 32, 3, 11) * 0.12f - 0.06f;
                float r, g, b;
                if (inMortar)
                {
                    r = g = b = 0.93f + grain * 0.5f;
                }
                else
                {
                    // Each brick fires a little differently.
                    var tone = Noise.Hash(brick + course * 7, 3) * 0.22f - 0.11f;
                    var warm = Noise.Hash(brick + course * 7, 5) * 0.08f;
                    var edge = EdgeShade(bx % brickW - mortar, y % courseH - mortar, brickW - mortar, courseH - mortar);
                    r = (0.86f + tone + grain + warm) * edge;
                    g = (0.80f + tone + grain) * edge;
                    b = (0.76f + tone + grain - warm) * edge;
                }
                Set(px, n, x, y, r, g, b, 0);
            }
        }
    }

    // A 4 x 4 block of windows; each pane is lit a little differently so a facade at night is not one sheet of light.
    private static void Windows(byte[] px, int n)
    {
        const int cells = 4;
        var cell = n / cells;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                int cx = x / cell, cy = y / cell, lx = x % cell, ly = y % cell;
                var m = cell / 6;
                var inPane = lx >= m && lx < cell - m && ly >= m + 2 && ly < cell - m;
                var grain = Noise.Fbm(x, y, n, 16, 2, 23) * 0.08f - 0.04f;
                if (!inPane)
                {
                    // The sill under each pane catches a little more light.
                    var sill = ly >= cell - m && ly < cell - m + 3 ? 0.08f : 0f;
                    var v = 0.9f + grain + sill;
                    Set(px, n, x, y, v, v, v * 0.98f, 0);
                    continue;
                }
                var mullion = Math.Abs(lx - cell / 2) < 2 || Math.Abs(ly - (cell / 2 + 1)) < 2;
                if (mullion)
                {
                    Set(px, n, x, y, 0.55f, 0.56f, 0.58f, 0);
                    continue;
                }
                var id = cx + cy * cells;
                var lit = 0.25f + 0.75f * Noise.Hash(id, 41);
                // A sky reflection that darkens towards the bottom of the pane.
                var t = (ly - m) / (float)(cell - 2 * m);
                var refl = 0.42f - 0.2f * t + Noise.Hash(id, 43) * 0.08f + grain;
                Set(px, n, x, y, refl * 0.8f, refl * 0.9f, refl * 1.05f, lit);
            }
    }

    // One precast facade panel per repeat: a recessed joint round its edge, weathering running down from the top.
    private static void Panel(byte[] px, int n)
    {
        var joint = Math.Max(2, n / 48);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var v = 0.86f + Noise.Fbm(x, y, n, 64, 4, 83) * 0.1f + Noise.Hash(x * 7919 + y, 89) * 0.03f;
                v -= 0.05f * (1f - y / (float)n) * Noise.Fbm(x, 0, n, 16, 2, 97);
                var d = Math.Min(Math.Min(x, n - 1 - x), Math.Min(y, n - 1 - y));
                if (d < joint) v *= 0.62f;
                else if (d < joint + 2) v *= 1.06f;
                Set(px, n, x, y, v, v * 0.99f, v * 0.97f, 0);
            }
    }

    private static void Concrete(byte[] px, int n)
    {
        var joint = Math.Max(1, n / 128);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var v = 0.84f + Noise.Fbm(x, y, n, 64, 4, 31) * 0.16f + Noise.Hash(x * 7919 + y, 37) * 0.04f;
                // Formwork joints every half repeat.
                if (x % (n / 2) < joint || y % (n / 2) < joint) v *= 0.86f;
                Set(px, n, x, y, v, v * 0.99f, v * 0.97f, 0);
            }
    }

    private static void Asphalt(byte[] px, int n)
    {
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var speck = Noise.Hash(x * 131 + y * 7, 53);
                var v = 0.78f + Noise.Fbm(x, y, n, 128, 4, 47) * 0.18f + (speck > 0.93f ? 0.18f : speck < 0.05f ? -0.12f : 0f);
                Set(px, n, x, y, v, v, v * 1.02f, 0);
            }
    }

    private static void Grass(byte[] px, int n)
    {
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var patch = Noise.Fbm(x, y, n, 128, 4, 61);
                var blade = Noise.Hash(x * 17 + y * 3001, 67) * 0.2f;
                var v = 0.72f + patch * 0.22f + blade;
                Set(px, n, x, y, v * (0.95f + patch * 0.1f), v, v * (0.85f - patch * 0.1f), 0);
            }
    }

    private static void Water(byte[] px, int n)
    {
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var w = Noise.Fbm(x, y, n, 64, 4, 71);
                var v = 0.78f + w * 0.25f;
                Set(px, n, x, y, v * 0.95f, v, v * 1.05f, 1f);
            }
    }

    // ---- helpers ----------------------------------------------------------------------------

    // Slightly darker near the edges of a brick: it reads as relief at a distance.
    private static float EdgeShade(int x, int y, int w, int h)
    {
        var d = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
        return d switch { <= 0 => 0.86f, 1 => 0.93f, _ => 1f };
    }

    private static void Set(byte[] px, int n, int x, int y, float r, float g, float b, float a)
    {
        var i = (y * n + x) * 4;
        px[i] = Conversions.ToByte(r);
        px[i + 1] = Conversions.ToByte(g);
        px[i + 2] = Conversions.ToByte(b);
        px[i + 3] = Conversions.ToByte(a);
    }

    private static void Fill(byte[] px, byte r, byte g, byte b, byte a)
    {
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
    }

    /// <summary>Seamless value noise on an n-pixel torus: deterministic, no allocation.</summary>
    private static class Noise
    {
        public static float Hash(int i, int seed)
        {
            unchecked
            {
                var h = (uint)(i * 374761393 + seed * 668265263);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }

        private static float Lattice(int x, int y, int period, int seed) =>
            Hash((x % period + period) % period + ((y % period + period) % period) * 4099, seed);

        /// <summary>Fractal noise in 0..1 with the coarsest cell <paramref name="cell"/> pixels wide.</summary>
        public static float Fbm(int x, int y, int n, int cell, int octaves, int seed)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (var o = 0; o < octaves && cell >= 1; o++, cell /= 2, amp *= 0.5f)
            {
                var period = Math.Max(1, n / cell);
                var fx = x / (float)cell;
                var fy = y / (float)cell;
                var ix = (int)MathF.Floor(fx);
                var iy = (int)MathF.Floor(fy);
                var tx = Smooth(fx - ix);
                var ty = Smooth(fy - iy);
                var a = Lattice(ix, iy, period, seed + o);
                var b = Lattice(ix + 1, iy, period, seed + o);
                var c = Lattice(ix, iy + 1, period, seed + o);
                var d = Lattice(ix + 1, iy + 1, period, seed + o);
                sum += amp * (a + (b - a) * tx + (c - a + (d - c - b + a) * tx) * ty);
                norm += amp;
            }
            return norm > 0 ? sum / norm : 0;
        }

        private static float Smooth(float t) => t * t * (3 - 2 * t);
    }
}

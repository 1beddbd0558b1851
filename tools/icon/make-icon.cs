// Draws the game's icon (a zombie's head in a rifle sight) into a PNG: make-icon OUT.png [SIZE]
// Run with: dotnet run tools/icon/make-icon.cs -- OUT.png 256
using System.IO.Compression;

string outPath = args.Length > 0 ? args[0] : "holdout.png";
// A size that is missing, not a number or outside 16 to 1024 falls back to 256.
int size = args.Length > 1 && int.TryParse(args[1], out int s) && s >= 16 && s <= 1024 ? s : 256;
File.WriteAllBytes(outPath, Icon.Png(size));
Console.WriteLine($"{outPath}: {size}x{size}");

static class Icon
{
    // Colours as (r, g, b) in 0..1.
    static readonly (float, float, float) SkyTop = (0.13f, 0.16f, 0.24f), SkyBottom = (0.04f, 0.05f, 0.08f);
    static readonly (float, float, float) Skin = (0.45f, 0.58f, 0.30f), SkinShade = (0.30f, 0.40f, 0.20f);
    static readonly (float, float, float) Socket = (0.08f, 0.09f, 0.06f), Eye = (1.0f, 0.78f, 0.25f);
    static readonly (float, float, float) Sight = (0.86f, 0.16f, 0.13f);

    /// <summary>
    /// Averages sixteen samples per pixel and hands the finished RGBA rows, top row first, to
    /// Encode.
    /// </summary>
    public static byte[] Png(int size)
    {
        var rgba = new byte[size * size * 4];
        const int ss = 4; // samples per axis, for smooth edges
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // u, v in -1..1, v down
                        float u = ((x + (sx + 0.5f) / ss) / size) * 2f - 1f;
                        float v = ((y + (sy + 0.5f) / ss) / size) * 2f - 1f;
                        var (pr, pg, pb, pa) = Sample(u, v);
                        // Colours are weighted by alpha so that transparent samples, which are
                        // black, don't darken the tile's edge.
                        r += pr * pa; g += pg * pa; b += pb * pa; a += pa;
                    }
                int i = (y * size + x) * 4;
                float n = ss * ss;
                rgba[i + 3] = (byte)MathF.Round(a / n * 255f);
                // Dividing by the summed alpha gives back the plain colour. With 8 of 16 samples
                // covered, alpha is 128 and the colour is the mean of those 8. A pixel with no
                // coverage stays all zero and avoids dividing by zero.
                if (a > 0) { rgba[i] = To8(r / a); rgba[i + 1] = To8(g / a); rgba[i + 2] = To8(b / a); }
            }
        return Encode(size, size, rgba);
    }

    static byte To8(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>
    /// Returns the colour at one point by painting in layers, later ones replacing earlier ones:
    /// tile, head, face, sight.
    /// </summary>
    static (float, float, float, float) Sample(float u, float v)
    {
        // A rounded square tile.
        const float half = 0.94f, corner = 0.28f;
        // Distance beyond an inner square of half-width 0.66; more than 0.28 is outside the tile.
        // At (0.9, 0) it is 0.24, inside; at (0.9, 0.9) it is about 0.34, so the corner is cut.
        float qx = MathF.Max(MathF.Abs(u) - (half - corner), 0f), qy = MathF.Max(MathF.Abs(v) - (half - corner), 0f);
        if (qx * qx + qy * qy > corner * corner) return (0, 0, 0, 0);

        float t = (v + 1f) / 2f;
        var c = Mix(SkyTop, SkyBottom, t);

        // The head: a slightly tall ellipse, shaded from the upper left.
        float hx = u / 0.50f, hy = (v - 0.08f) / 0.58f;
        float head = hx * hx + hy * hy;
        if (head < 1f)
        {
            // Brightness falls towards the lower right: 0.85 at (-0.5, -0.5), 0.5 at the centre,
            // 0.15 at (0.5, 0.5).
            float light = Math.Clamp(0.5f - 0.5f * (u * 0.7f + v * 0.7f), 0f, 1f);
            c = Mix(SkinShade, Skin, light);
            // Sunken eyes with a sick glow, one lower than the other.
            if (Ellipse(u + 0.20f, v + 0.06f, 0.14f, 0.10f) || Ellipse(u - 0.20f, v + 0.02f, 0.14f, 0.11f)) c = Socket;
            // Tested after the sockets so that the glow replaces their dark colour.
            if (Ellipse(u + 0.20f, v + 0.06f, 0.05f, 0.04f) || Ellipse(u - 0.19f, v + 0.02f, 0.05f, 0.045f)) c = Eye;
            // A ragged mouth.
            float mouthY = 0.34f + 0.035f * MathF.Sin(u * 38f);
            // The band's centre line follows a sine of 0.035 either side of 0.34, making about
            // three waves across the mouth's width.
            if (MathF.Abs(u) < 0.24f && MathF.Abs(v - mouthY) < 0.035f) c = Socket;
        }

        // The sight: a ring with four ticks and a centre dot.
        float d = MathF.Sqrt(u * u + v * v);
        bool ring = MathF.Abs(d - 0.70f) < 0.045f;
        // Ticks run from 0.55 to 0.88, crossing the ring at 0.70 and ending inside the tile's edge
        // at 0.94.
        bool tick = (MathF.Abs(u) < 0.035f && MathF.Abs(v) > 0.55f && MathF.Abs(v) < 0.88f)
                 || (MathF.Abs(v) < 0.035f && MathF.Abs(u) > 0.55f && MathF.Abs(u) < 0.88f);
        bool dot = d < 0.04f;
        if (ring || tick || dot) c = Sight;
        return (c.Item1, c.Item2, c.Item3, 1f);
    }

    static bool Ellipse(float x, float y, float rx, float ry) => (x / rx) * (x / rx) + (y / ry) * (y / ry) < 1f;

    static (float, float, float) Mix((float, float, float) a, (float, float, float) b, float t)
        => (a.Item1 + (b.Item1 - a.Item1) * t, a.Item2 + (b.Item2 - a.Item2) * t, a.Item3 + (b.Item3 - a.Item3) * t);

    // ---- a minimal PNG writer: 8-bit RGBA, one IDAT, no filtering ----

    static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // This stream has to be disposed before raw is read below, since closing it writes out
            // the last compressed bytes and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < h; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored
                    // unchanged.
                    z.WriteByte(0);
                    z.Write(rgba, y * w * 4, w * 4);
                }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC in that order. The length counts the data alone, so IEND
    /// has length 0.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next, and the final XOR inverts it once, after both.
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works out in advance what eight single-bit CRC steps do to each byte value, so Crc
            // can take a whole byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 256 is written as 0, 0, 1, 0.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}

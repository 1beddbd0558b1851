// Says whether a PNG holds a picture: png-check FILE [MIN_COLOURS]. Prints its size and the
// number of distinct colours; exits 1 when it cannot be read or has fewer colours than asked
// (a blank or single-colour frame), 0 otherwise. 8-bit RGB and RGBA, as the game saves them.
using System.IO.Compression;

// Wrong usage exits with 2, apart from the 1 that means an unreadable or too plain picture.
if (args.Length < 1) { Console.Error.WriteLine("usage: png-check FILE [MIN_COLOURS]"); return 2; }
int minColours = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 16;
try
{
    var (w, h, colours) = Png.Stats(File.ReadAllBytes(args[0]));
    Console.WriteLine($"{args[0]}: {w}x{h}, {colours} colours");
    return colours >= minColours ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidDataException or IndexOutOfRangeException)
{
    // Pixel data that ends inside a row arrives here, because ReadExactly throws
    // EndOfStreamException, which is an IOException.
    Console.Error.WriteLine($"{args[0]}: not a readable PNG: {e.Message}");
    return 1;
}

static class Png
{
    /// <summary>
    /// Walks the chunks, gathers the image data, inflates it, then undoes the row filters one row
    /// at a time while collecting colours.
    /// </summary>
    public static (int W, int H, int Colours) Stats(byte[] file)
    {
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("no PNG signature");
        int w = 0, h = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int len = (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            int data = at + 8;
            if (type == "IHDR")
            {
                w = Int(file, data); h = Int(file, data + 4);
                if (file[data + 8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                channels = file[data + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB and RGBA are read") };
                if (file[data + 12] != 0) throw new InvalidDataException("interlaced");
            }
            else if (type == "IDAT") idat.Write(file, data, len);
            else if (type == "IEND") break;
            // Steps over the data and its four-byte CRC. The header chunk at 8 with 13 data bytes
            // puts the next one at 33.
            at = data + len + 4;
        }
        // Int yields a negative number when the top bit is set, so such sizes are rejected here as
        // well.
        if (w <= 0 || h <= 0) throw new InvalidDataException("no IHDR");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var seen = new HashSet<int>();
        for (int y = 0; y < h; y++)
        {
            int filter = z.ReadByte();
            if (filter < 0) throw new InvalidDataException("image data ends early");
            z.ReadExactly(cur);
            for (int i = 0; i < stride; i++)
            {
                // Already decoded neighbours: a is the same channel one pixel left, b is above, c
                // is above left. Outside the picture they count as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256 as the format requires: 200 + 100 becomes 44.
                cur[i] = (byte)(cur[i] + add);
            }
            // Alpha is left out, so pixels that differ in opacity alone count as one colour.
            for (int x = 0; x < w; x++) seen.Add((cur[x * channels] << 16) | (cur[x * channels + 1] << 8) | cur[x * channels + 2]);
            (prev, cur) = (cur, prev);
        }
        return (w, h, seen.Count);
    }

    static int Int(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60 and 40
    /// the estimate is 70, so b is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

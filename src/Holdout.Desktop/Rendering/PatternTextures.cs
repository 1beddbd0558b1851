/*
 * Computes tileable colour patterns texel by texel from hashed lattice noise and sine waves, with
 * no input and no random state, so repeated calls give the same bytes. Generate visits the layers
 * in order, asks Shade for a colour at each texel centre, and packs it as opaque RGBA. Shade
 * builds its patterns from Fbm and Noise, which get lattice values from Hash. Tiling rests on
 * whole numbers: waves, seams and noise cells must all fit a whole number of times across the
 * tile.
 */
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The surface patterns as one atlas of square RGBA layers stacked top to bottom, generated at
/// start-up. Layer k (from 1) is the pattern whose value is k; every layer tiles seamlessly, and
/// its colours multiply the renderer's, so they stay near white.
/// </summary>
public static class PatternTextures
{
    public const int Size = 128;
    /// <summary>Noise through Cloth; the blob shadow is computed in the shader, not sampled.</summary>
    public const int Layers = (int)SurfacePattern.Cloth;

    /// <summary>The atlas layer of a pattern (0: drawn plain).</summary>
    public static int LayerOf(SurfacePattern p) => p is > SurfacePattern.None and <= SurfacePattern.Cloth ? (int)p : 0;

    /// <summary>RGBA bytes, <see cref="Size"/> wide and <see cref="Size"/> × <see cref="Layers"/> tall.</summary>
    public static byte[] Generate()
    {
        var px = new byte[Size * Size * Layers * 4];
        for (int layer = 1; layer <= Layers; layer++)
        {
            var pattern = (SurfacePattern)layer;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Sampling at texel centres keeps u and v strictly inside 0..1: x = 0 gives
                    // 0.0039 and x = 127 gives 0.9961.
                    var (r, g, b) = Shade(pattern, (x + 0.5f) / Size, (y + 0.5f) / Size);
                    // Layers count from 1 but are stored from row 0, so layer 2 starts at byte 128
                    // × 128 × 4 = 65536.
                    int i = (((layer - 1) * Size + y) * Size + x) * 4;
                    px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = 255;
                }
        }
        return px;
    }

    /// <summary>
    /// Patterns may stray outside 0..1 and are clamped here; adding 0.5 rounds to nearest, so 0.5
    /// becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // u, v in 0..1 across one tile.
    private static (float R, float G, float B) Shade(SurfacePattern p, float u, float v)
    {
        switch (p)
        {
            case SurfacePattern.Noise:
            {
                float n = Fbm(u, v, 16, 3, 1);
                return Grey(0.84f + (n - 0.5f) * 0.3f);
            }
            case SurfacePattern.Dirt:
            {
                float patches = Fbm(u, v, 4, 3, 2);
                float grit = Noise(u, v, 64, 3);
                // Only the extremes of the fine noise show, as light or dark specks; the middle
                // range leaves the patches untouched.
                float g = 0.78f + (patches - 0.5f) * 0.45f + (grit > 0.8f ? 0.12f : grit < 0.15f ? -0.12f : 0f);
                return (g * 1.02f, g * 0.97f, g * 0.9f);
            }
            case SurfacePattern.Concrete:
            {
                float g = 0.86f + (Fbm(u, v, 16, 2, 4) - 0.5f) * 0.16f;
                float stain = Fbm(u, v, 3, 3, 5);
                if (stain > 0.58f) g -= (stain - 0.58f) * 0.7f;
                // Two cells each way put dark joints at 0, 0.5 and 1, so half of the edge joint
                // lies on either side of the tile border.
                if (Seam(u, 2) || Seam(v, 2)) g *= 0.62f;
                return Grey(g);
            }
            case SurfacePattern.Corrugated:
            {
                float rib = 0.82f + 0.16f * MathF.Sin(u * MathF.Tau * 8f);
                // Streaks: fine across the ribs, long down them.
                float streak = Noise(u, v, 24, 3, 6) * 0.65f + Noise(u, v, 48, 6, 13) * 0.35f;
                // Rust starts at a streak of 0.55 and is full from about 0.88; the cosine runs one
                // whole cycle down the tile, scaling it between 0.5 and 1.
                float rust = Math.Clamp((streak - 0.55f) * 3f, 0f, 1f) * (0.75f + 0.25f * MathF.Cos(v * MathF.Tau));
                return Rusted(rib, rust);
            }
            case SurfacePattern.Rust:
            {
                float blot = Fbm(u, v, 6, 4, 7);
                float rust = Math.Clamp((blot - 0.5f) * 3.5f, 0f, 1f);
                return Rusted(0.9f + (Noise(u, v, 32, 8) - 0.5f) * 0.08f, rust);
            }
            case SurfacePattern.Burlap:
            {
                float wu = MathF.Abs(MathF.Sin(u * MathF.Tau * 24f)), wv = MathF.Abs(MathF.Sin(v * MathF.Tau * 24f));
                // The two thread directions alternate in a 24 × 24 checkerboard; the count must
                // stay even or the checks would clash at the tile's edge.
                float weave = 0.8f + 0.12f * (((int)(u * 24f) + (int)(v * 24f)) % 2 == 0 ? wu : wv);
                float g = weave + (Fbm(u, v, 8, 2, 9) - 0.5f) * 0.15f;
                return (g, g * 0.95f, g * 0.82f);
            }
            case SurfacePattern.Wood:
            {
                float plank = v * 4f;
                int row = (int)plank;
                // The row picks its own noise seed and phase, so planks differ. Along u the sine
                // makes 3 × 3 = 9 whole cycles, which keeps the grain continuous across the edge.
                float grain = 0.84f + 0.1f * MathF.Sin((u * 3f + Fbm(u, v, 4, 2, 10 + row) * 2f + row * 0.37f) * MathF.Tau * 3f);
                // The dark seam also covers the jump in grain between neighbouring rows, including
                // from row 3 back to row 0.
                if (Seam(v, 4)) grain *= 0.55f;
                return (grain, grain * 0.9f, grain * 0.78f);
            }
            case SurfacePattern.Stripes:
            {
                // Whole stripes across the tile, so the diagonal runs on into the next one.
                float s = (u + v) * 4f;
                bool yellow = s - MathF.Floor(s) < 0.5f;
                float wear = (Fbm(u, v, 16, 2, 11) - 0.5f) * 0.12f;
                return yellow ? (0.95f + wear, 0.78f + wear, 0.18f) : (0.16f + wear, 0.16f + wear, 0.16f + wear);
            }
            case SurfacePattern.Cloth:
            {
                float thread = 0.86f + 0.06f * MathF.Sin(u * MathF.Tau * 48f) * MathF.Sin(v * MathF.Tau * 48f);
                float stain = Fbm(u, v, 4, 3, 12);
                float g = thread - (stain > 0.6f ? (stain - 0.6f) * 1.2f : 0f);
                return (g, g * 0.94f, g * 0.9f);
            }
            default:
                return (1f, 1f, 1f);
        }
    }

    private static (float, float, float) Grey(float g) => (g, g, g);

    /// <summary>
    /// Blends from grey paint to a fixed brown: rust 0 gives the paint value in all channels, rust
    /// 1 gives (0.62, 0.32, 0.16).
    /// </summary>
    private static (float, float, float) Rusted(float paint, float rust)
        => (paint + (0.62f - paint) * rust, paint + (0.32f - paint) * rust, paint + (0.16f - paint) * rust);

    /// <summary>
    /// True within 2% of a cell from either of its edges; with count 2 that is 1% of the tile, or
    /// 1.28 texels, per side.
    /// </summary>
    private static bool Seam(float t, int count)
    {
        float f = t * count;
        f -= MathF.Floor(f);
        return f < 0.02f || f > 0.98f;
    }

    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Shifting doubles the period per octave, so it stays whole and still wraps: 16 gives
            // 16, 32, 64. Each octave gets its own seed.
            sum += Noise(u, v, period << o, seed * 31 + o) * amp;
            total += amp;
            amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) brings the result back to 0..1;
        // zero octaves would divide zero by zero.
        return sum / total;
    }

    private static float Noise(float u, float v, int period, int seed) => Noise(u, v, period, period, seed);

    // Value noise on a lattice of px × py cells that wraps at the tile's edge.
    private static float Noise(float u, float v, int px, int py, int seed)
    {
        float x = u * px, y = v * py;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice points, which hides the grid that plain linear
        // blending would show.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, px, py, seed), b = Hash(x0 + 1, y0, px, py, seed);
        float c = Hash(x0, y0 + 1, px, py, seed), d = Hash(x0 + 1, y0 + 1, px, py, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int px, int py, int seed)
    {
        // The wrap makes column px equal column 0, so opposite edges share lattice values; the
        // second modulo handles negative coordinates.
        x = ((x % px) + px) % px;
        y = ((y % py) + py) % py;
        // The products are meant to overflow and wrap, so this needs unchecked integer arithmetic.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 24 bits divided by 2^24 - 1 give a value from 0 to 1, both ends included.
        return (h & 0xFFFFFF) / 16777215f;
    }
}

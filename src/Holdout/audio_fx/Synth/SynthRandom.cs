using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>
/// A small seeded generator (xorshift64*). Each clip gets its own, derived from the bank's seed and
/// the clip's id, so clips come out the same whatever order the threads build them in.
/// </summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) { _state = SplitMix(seed) | 1UL; }

    public static SynthRandom For(int seed, int stream, int id)
        => new(((ulong)(uint)seed << 32) ^ ((ulong)(uint)stream << 16) ^ (uint)id);

    private static ulong SplitMix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextU64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextU64() >> 40) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Signed() => Next() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Uniform over a … b − 1; a when b ≤ a.</summary>
    public int Range(int a, int b) => b <= a ? a : a + (int)((NextU64() >> 33) % (ulong)(b - a));

    public SynthRandom Fork() => new(NextU64());
}

namespace Synth;

/// <summary>Missed shots striking the ground and structures, the weak-point ping, the UI click.</summary>
public static class ImpactSounds
{
    /// <summary>A dull thud and a spray of grit.</summary>
    public static float[] HitGround(SynthRandom rng)
    {
        var x = Foley.Buffer(0.5f);
        Mix.Add(x, Foley.Thump(rng, 115f, 45f, 0.2f, 0.045f), 0, 1f);
        Mix.Add(x, Foley.Burst(rng, 0.12f, 0.025f, FilterMode.Lowpass, 2500f), 0, 1f);
        var grit = Foley.Buffer(0.42f);
        Noise.Crackle(grit, rng, 900f, 1f);
        Svf.Process(grit, FilterMode.Bandpass, 3200f, 0.9f);
        Env.Perc(grit, 0.01f, 0.09f);
        Mix.Add(x, grit, Foley.At(0.008f), 0.7f);
        return Mix.Master(x, new Room(0.4f, 0.5f, 0.2f), 0.85f);
    }

    /// <summary>A bullet striking a steel container: a sharp clang that rings.</summary>
    public static float[] HitMetal1(SynthRandom rng)
    {
        var x = Foley.Buffer(0.8f);
        Mix.Add(x, Foley.Burst(rng, 0.05f, 0.004f, FilterMode.Highpass, 2200f), 0, 1f);
        Mix.Add(x, Foley.Ring(rng, 820f, 0.8f, 0.16f, stackalloc float[] { 1f, 2.32f, 3.76f, 5.1f, 6.93f }), 0, 0.8f);
        Mix.Add(x, Foley.Clack(rng, 1400f, 0.3f), 0, 0.6f);
        return Mix.Master(x, new Room(0.45f, 0.3f, 0.22f), 0.85f);
    }

    /// <summary>A ricochet: a short clang and the whine of the bullet flying off.</summary>
    public static float[] HitMetal2(SynthRandom rng)
    {
        var x = Foley.Buffer(0.95f);
        Mix.Add(x, Foley.Burst(rng, 0.05f, 0.004f, FilterMode.Highpass, 2500f), 0, 1f);
        Mix.Add(x, Foley.Ring(rng, 1250f, 0.3f, 0.05f, stackalloc float[] { 1f, 2.6f, 4.2f }), 0, 0.5f);
        var whine = Foley.Buffer(0.6f);
        var f = new float[whine.Length];
        Osc.Glide(f, 3300f, 1700f, 0.8f);
        Osc.Vibrato(f, 31f, 0.35f);
        Osc.Add(whine, Waveform.Sine, f, 1f);
        Noise.White(whine, rng, 0.08f);
        Env.Swell(whine, 0.12f, 1.4f);
        Mix.Add(x, whine, Foley.At(0.015f), 0.5f);
        return Mix.Master(x, new Room(0.5f, 0.35f, 0.25f), 0.85f);
    }

    /// <summary>A hollow bong off a large panel.</summary>
    public static float[] HitMetal3(SynthRandom rng)
    {
        var x = Foley.Buffer(0.9f);
        Mix.Add(x, Foley.Burst(rng, 0.06f, 0.006f, FilterMode.Bandpass, 1800f, 0.8f), 0, 1f);
        Mix.Add(x, Foley.Ring(rng, 310f, 0.9f, 0.3f, stackalloc float[] { 1f, 1.58f, 2.14f, 2.93f, 3.9f }), 0, 0.9f);
        Mix.Add(x, Foley.Thump(rng, 160f, 90f, 0.15f, 0.03f), 0, 0.4f);
        return Mix.Master(x, new Room(0.5f, 0.4f, 0.25f), 0.85f);
    }

    /// <summary>The reward for a weak-point hit: a bright two-tone ping over a small splat.</summary>
    public static float[] WeakShot(SynthRandom rng)
    {
        var x = Foley.Buffer(0.5f);
        Span<float> harmonic = stackalloc float[] { 1f, 2f, 3f };
        Mix.Add(x, Foley.Ring(rng, 1760f, 0.4f, 0.1f, harmonic), 0, 0.8f);
        Mix.Add(x, Foley.Ring(rng, 2637f, 0.42f, 0.14f, harmonic), Foley.At(0.045f), 0.9f);
        Mix.Add(x, Foley.Burst(rng, 0.04f, 0.006f, FilterMode.Bandpass, 1200f, 1f), 0, 0.6f);
        Echo.Apply(x, 0.07f, 0.2f, 0.2f, 5000f);
        return Mix.Master(x, 0.8f);
    }

    /// <summary>A short soft blip: heard on every button, so small and pleasant.</summary>
    public static float[] Click(SynthRandom rng)
    {
        var x = Foley.Buffer(0.07f);
        Osc.Add(x, Waveform.Sine, 1500f, 1050f, 1f, 0.25f);
        Osc.Add(x, Waveform.Sine, 3000f, 2100f, 0.2f);
        Env.Perc(x, 0.0006f, 0.012f);
        var tick = Foley.Burst(rng, 0.01f, 0.0012f, FilterMode.Highpass, 3000f);
        Mix.Add(x, tick, 0, 0.35f);
        Env.FadeOut(x, 0.01f);
        Mix.Normalize(x, 0.6f);
        return x;
    }
}

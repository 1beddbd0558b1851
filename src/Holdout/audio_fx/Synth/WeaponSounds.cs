/*
 * Synthesises weapon sounds as float buffers, taking all randomness from the caller's generator. A
 * typical method allocates a buffer of fixed length, mixes bursts, thumps, clacks and filtered
 * noise into it at offsets given in seconds, and ends in a mastering call that is given the target
 * peak. Reloads and weapon changes share one small room through FinishMechanical, while the shots
 * and the explosion choose their own echo, reverb or room. The layers draw from one generator in
 * turn, so adding or reordering a layer can also alter the noise of those after it.
 */
namespace Synth;

/// <summary>Shots, the rocket's explosion, dry fire, reloads and weapon changes.</summary>
public static class WeaponSounds
{
    /// <summary>A tight, bright crack with a short punch: it repeats many times a second, so it must be short and not tiring.</summary>
    public static float[] ShotRifle(SynthRandom rng)
    {
        var x = Foley.Buffer(0.34f);
        Mix.Add(x, Foley.Burst(rng, 0.06f, 0.006f, FilterMode.Highpass, 1800f), 0, 1.1f);
        Mix.Add(x, Foley.Burst(rng, 0.12f, 0.022f, FilterMode.Bandpass, 950f, 0.8f), 0, 2.2f);
        Mix.Add(x, Foley.Thump(rng, 170f, 55f, 0.14f, 0.032f), 0, 0.9f);
        Mix.Add(x, Foley.Clack(rng, 1700f, 0.1f, 0.06f), Foley.At(0.012f), 0.22f);
        // Saturation depends on input level, so the summed layers are brought to a known level
        // first. Without this, changing any gain above would also change how hard the shot
        // distorts.
        Mix.Normalize(x, 1f);
        Shape.Saturate(x, 2.6f);
        Echo.Apply(x, 0.043f, 0.25f, 0.22f, 2200f);
        Reverb.Apply(x, 0.35f, 0.4f, 0.25f);
        // Echo and reverb work inside the fixed 0.34 s array, so whatever still rings at its end
        // would stop dead and click; the fade closes it.
        Env.FadeOut(x, 0.05f);
        return Mix.Master(x, 0.95f);
    }

    /// <summary>A heavy boom whose echo rolls away across the yard.</summary>
    public static float[] ShotSniper(SynthRandom rng)
    {
        var x = Foley.Buffer(2.4f);
        Mix.Add(x, Foley.Burst(rng, 0.08f, 0.009f, FilterMode.Highpass, 1300f), 0, 1.2f);
        Mix.Add(x, Foley.Burst(rng, 0.3f, 0.05f, FilterMode.Bandpass, 600f, 0.7f), 0, 2f);
        Mix.Add(x, Foley.Thump(rng, 120f, 36f, 0.6f, 0.12f), 0, 1.4f);
        // The rumble gets its own buffer because the low-pass and envelope act on a whole buffer;
        // applied to x they would dull the crack as well.
        var rumble = Foley.Buffer(0.9f);
        Noise.Brown(rumble, rng, 1f);
        OnePole.Lowpass(rumble, 380f);
        Env.Perc(rumble, 0.004f, 0.22f);
        Mix.Add(x, rumble, 0, 1.1f);
        Mix.Normalize(x, 1f);
        Shape.Saturate(x, 3f);

        // The tail: the same blast, darker, thrown back by distant walls.
        var tail = (float[])x.Clone();
        // Only the copy is darkened, so x keeps its bright attack. The clone is taken after
        // saturation, which gives the echoes the distorted blast rather than the clean layers.
        OnePole.Lowpass(tail, 1100f);
        Echo.Apply(tail, 0.23f, 0.48f, 0.7f, 900f);
        Reverb.Apply(tail, 0.88f, 0.55f, 0.9f, 0.2f, 2.2f);
        Mix.Add(x, tail, 0, 0.55f);

        // The two rings join after the tail is made, so they stay out of the long echo. They start
        // at 0.62 s and 0.78 s, well before the closing fade.
        Mix.Add(x, Foley.Ring(rng, 3600f, 0.25f, 0.05f, stackalloc float[] { 1f, 2.41f, 3.93f }), Foley.At(0.62f), 0.05f);
        Mix.Add(x, Foley.Ring(rng, 3900f, 0.2f, 0.03f, stackalloc float[] { 1f, 2.41f, 3.93f }), Foley.At(0.78f), 0.03f);
        Env.FadeOut(x, 0.5f);
        return Mix.Master(x, 0.97f);
    }

    /// <summary>A launch pop, then the motor's hiss that rises and recedes as the rocket flies off.</summary>
    public static float[] ShotRpg(SynthRandom rng)
    {
        var x = Foley.Buffer(1.7f);
        Mix.Add(x, Foley.Thump(rng, 150f, 48f, 0.3f, 0.06f), 0, 1.2f);
        Mix.Add(x, Foley.Burst(rng, 0.12f, 0.028f, FilterMode.Lowpass, 1600f), 0, 1.1f);

        var motor = Foley.Buffer(1.6f);
        Noise.Pink(motor, rng, 1f);
        Noise.Crackle(motor, rng, 260f, 0.5f);
        // One cutoff per motor sample, since the filter indexes this curve by sample position. The
        // two glides cover it without a gap and meet at 3200 Hz: up from 700 Hz during the first
        // 0.14 s, then down to 550 Hz over the remaining 1.46 s. A mismatch at the join would be
        // heard as a jump in the hiss.
        var cut = new float[motor.Length];
        int up = Foley.At(0.14f);
        Osc.Glide(cut.AsSpan(0, up), 700f, 3200f);
        Osc.Glide(cut.AsSpan(up), 3200f, 550f, 0.7f);
        Svf.Process(motor, FilterMode.Bandpass, cut, 1.3f);
        Env.Swell(motor, 0.1f, 1.6f);
        // The motor ends at 0.02 + 1.6 = 1.62 s, just inside the 1.7 s buffer; lengthen both
        // together.
        Mix.Add(x, motor, Foley.At(0.02f), 1.6f);

        var whistle = Foley.Buffer(1.3f);
        Osc.Add(whistle, Waveform.Sine, 1500f, 900f, 0.12f);
        Env.Swell(whistle, 0.12f, 2f);
        Mix.Add(x, whistle, Foley.At(0.05f));

        return Mix.Finish(x, 1.8f, new Room(0.6f, 0.5f, 0.35f, 1.4f), 0.3f, 0.95f);
    }

    /// <summary>Crack, a deep boom with a closing roar, then debris raining down.</summary>
    public static float[] ExplosionRpg(SynthRandom rng)
    {
        var x = Foley.Buffer(3.2f);
        Mix.Add(x, Foley.Burst(rng, 0.1f, 0.014f, FilterMode.Highpass, 900f), 0, 1f);
        Mix.Add(x, Foley.Thump(rng, 95f, 26f, 1.4f, 0.28f), 0, 1.6f);

        var body = Foley.Buffer(2.6f);
        Noise.Brown(body, rng, 1f);
        Noise.White(body, rng, 0.15f);
        // The low-pass cutoff falls from 3500 Hz towards 110 Hz, so the boom loses its brightness
        // while it decays. The roar below keeps a fixed band and fills the middle that this sweep
        // gives up.
        var cut = new float[body.Length];
        Env.DecayCurve(cut, 3500f, 110f, 0.35f);
        Svf.Process(body, FilterMode.Lowpass, cut, 0.9f);
        Env.Perc(body, 0.004f, 0.55f);
        Mix.Add(x, body, 0, 2.2f);

        var roar = Foley.Buffer(1.2f);
        Noise.Pink(roar, rng, 1f);
        Svf.Process(roar, FilterMode.Bandpass, 520f, 0.6f);
        Env.Perc(roar, 0.006f, 0.3f);
        Mix.Add(x, roar, 0, 1.2f);

        var debris = Foley.Buffer(2.4f);
        Noise.Crackle(debris, rng, 180f, 1f);
        Svf.Process(debris, FilterMode.Bandpass, 2600f, 0.8f);
        Env.Perc(debris, 0.15f, 0.6f);
        // The debris starts 0.12 s late, leaving the crack uncovered, and ends at 2.52 s of 3.2 s,
        // which leaves space for the room's tail.
        Mix.Add(x, debris, Foley.At(0.12f), 0.9f);

        return Mix.Finish(x, 2.6f, new Room(0.82f, 0.5f, 0.5f, 1.8f), 0.6f, 0.98f);
    }

    /// <summary>The trigger falling on an empty chamber: two dry clicks.</summary>
    public static float[] LackAmmo(SynthRandom rng)
    {
        var x = Foley.Buffer(0.26f);
        Mix.Add(x, Foley.Tick(rng, 2700f, 0.04f, 0.6f), 0, 1f);
        Mix.Add(x, Foley.Clack(rng, 1900f, 0f, 0.05f), Foley.At(0.075f), 0.45f);
        return Mix.Master(x, new Room(0.2f, 0.5f, 0.15f), 0.7f);
    }

    /// <summary>Magazine out, magazine in, charging handle back and forward.</summary>
    public static float[] ReloadRifle(SynthRandom rng)
    {
        // Each closing clack is timed to the end of the slide before it: 1.13 + 0.14 = 1.27 s and
        // 1.45 + 0.06 = 1.51 s. When a slide's length or start changes, move its clack too, or the
        // part seems to stop before or after it hits.
        var x = Foley.Buffer(1.85f);
        Mix.Add(x, Foley.Tick(rng, 3000f, 0.03f), 0, 0.6f);
        Mix.Add(x, Foley.Slide(rng, 0.22f, 1900f, 900f, 2.5f), Foley.At(0.06f), 0.5f);
        Mix.Add(x, Foley.Slide(rng, 0.12f, 900f, 1700f, 2.5f), Foley.At(0.55f), 0.45f);
        Mix.Add(x, Foley.Clack(rng, 1200f, 0.35f), Foley.At(0.66f), 0.9f);
        Mix.Add(x, Foley.Slide(rng, 0.14f, 2400f, 1500f, 3f), Foley.At(1.13f), 0.45f);
        Mix.Add(x, Foley.Clack(rng, 1550f, 0.2f), Foley.At(1.27f), 0.6f);
        Mix.Add(x, Foley.Slide(rng, 0.06f, 1500f, 2600f, 3f), Foley.At(1.45f), 0.35f);
        Mix.Add(x, Foley.Clack(rng, 1100f, 0.45f), Foley.At(1.51f), 1f);
        return FinishMechanical(x, 0.8f);
    }

    /// <summary>Bolt up and back, the case tinkling away, a fresh magazine, bolt forward and down.</summary>
    public static float[] ReloadSniper(SynthRandom rng)
    {
        var x = Foley.Buffer(2.2f);
        // Both rings of the falling case share this list; the second is slightly higher, shorter
        // and quieter, like a smaller bounce.
        Span<float> tink = stackalloc float[] { 1f, 2.4f, 3.9f };
        Mix.Add(x, Foley.Clack(rng, 1400f, 0.2f), 0, 0.7f);
        Mix.Add(x, Foley.Slide(rng, 0.18f, 1200f, 2300f, 2.5f), Foley.At(0.12f), 0.5f);
        // Lands 10 ms after the slide ends (0.12 + 0.18 = 0.30 s). The clacks at 1.39 s and 1.83 s
        // follow their slides by the same gap.
        Mix.Add(x, Foley.Clack(rng, 1750f, 0.15f), Foley.At(0.31f), 0.7f);
        Mix.Add(x, Foley.Ring(rng, 3500f, 0.2f, 0.06f, tink), Foley.At(0.46f), 0.18f);
        Mix.Add(x, Foley.Ring(rng, 3650f, 0.15f, 0.04f, tink), Foley.At(0.63f), 0.1f);
        Mix.Add(x, Foley.Slide(rng, 0.15f, 1000f, 700f, 2f), Foley.At(0.9f), 0.45f);
        Mix.Add(x, Foley.Slide(rng, 0.1f, 700f, 1300f, 2f), Foley.At(1.28f), 0.4f);
        Mix.Add(x, Foley.Clack(rng, 1000f, 0.4f), Foley.At(1.39f), 0.85f);
        Mix.Add(x, Foley.Slide(rng, 0.12f, 2200f, 1300f, 2.5f), Foley.At(1.7f), 0.5f);
        Mix.Add(x, Foley.Clack(rng, 1250f, 0.35f), Foley.At(1.83f), 0.9f);
        Mix.Add(x, Foley.Clack(rng, 1500f, 0.25f), Foley.At(1.96f), 0.7f);
        return FinishMechanical(x, 0.8f);
    }

    /// <summary>Latch open, a heavy rocket scraping into the tube, a thunk, the lock, back on the shoulder.</summary>
    public static float[] ReloadRpg(SynthRandom rng)
    {
        var x = Foley.Buffer(2.3f);
        Mix.Add(x, Foley.Clack(rng, 700f, 0.8f, 0.18f), 0, 0.8f);
        Mix.Add(x, Foley.Slide(rng, 0.5f, 450f, 1100f, 1.5f), Foley.At(0.2f), 0.7f);
        // Thump and clack come 10 ms apart so that they fuse into one impact: the thump gives the
        // weight, the clack the metal. The scrape before them ends at 0.7 s.
        Mix.Add(x, Foley.Thump(rng, 125f, 58f, 0.22f, 0.05f), Foley.At(0.74f), 0.9f);
        Mix.Add(x, Foley.Clack(rng, 540f, 0.9f, 0.2f), Foley.At(0.75f), 0.8f);
        Mix.Add(x, Foley.Slide(rng, 0.1f, 900f, 600f, 2f), Foley.At(1.28f), 0.45f);
        Mix.Add(x, Foley.Clack(rng, 820f, 0.7f, 0.15f), Foley.At(1.4f), 0.8f);
        Mix.Add(x, Rustle(rng, 0.3f), Foley.At(1.65f), 0.5f);
        Mix.Add(x, Foley.Thump(rng, 95f, 50f, 0.22f, 0.06f), Foley.At(1.78f), 0.6f);
        return FinishMechanical(x, 0.85f);
    }

    /// <summary>
    /// The clack at 0.17 s falls inside the 0.3 s rustle, so the weapon lands while the cloth is
    /// still moving, and the tick marks the rustle's end.
    /// </summary>
    public static float[] SwapRifle(SynthRandom rng)
    {
        var x = Foley.Buffer(0.55f);
        Mix.Add(x, Rustle(rng, 0.3f), 0, 0.5f);
        Mix.Add(x, Foley.Clack(rng, 1500f, 0.25f), Foley.At(0.17f), 0.9f);
        Mix.Add(x, Foley.Tick(rng, 2900f, 0.03f), Foley.At(0.3f), 0.5f);
        return FinishMechanical(x, 0.75f);
    }

    /// <summary>
    /// Built like the rifle's change, but with a longer rustle, a lower clack (1100 Hz against 1500
    /// Hz) and a faint metallic ring in place of the tick.
    /// </summary>
    public static float[] SwapSniper(SynthRandom rng)
    {
        var x = Foley.Buffer(0.6f);
        Mix.Add(x, Rustle(rng, 0.34f), 0, 0.55f);
        Mix.Add(x, Foley.Clack(rng, 1100f, 0.4f), Foley.At(0.19f), 0.9f);
        Mix.Add(x, Foley.Ring(rng, 2600f, 0.2f, 0.05f, stackalloc float[] { 1f, 2.7f }), Foley.At(0.33f), 0.15f);
        return FinishMechanical(x, 0.75f);
    }

    /// <summary>
    /// The heaviest change: a thump lies under the clack, and a short rattle follows 30 ms later.
    /// </summary>
    public static float[] SwapRpg(SynthRandom rng)
    {
        var x = Foley.Buffer(0.7f);
        Mix.Add(x, Rustle(rng, 0.4f), 0, 0.6f);
        Mix.Add(x, Foley.Thump(rng, 105f, 52f, 0.25f, 0.07f), Foley.At(0.2f), 0.9f);
        Mix.Add(x, Foley.Clack(rng, 600f, 0.85f, 0.2f), Foley.At(0.21f), 0.8f);
        var rattle = Foley.Buffer(0.15f);
        Noise.Crackle(rattle, rng, 300f, 1f);
        Svf.Process(rattle, FilterMode.Bandpass, 1800f, 1.5f);
        Env.Perc(rattle, 0.005f, 0.05f);
        Mix.Add(x, rattle, Foley.At(0.24f), 0.5f);
        return FinishMechanical(x, 0.75f);
    }

    /// <summary>Cloth and strap noise as the weapon moves.</summary>
    public static float[] Rustle(SynthRandom rng, float length)
    {
        // The length is in seconds. The result is returned without mastering, so the caller's mix
        // gain sets its level.
        var x = Foley.Buffer(length);
        Noise.Pink(x, rng, 1f);
        Noise.Crackle(x, rng, 90f, 0.3f);
        Svf.Process(x, FilterMode.Bandpass, 1500f, 0.6f);
        Env.Swell(x, 0.4f);
        return x;
    }

    /// <summary>Where the hands work the weapon: a small dry room.</summary>
    private static readonly Room s_hands = new(0.25f, 0.4f, 0.18f);

    /// <summary>
    /// The three reloads and three weapon changes end here, so altering the room changes all six,
    /// and only the peak is chosen per sound.
    /// </summary>
    private static float[] FinishMechanical(float[] x, float peak) => Mix.Master(x, s_hands, peak);
}

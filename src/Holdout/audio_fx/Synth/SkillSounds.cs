/*
 * Builds the sample buffers for one skill by layering oscillators, filtered noise and thumps, then
 * handing the sum to a final mix stage. The methods share only the loop length and can be called
 * in any order. The three one-shots place their layers by offsets in seconds, with buffers that
 * overlap in time. The loop instead keeps its layers at exactly n samples and periodic over them.
 */
namespace Synth;

/// <summary>The gravity bomb's opening, hum and collapse, and the chime of a full gauge.</summary>
public static class SkillSounds
{
    /// <summary>
    /// Also sets the loop's pitch grid: in 4 s, whole cycles fall on multiples of 0.25 Hz, so 55 Hz
    /// makes 220 cycles and 55.5 Hz makes 222.
    /// </summary>
    public const float GravityLoopSeconds = 4f;

    /// <summary>A resonant sweep climbing to the portal opening with a deep whoomp.</summary>
    public static float[] StartGravityBomb(SynthRandom rng)
    {
        var x = Foley.Buffer(2.4f);
        int rise = Foley.At(1.6f);
        var riser = new float[rise];
        var f = new float[rise];
        // Shape 2 squares the time, so the pitch lingers low and rushes up late: halfway it is
        // about 118 Hz, where an even glide would be at 198 Hz.
        Osc.Glide(f, 70f, 560f, 2f);
        Osc.Add(riser, Waveform.Saw, f, 0.6f);
        // Scaled only after the first saw is rendered; the second then beats against it, from
        // about 0.5 Hz at the bottom to 4 Hz at the top.
        for (int i = 0; i < rise; i++) f[i] *= 1.007f;
        Osc.Add(riser, Waveform.Saw, f, 0.6f);
        var cut = new float[rise];
        Osc.Glide(cut, 250f, 4200f, 1.6f);
        Svf.Process(riser, FilterMode.Lowpass, cut, 4f);
        var sub = new float[rise];
        Osc.Add(sub, Waveform.Sine, 38f, 150f, 0.7f);
        Mix.Add(riser, sub);
        var air = new float[rise];
        Noise.Pink(air, rng, 1f);
        Svf.Process(air, FilterMode.Bandpass, cut, 2f);
        Mix.Add(riser, air, 0, 0.9f);
        Env.Swell(riser, 0.92f, 1.5f);
        Mix.Add(x, riser);

        var open = Foley.Thump(rng, 85f, 30f, 0.8f, 0.2f);
        // Enters 0.1 s before the riser's buffer ends, so the two overlap without a gap.
        Mix.Add(x, open, Foley.At(1.5f), 1.3f);
        var shimmer = Foley.Buffer(0.9f);
        Osc.Fm(shimmer, 880f, 1.41f, 3f, 0.5f, 0.25f);
        Osc.Fm(shimmer, 1320f, 1.41f, 2f, 0.3f, 0.18f);
        Env.Perc(shimmer, 0.01f, 0.3f);
        Mix.Add(x, shimmer, Foley.At(1.5f));

        return Mix.Finish(x, 1.5f, new Room(0.75f, 0.4f, 0.45f, 1.6f), 0.3f, 0.9f);
    }

    /// <summary>
    /// The portal's hum while zombies float: a detuned drone with a slowly breathing filter and a
    /// swirl of air. Every rate is a whole number of cycles per loop and every filter runs around
    /// the loop, so it repeats without a seam.
    /// </summary>
    public static float[] LoopGravityBomb(SynthRandom rng)
    {
        int n = Dsp.Samples(GravityLoopSeconds);
        var x = new float[n];
        var drone = new float[n];
        Osc.Add(drone, Waveform.Saw, Dsp.LoopFrequency(55f, n), Dsp.LoopFrequency(55f, n), 0.5f);
        Osc.Add(drone, Waveform.Saw, Dsp.LoopFrequency(55.5f, n), Dsp.LoopFrequency(55.5f, n), 0.5f);
        Osc.Add(drone, Waveform.Saw, Dsp.LoopFrequency(82.5f, n), Dsp.LoopFrequency(82.5f, n), 0.3f);
        Osc.Add(drone, Waveform.Square, Dsp.LoopFrequency(110.25f, n), Dsp.LoopFrequency(110.25f, n), 0.12f);
        var cut = new float[n];
        // Cycles per sample, since Dsp.Sin takes its phase in turns. Two whole turns per loop
        // bring the cutoff, which moves between 230 and 1070 Hz, back to its starting point at the
        // seam.
        float lfo = 2f / n;
        for (int i = 0; i < n; i++) cut[i] = 650f + 420f * Dsp.Sin(i * lfo);
        Svf.Process(drone, FilterMode.Lowpass, cut, 3.5f, loop: true);
        Mix.Add(x, drone);

        Osc.Add(x, Waveform.Sine, Dsp.LoopFrequency(27.5f, n), Dsp.LoopFrequency(27.5f, n), 0.45f);

        var swirl = new float[n];
        Noise.Pink(swirl, rng, 1f, loop: true);
        float lfo2 = 3f / n;
        // Reuses cut, which is free once the drone is filtered. The exponent moves the centre 1.3
        // octaves either way, about 570 to 3450 Hz, starting at the top.
        for (int i = 0; i < n; i++) cut[i] = 1400f * MathF.Pow(2f, 1.3f * Dsp.Sin(i * lfo2 + 0.25f));
        Svf.Process(swirl, FilterMode.Bandpass, cut, 3f, loop: true);
        Mix.Add(x, swirl, 0, 0.7f);

        var shimmer = new float[n];
        Osc.Add(shimmer, Waveform.Sine, Dsp.LoopFrequency(1320f, n), Dsp.LoopFrequency(1320f, n), 0.05f);
        Osc.Add(shimmer, Waveform.Sine, Dsp.LoopFrequency(1985f, n), Dsp.LoopFrequency(1985f, n), 0.03f);
        Mix.Add(x, shimmer);

        // Sixteen turns in 4 s give a 4 Hz tremolo, with gain between 0.56 and 1.
        float wob = 16f / n;
        for (int i = 0; i < n; i++) x[i] *= 0.78f + 0.22f * Dsp.Sin(i * wob);

        return Mix.Master(x, new Room(0.7f, 0.4f, 0.4f, 1.5f), 0.8f, loop: true);
    }

    /// <summary>The portal sucking itself shut and the thump of its collapse.</summary>
    public static float[] EndGravityBomb(SynthRandom rng)
    {
        var x = Foley.Buffer(2.6f);
        int pull = Foley.At(0.55f);
        var suck = new float[pull];
        Noise.Pink(suck, rng, 1f);
        var cut = new float[pull];
        Osc.Glide(cut, 3500f, 220f);
        Svf.Process(suck, FilterMode.Bandpass, cut, 2.2f);
        Env.Swell(suck, 0.92f, 2f);
        Mix.Add(x, suck, 0, 1.2f);

        var fall = new float[pull];
        var f = new float[pull];
        // Shape 0.8 drops the pitch sooner than an even glide: halfway it is near 119 Hz, not 144.
        Osc.Glide(f, 520f, 40f, 0.8f);
        Osc.Add(fall, Waveform.Saw, f, 0.7f);
        Osc.Glide(cut, 2500f, 200f);
        Svf.Process(fall, FilterMode.Lowpass, cut, 3f);
        Env.Swell(fall, 0.7f);
        Mix.Add(x, fall);

        // The thump and rumble land 50 ms before the pull's buffers end, so the collapse covers
        // their end.
        int hit = Foley.At(0.5f);
        Mix.Add(x, Foley.Thump(rng, 72f, 24f, 1.3f, 0.3f), hit, 1.6f);
        var rumble = Foley.Buffer(1.6f);
        Noise.Brown(rumble, rng, 1f);
        OnePole.Lowpass(rumble, 500f);
        Env.Perc(rumble, 0.005f, 0.4f);
        Mix.Add(x, rumble, hit, 1.3f);

        return Mix.Finish(x, 2f, new Room(0.8f, 0.45f, 0.5f, 1.7f), 0.5f, 0.9f);
    }

    /// <summary>A rising arpeggio of bells: the skill is ready.</summary>
    public static float[] ChargeGravityBomb(SynthRandom rng)
    {
        var x = Foley.Buffer(1.6f);
        ReadOnlySpan<float> notes = stackalloc float[] { 84f, 88f, 91f, 96f };
        for (int k = 0; k < notes.Length; k++)
        {
            var bell = Foley.Buffer(1.1f);
            float hz = Dsp.MidiToHz(notes[k]);
            // The index falls to zero across the buffer and also decays over 0.25 s, so a bell
            // strikes bright and thins to a plain sine.
            Osc.Fm(bell, hz, 3.5f, 2.2f, 0f, 0.6f, 0.25f);
            Osc.Add(bell, Waveform.Sine, hz * 2f, hz * 2f, 0.12f, rng.Next());
            Env.Perc(bell, 0.002f, 0.35f + 0.1f * k);
            Mix.Add(x, bell, Foley.At(0.075f * k), 0.8f + 0.1f * k);
        }
        Echo.Apply(x, 0.15f, 0.3f, 0.25f, 6000f);
        Reverb.Apply(x, 0.75f, 0.3f, 0.45f);
        // Comes after the echo and reverb so that it tapers their tails too, which would otherwise
        // be cut at the fixed 1.6 s length.
        Env.FadeOut(x, 0.2f);
        return Mix.Master(x, 0.8f);
    }
}

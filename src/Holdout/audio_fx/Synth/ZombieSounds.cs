/*
 * Renders zombie sounds by mixing Vocal voices with swipes, thumps and filtered noise. A voice
 * starts as the Throat preset, has some fields overridden, and only then is rendered, because
 * Render reads the fields when it is called. One-shot sounds are mastered with a room and a peak,
 * mostly through Finish; Walk instead wraps its layers around the buffer's end and masters with
 * looping on, so that it can repeat. Everything draws from the caller's generator in turn, so the
 * order of calls is part of the result.
 */
namespace Synth;

/// <summary>Every zombie's own sounds: lift, attacks, deaths, flinches and footsteps.</summary>
public static class ZombieSounds
{
    /// <summary>A zombie throat: rough, low-formant, breathy; each sound varies it.</summary>
    private static Vocal Throat(float seconds, float from, float to, string vowels) => new()
    {
        Duration = seconds, PitchStart = from, PitchEnd = to, Vowels = vowels, Jitter = 0.07f,
        Roughness = 0.6f, SubHarmonic = 0.25f, Breath = 0.4f, FormantScale = 0.84f, Width = 1.35f,
        Drive = 2.6f, Attack = 0.04f, Release = 0.2f,
    };

    /// <summary>Air rushing past as the zombie is flung upwards.</summary>
    public static float[] GravitySwoosh(SynthRandom rng)
    {
        var x = Foley.Buffer(1.4f);
        Noise.Pink(x, rng, 1f);
        Noise.Brown(x, rng, 0.6f);
        // One cutoff per sample, rising to 2600 Hz at 0.55 s and falling from the same value
        // afterwards, so the sweep has no step at the join.
        var cut = new float[x.Length];
        int mid = Foley.At(0.55f);
        Osc.Glide(cut.AsSpan(0, mid), 300f, 2600f, 1.3f);
        Osc.Glide(cut.AsSpan(mid), 2600f, 420f, 0.8f);
        Svf.Process(x, FilterMode.Bandpass, cut, 1.8f);
        var tone = Foley.Buffer(1.4f);
        var f = new float[tone.Length];
        // The sine follows the filter an octave below its centre: 150 Hz up to 1300 Hz, then down
        // to 210 Hz.
        for (int i = 0; i < f.Length; i++) f[i] = cut[i] * 0.5f;
        Osc.Add(tone, Waveform.Sine, f, 0.05f);
        Mix.Add(x, tone);
        // Applied after the tone is mixed in, so that noise and tone swell as one.
        Env.Swell(x, 0.42f, 1.5f);
        return Mix.Master(x, new Room(0.5f, 0.4f, 0.25f), 0.85f);
    }

    /// <summary>A startled, rising groan as the ground falls away.</summary>
    public static float[] Weightless(SynthRandom rng)
    {
        var v = Throat(1.7f, 92f, 158f, "Uoa");
        // A shape above 1 holds the low pitch before the rise. With a release of 0.45 s, the fade
        // starts at 1.7 - 0.45 = 1.25 s.
        v.PitchShape = 1.4f; v.Release = 0.45f; v.Drive = 2.2f;
        return Finish(v.Render(rng), 0.3f, 0.9f);
    }

    /// <summary>
    /// Same gesture as Weightless from a bigger body: lower pitch, lower formants and a strong
    /// source an octave down, here 29 Hz rising to 48 Hz.
    /// </summary>
    public static float[] WeightlessBoss(SynthRandom rng)
    {
        var v = Throat(2.3f, 58f, 96f, "UoaU");
        v.PitchShape = 1.3f; v.Release = 0.6f; v.SubHarmonic = 0.75f; v.Roughness = 0.75f;
        v.FormantScale = 0.7f; v.Drive = 3.2f; v.Breath = 0.5f;
        return Finish(v.Render(rng), 0.4f, 0.95f);
    }

    /// <summary>Attack 1: a snarl and a swiping arm.</summary>
    public static float[] Attack1(SynthRandom rng)
    {
        var x = Foley.Buffer(1f);
        // Four vowels make three equal glides of 0.25 s. The doubled r makes the first one stand
        // still, which holds the snarl before it opens.
        var v = Throat(0.75f, 112f, 80f, "rraU");
        v.Roughness = 0.75f; v.Drive = 3f; v.Breath = 0.5f;
        Mix.Add(x, v.Render(rng));
        Mix.Add(x, Swipe(rng, 0.28f), Foley.At(0.34f), 0.6f);
        return Finish(x, 0.2f, 0.9f);
    }

    /// <summary>Attack 2: a lunging grunt.</summary>
    public static float[] Attack2(SynthRandom rng)
    {
        var x = Foley.Buffer(1.05f);
        var v = Throat(0.55f, 135f, 88f, "aU");
        v.Attack = 0.015f; v.PitchShape = 0.6f;
        Mix.Add(x, v.Render(rng));
        Mix.Add(x, Swipe(rng, 0.24f), Foley.At(0.4f), 0.7f);
        // A second, lower grunt starts after the first has ended at 0.55 s and finishes at 0.97 s,
        // inside the 1.05 s buffer.
        var v2 = Throat(0.35f, 100f, 78f, "Uu");
        Mix.Add(x, v2.Render(rng), Foley.At(0.62f), 0.55f);
        return Finish(x, 0.2f, 0.9f);
    }

    /// <summary>Attack 3: a hissing bite that snaps shut.</summary>
    public static float[] Attack3(SynthRandom rng)
    {
        var x = Foley.Buffer(0.9f);
        var v = Throat(0.55f, 98f, 104f, "ie");
        v.Breath = 0.8f; v.Roughness = 0.5f; v.Drive = 2.2f;
        Mix.Add(x, v.Render(rng));
        // The jaw snap comes 10 ms after the 0.55 s voice stops; clack and burst share the offset
        // so they sound as one bite.
        Mix.Add(x, Foley.Clack(rng, 420f, 0.8f, 0.1f), Foley.At(0.56f), 0.8f);
        Mix.Add(x, Foley.Burst(rng, 0.08f, 0.015f, FilterMode.Bandpass, 900f, 1f), Foley.At(0.56f), 0.6f);
        return Finish(x, 0.2f, 0.9f);
    }

    /// <summary>Attack 4: a heavy roar and a slam into the ground.</summary>
    public static float[] Attack4(SynthRandom rng)
    {
        var x = Foley.Buffer(1.4f);
        var v = Throat(0.9f, 88f, 60f, "oaU");
        v.Drive = 3.4f; v.SubHarmonic = 0.55f; v.Roughness = 0.7f;
        Mix.Add(x, v.Render(rng));
        Mix.Add(x, Swipe(rng, 0.3f), Foley.At(0.62f), 0.5f);
        // The slam hits just as the 0.9 s roar runs out and the swipe finishes. Thump and burst
        // must keep the same offset.
        Mix.Add(x, Foley.Thump(rng, 85f, 34f, 0.4f, 0.09f), Foley.At(0.88f), 1.1f);
        Mix.Add(x, Foley.Burst(rng, 0.2f, 0.04f, FilterMode.Lowpass, 1800f), Foley.At(0.88f), 0.6f);
        return Finish(x, 0.25f, 0.95f);
    }

    /// <summary>A drawn-out dying moan that falls and gurgles, then the body hitting the ground.</summary>
    public static float[] Die(SynthRandom rng)
    {
        var x = Foley.Buffer(1.9f);
        var v = Throat(1.3f, 122f, 52f, "aoUu");
        v.PitchShape = 0.7f; v.Release = 0.5f; v.Roughness = 0.7f;
        var moan = v.Render(rng);
        // Runs on the moan alone, before mixing, so the pulses do not chop the body's fall at 1.42
        // s.
        Gurgle(moan, rng, 0.45f);
        Mix.Add(x, moan);
        Mix.Add(x, Foley.Thump(rng, 82f, 40f, 0.35f, 0.08f), Foley.At(1.42f), 0.8f);
        Mix.Add(x, Foley.Burst(rng, 0.2f, 0.04f, FilterMode.Lowpass, 1400f), Foley.At(1.42f), 0.5f);
        return Finish(x, 0.25f, 0.9f);
    }

    /// <summary>A wet crunch, a choked-off gasp, the body dropping.</summary>
    public static float[] DieWeak(SynthRandom rng)
    {
        var x = Foley.Buffer(1.25f);
        Mix.Add(x, Foley.Burst(rng, 0.12f, 0.028f, FilterMode.Lowpass, 1800f), 0, 1f);
        Mix.Add(x, Foley.Thump(rng, 160f, 50f, 0.15f, 0.035f), 0, 0.9f);
        var wet = Foley.Buffer(0.35f);
        Noise.Crackle(wet, rng, 500f, 1f);
        Svf.Process(wet, FilterMode.Bandpass, 900f, 1.5f);
        Env.Perc(wet, 0.005f, 0.08f);
        Mix.Add(x, wet, Foley.At(0.01f), 0.9f);
        var gasp = Throat(0.32f, 140f, 88f, "Ua");
        // With the preset's 0.2 s release this 0.32 s voice would begin fading at 0.12 s; now it
        // holds until 0.26 s and breaks off.
        gasp.Release = 0.06f;
        Mix.Add(x, gasp.Render(rng), Foley.At(0.07f), 0.6f);
        Mix.Add(x, Foley.Thump(rng, 80f, 40f, 0.3f, 0.07f), Foley.At(0.86f), 0.7f);
        return Finish(x, 0.2f, 0.9f);
    }

    /// <summary>Flinches: a fleshy hit and a short yelp, three pitches so a volley does not repeat.</summary>
    public static float[] Hit(SynthRandom rng, int take)
    {
        var x = Foley.Buffer(0.5f);
        // Any take other than 1 or 2 gets the highest voice.
        var v = take switch
        {
            1 => Throat(0.3f, 142f, 100f, "U"),
            2 => Throat(0.34f, 120f, 84f, "aU"),
            _ => Throat(0.36f, 165f, 112f, "eU"),
        };
        v.Attack = 0.01f; v.Release = 0.1f;
        Mix.Add(x, Foley.Thump(rng, 210f, 80f, 0.1f, 0.02f), 0, 0.7f);
        Mix.Add(x, Foley.Burst(rng, 0.06f, 0.012f, FilterMode.Lowpass, 1300f), 0, 0.6f);
        Mix.Add(x, v.Render(rng), Foley.At(0.02f), 0.85f);
        return Finish(x, 0.15f, 0.85f);
    }

    /// <summary>
    /// Footstep loops: walk types 1 and 2 shuffle and drag (2 limps), 3 and 4 run (4 heavier and
    /// panting). Steps and their tails wrap around the loop point and the filters run around it.
    /// </summary>
    public static float[] Walk(SynthRandom rng, int type)
    {
        (float seconds, float[] steps, float weight, float drag, float breath) = type switch
        {
            1 => (2.4f, new[] { 0f, 0.6f, 1.2f, 1.8f }, 0.35f, 0.7f, 0f),
            2 => (2.8f, new[] { 0f, 0.52f, 1.4f, 1.92f }, 0.45f, 1f, 0f),
            3 => (1.8f, new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f }, 0.65f, 0.15f, 0f),
            _ => (1.6f, new[] { 0f, 0.267f, 0.533f, 0.8f, 1.067f, 1.333f }, 0.9f, 0.1f, 0.6f),
        };
        // The array is exactly one loop long, with no spare time for tails; what runs past the end
        // has to wrap to the start.
        int n = Dsp.Samples(seconds);
        var x = new float[n];
        for (int k = 0; k < steps.Length; k++)
        {
            // Alternate feet differ in level, with a small random spread. For type 2 the second
            // foot ends near 0.85 × 0.7 = 0.6 before that spread.
            float g = (k % 2 == 0 ? 1f : 0.85f) * rng.Range(0.9f, 1.05f);
            int at = Foley.At(steps[k]);
            // A limp: the second foot lands softer and drags longer.
            if (type == 2 && k % 2 == 1) g *= 0.7f;
            // For type 4 the last step starts at 1.333 s and lasts 0.3 s, so about 33 ms spill
            // past 1.6 s and land at the loop's beginning.
            Mix.Add(x, Step(rng, weight), at, g, wrap: true);
            if (drag > 0)
            {
                float dragLen = 0.22f * drag * (type == 2 && k % 2 == 1 ? 1.6f : 1f);
                // The scrape starts nine tenths of its length before the foot lands. For the step
                // at 0 the offset is negative: type 1 has a 0.154 s drag, starting about 0.139 s
                // before zero, which wrapping places at the end of the loop.
                Mix.Add(x, Foley.Slide(rng, dragLen, 900f, 1500f, 0.9f), at - Foley.At(dragLen * 0.9f), 0.22f * drag, wrap: true);
            }
            // Only the type with a breath level pants, once every two steps.
            if (breath > 0 && k % 2 == 0)
            {
                var huff = Foley.Buffer(0.22f);
                Noise.White(huff, rng, 1f);
                Svf.Process(huff, FilterMode.Bandpass, 700f, 1.6f);
                Env.Swell(huff, 0.2f);
                Mix.Add(x, huff, at + Foley.At(0.05f), 0.3f * breath, wrap: true);
            }
        }
        return Mix.Master(x, new Room(0.3f, 0.5f, 0.15f), 0.85f, loop: true);
    }

    /// <summary>
    /// More weight gives a lower, longer and louder thump: 0.35 starts at 121 Hz with gain 0.94,
    /// 0.9 at 99 Hz with gain 1.16. The grit is the same for all weights.
    /// </summary>
    private static float[] Step(SynthRandom rng, float weight)
    {
        var s = Foley.Buffer(0.3f);
        Mix.Add(s, Foley.Thump(rng, 95f + 40f * (1f - weight), 50f, 0.2f, 0.025f + 0.025f * weight), 0, 0.8f + 0.4f * weight);
        var grit = Foley.Buffer(0.12f);
        Noise.Crackle(grit, rng, 700f, 1f);
        Noise.White(grit, rng, 0.15f);
        Svf.Process(grit, FilterMode.Bandpass, 2400f, 0.9f);
        Env.Perc(grit, 0.003f, 0.03f);
        Mix.Add(s, grit, Foley.At(0.004f), 0.5f);
        return s;
    }

    /// <summary>
    /// The band always climbs from 700 to 2600 Hz over the whole length, so a shorter swipe sounds
    /// faster.
    /// </summary>
    private static float[] Swipe(SynthRandom rng, float length)
    {
        var x = Foley.Buffer(length);
        Noise.Pink(x, rng, 1f);
        var cut = new float[x.Length];
        Osc.Glide(cut, 700f, 2600f);
        Svf.Process(x, FilterMode.Bandpass, cut, 1.5f);
        Env.Swell(x, 0.6f, 1.5f);
        return x;
    }

    /// <summary>Bubbles in the throat: the sound breaks up into wet pulses towards its end.</summary>
    private static void Gurgle(float[] x, SynthRandom rng, float from)
    {
        // Samples before this point stay untouched; 0.45 of a 1.3 s moan is about 0.59 s.
        int start = (int)(x.Length * from);
        float phase = 0f, rate = 14f;
        for (int i = start; i < x.Length; i++)
        {
            float t = (float)(i - start) / (x.Length - start);
            phase += rate / Dsp.Rate;
            // A new rate is drawn only when a pulse completes, so pulses vary in length but each
            // stays steady. At 14 Hz a pulse is open for about 39 ms and damped for 32 ms.
            if (phase >= 1f) { phase -= 1f; rate = rng.Range(9f, 20f); }
            float gate = phase < 0.55f ? 1f : 0.25f;
            // The damping deepens with t: closed pulses pass 0.625 of the signal halfway through
            // and nearly 0.25 at the end, while open pulses pass it unchanged.
            x[i] *= 1f - t * (1f - gate);
        }
    }

    /// <summary>
    /// Gives the voiced one-shots a common room character; callers vary only its first setting and
    /// the peak.
    /// </summary>
    private static float[] Finish(float[] x, float room, float peak) => Mix.Master(x, new Room(room, 0.5f, 0.2f), peak);
}

/*
 * Renders one drum hit or one pitched note per call and returns it as an array of samples. Each
 * voice layers oscillators, noise or short bursts in a buffer, and filters and envelopes shape
 * them. MusicTracks renders these sounds and lays them on loop-length buses, where MusicSequencer
 * wraps any tail past the end back to the start. Levels are not normalised here, so the balance
 * comes from the gains used when placing and mixing. Voices that take a SynthRandom advance it, so
 * the order of calls on a shared stream affects the samples.
 */
namespace Synth;

/// <summary>The band: drums, bass, pad, bell and lead voices, one note at a time.</summary>
public static class Instruments
{
    /// <summary>
    /// The punch value scales both the click and the saturation: 0.3 gives a click gain of 0.075
    /// and a drive of 1.44, while 1 gives 0.25 and 2.
    /// </summary>
    public static float[] Kick(SynthRandom rng, float punch = 1f)
    {
        var x = Foley.Buffer(0.45f);
        var f = new float[x.Length];
        Osc.Glide(f, 165f, 44f, 0.35f);
        Osc.Add(x, Waveform.Sine, f, 1f, 0.25f);
        Env.Perc(x, 0.0015f, 0.17f);
        var click = Foley.Burst(rng, 0.015f, 0.0025f, FilterMode.Highpass, 1800f);
        // Added after the body's envelope, which would otherwise reshape the click, but before the
        // saturation, so both are driven together.
        Mix.Add(x, click, 0, 0.25f * punch);
        Shape.Saturate(x, 1.2f + 0.8f * punch);
        return x;
    }

    /// <summary>
    /// Tone and rattle get separate envelopes, so the noise can outlast the drum body (0.075
    /// against 0.05) before both are saturated as one.
    /// </summary>
    public static float[] Snare(SynthRandom rng)
    {
        var x = Foley.Buffer(0.32f);
        var tone = Foley.Buffer(0.2f);
        Osc.Add(tone, Waveform.Triangle, 190f, 160f, 1f);
        Env.Perc(tone, 0.001f, 0.05f);
        Mix.Add(x, tone, 0, 0.7f);
        var rattle = Foley.Buffer(0.32f);
        Noise.White(rattle, rng, 1f);
        Svf.Process(rattle, FilterMode.Highpass, 1300f, 0.7f);
        Svf.Process(rattle, FilterMode.Lowpass, 8000f, 0.7f);
        Env.Perc(rattle, 0.001f, 0.075f);
        Mix.Add(x, rattle, 0, 0.85f);
        Shape.Saturate(x, 1.5f);
        return x;
    }

    /// <summary>
    /// Open and closed differ only in buffer length and decay. Each call draws new noise, so two
    /// closed hats from one stream are not identical.
    /// </summary>
    public static float[] Hat(SynthRandom rng, bool open)
    {
        var x = Foley.Buffer(open ? 0.35f : 0.06f);
        Noise.White(x, rng, 1f);
        Svf.Process(x, FilterMode.Highpass, 7000f, 0.9f);
        Env.Perc(x, 0.0005f, open ? 0.1f : 0.016f);
        return x;
    }

    public static float[] Crash(SynthRandom rng)
    {
        var x = Foley.Buffer(1.8f);
        Noise.White(x, rng, 1f);
        Svf.Process(x, FilterMode.Highpass, 4200f, 0.6f);
        var ring = Foley.Ring(rng, 530f, 1.8f, 0.6f, stackalloc float[] { 1f, 1.47f, 2.09f, 2.56f, 3.12f, 4.33f });
        Svf.Process(ring, FilterMode.Highpass, 2000f, 0.7f);
        Mix.Add(x, ring, 0, 0.3f);
        // Shapes noise and ring together, on top of the ring's own decay.
        Env.Perc(x, 0.002f, 0.45f);
        return x;
    }

    /// <summary>A soft wooden knock for the slow track's backbeat.</summary>
    public static float[] Rim(SynthRandom rng)
    {
        var x = Foley.Buffer(0.12f);
        Osc.Add(x, Waveform.Sine, 820f, 760f, 1f);
        Osc.Add(x, Waveform.Sine, 1730f, 1700f, 0.4f);
        Env.Perc(x, 0.0005f, 0.022f);
        Mix.Add(x, Foley.Burst(rng, 0.02f, 0.002f, FilterMode.Bandpass, 2500f, 1f), 0, 0.4f);
        return x;
    }

    /// <summary>A plucked synth bass: a saw (or square) over a sine sub, its filter snapping shut.</summary>
    public static float[] Bass(float midi, float seconds, float bright, Waveform wave = Waveform.Saw)
    {
        float hz = Dsp.MidiToHz(midi);
        // The extra 0.08 s holds the 0.06 s release that follows the note.
        var x = Foley.Buffer(seconds + 0.08f);
        Osc.Add(x, wave, hz, hz, 0.6f);
        Osc.Add(x, wave, hz * 1.004f, hz * 1.004f, 0.3f, 0.3f);
        var cut = new float[x.Length];
        // With bright at 0.15 the cutoff falls from 510 to 185 Hz; at 0.7, from 1720 to 350 Hz.
        Env.DecayCurve(cut, 180f + 2200f * bright, 140f + 300f * bright, 0.09f);
        Svf.Process(x, FilterMode.Lowpass, cut, 1.8f);
        // The sub joins after the lowpass, so the closing filter does not thin it.
        Osc.Add(x, Waveform.Sine, hz, hz, 0.7f);
        Env.Adsr(x, 0.004f, 0.25f, 0.75f, 0.06f, seconds);
        return x;
    }

    /// <summary>One note of the warm detuned-saw pad with its slow swell: the harmony bed, a chord at a time.</summary>
    public static float[] PadNote(float midi, float seconds, float cutoffHz, float attack, float release, SynthRandom rng)
    {
        // The release is added to the length, so neighbouring chords overlap by that tail.
        var x = Foley.Buffer(seconds + release);
        float hz = Dsp.MidiToHz(midi);
        Osc.Add(x, Waveform.Saw, hz * 0.996f, hz * 0.996f, 0.3f, rng.Next());
        Osc.Add(x, Waveform.Saw, hz * 1.004f, hz * 1.004f, 0.3f, rng.Next());
        Osc.Add(x, Waveform.Triangle, hz * 0.5f, hz * 0.5f, 0.25f, rng.Next());
        // The filter opens with the swell: brighter at the peak, dark as it fades.
        var cut = new float[x.Length];
        Env.DecayCurve(cut, cutoffHz * 0.6f, cutoffHz * 1.1f, attack + 0.3f);
        Svf.Process(x, FilterMode.Lowpass, cut, 0.9f);
        Env.Adsr(x, attack, 0.5f, 0.85f, release, seconds);
        return x;
    }

    /// <summary>An electric-piano bell (two-operator FM): the slow track's melody.</summary>
    public static float[] Bell(float midi, float seconds)
    {
        float hz = Dsp.MidiToHz(midi);
        var x = Foley.Buffer(seconds + 1.2f);
        Osc.Fm(x, hz, 1f, 1.6f, 0.2f, 0.8f, 0.4f);
        Osc.Fm(x, hz * 2f, 3.5f, 0.8f, 0f, 0.15f, 0.15f);
        Env.Adsr(x, 0.003f, 0.6f, 0.35f, 0.9f, seconds);
        return x;
    }

    /// <summary>A bright synth lead with a vibrato that comes in once the note is held.</summary>
    public static float[] Lead(float midi, float seconds, SynthRandom rng)
    {
        float hz = Dsp.MidiToHz(midi);
        var x = Foley.Buffer(seconds + 0.15f);
        var f = new float[x.Length];
        f.AsSpan().Fill(hz);
        int onset = Foley.At(0.18f);
        // A note under about 0.03 s ends before the onset, even with its 0.15 s tail, and gets no
        // vibrato.
        if (onset < f.Length)
        {
            // Vibrato applied to ones yields a pitch ratio, which is multiplied in from the onset
            // only.
            var vib = new float[f.Length - onset];
            vib.AsSpan().Fill(1f);
            Osc.Vibrato(vib, 5.5f, 0.18f);
            for (int i = 0; i < vib.Length; i++) f[onset + i] *= vib[i];
        }
        Osc.Add(x, Waveform.Saw, f, 0.45f, rng.Next());
        // Rescales the curve in place once the saw is rendered, so the square follows the same
        // vibrato 0.5% sharp.
        for (int i = 0; i < f.Length; i++) f[i] *= 1.005f;
        Osc.Add(x, Waveform.Square, f, 0.3f, rng.Next(), 0.4f);
        var cut = new float[x.Length];
        Env.DecayCurve(cut, 4200f, 2200f, 0.15f);
        Svf.Process(x, FilterMode.Lowpass, cut, 1.2f);
        Env.Adsr(x, 0.008f, 0.2f, 0.8f, 0.12f, seconds);
        return x;
    }
}

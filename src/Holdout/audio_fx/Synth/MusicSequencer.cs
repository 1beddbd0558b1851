namespace Synth;

/// <summary>
/// Places notes on a looping timeline measured in beats. Everything wraps: a note's tail that runs
/// past the loop's end sounds at its start, so the track loops as if it had always been playing.
/// </summary>
public sealed class MusicSequencer
{
    public MusicSequencer(float bpm, int beats)
    {
        Bpm = bpm;
        Beats = beats;
        Length = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
    }

    public float Bpm { get; }
    public int Beats { get; }
    public int Length { get; }

    public float Seconds(double beats) => (float)(beats * 60.0 / Bpm);

    public int SampleAt(double beat) => (int)Math.Round(beat * 60.0 / Bpm * Dsp.Rate);

    public float[] NewBus() => new float[Length];

    public void Place(float[] bus, ReadOnlySpan<float> sound, double beat, float gain = 1f)
        => Mix.Add(bus, sound, SampleAt(beat) % Length, gain, wrap: true);
}

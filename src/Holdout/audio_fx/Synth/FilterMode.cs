/*
 * Chooses the response that Svf.Process applies around its cutoff frequency.
 */
namespace Synth;

public enum FilterMode
{
    Lowpass,
    Bandpass,
    Highpass,
    Notch,
}

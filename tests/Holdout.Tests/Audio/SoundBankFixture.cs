using Synth;

namespace Holdout.Tests.Audio;

/// <summary>One synthesised bank shared by the tests that only read it.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = new(SoundBank.DefaultSeed);
}

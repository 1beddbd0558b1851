using System.Diagnostics;
using Holdout.Platform.Audio;
using Synth;

/// <summary>
/// Every clip the game plays: the synthesised effects and music (one per <see cref="SoundType"/>
/// and <see cref="ZSoundType"/>) and the recorded voice lines (one per <see cref="VoiceType"/>,
/// from <c>voice/NAME.wav</c> under the assets folder). Built once at start-up.
/// </summary>
public sealed class GameAudioAssets
{
    private readonly SoundBank _bank;
    private readonly AudioClip[] _voices;

    private GameAudioAssets(SoundBank bank, AudioClip[] voices, double synthesisMs)
    {
        _bank = bank;
        _voices = voices;
        SynthesisMilliseconds = synthesisMs;
    }

    /// <summary>The assets folder shipped beside the game's assembly.</summary>
    public static string DefaultAssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Wall-clock time spent loading voices and synthesising (or reading the cached) everything else.</summary>
    public double SynthesisMilliseconds { get; }

    public int Seed => _bank.Seed;

    public AudioClip LobbyMusic => _bank[SoundType.Bgm];
    public AudioClip BattleMusic => _bank[SoundType.BgmIngame];

    /// <summary>The per-user folder for the synthesised bank (see <see cref="SoundBankCache"/>).</summary>
    public static string DefaultCacheDir => SoundBankCache.DefaultDirectory;

    /// <summary>Read from the disk cache rather than synthesised this time.</summary>
    public bool FromCache => _bank.FromCache;

    /// <summary>The background write of a fresh bank to the cache, if one is running.</summary>
    public Task? CacheWrite => _bank.CacheWrite;

    /// <summary>Lets every clip's samples go, keeping their lengths: for a game that has no sound device.</summary>
    public void ForgetSamples()
    {
        _bank.ForgetSamples();
        foreach (var v in _voices) v.ForgetSamples();
    }

    /// <summary>
    /// Loads the voice lines (a missing or broken file logs its path once and plays as silence) and
    /// synthesises the rest, or reads it from <paramref name="cacheDir"/> when given and filled by an
    /// earlier start of the same build. <paramref name="log"/> defaults to the current world's log.
    /// </summary>
    /// <param name="parallel">False synthesises on this thread alone (see <see cref="SoundBank.LoadOrBuild"/>).</param>
    /// <param name="synthesiseAfter">When given, what the cache lacks is synthesised only once it completes.</param>
    /// <param name="keepSamples">Asked as rendered clips are written to the cache: false lets their samples go (see <see cref="ForgetSamples"/>).</param>
    public static GameAudioAssets Load(string assetsDir, int seed = SoundBank.DefaultSeed, Logger? log = null, string? cacheDir = null,
        bool parallel = true, Task? synthesiseAfter = null, Func<bool>? keepSamples = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        var reader = new WavReader(log);
        var voices = new AudioClip[VoiceCaptions.Count];
        for (int i = 0; i < voices.Length; i++)
        {
            var v = (VoiceType)i;
            voices[i] = reader.LoadOrSilence(VoicePath(assetsDir, v), v.ToString());
        }
        // The helicopter's radio call is a recording too, mixed into a synthesised radio bed.
        AudioClip? call = null;
        string callPath = Path.Combine(assetsDir, "voice", "HelpMe.wav");
        var loaded = reader.LoadOrSilence(callPath, "HelpMe");
        if (loaded.FrameCount > 1) call = loaded;

        var bank = cacheDir != null ? SoundBank.LoadOrBuild(cacheDir, seed, call, parallel, synthesiseAfter, keepSamples) : new SoundBank(seed, call, parallel);
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        return new GameAudioAssets(bank, voices, ms);
    }

    /// <summary>
    /// The same load on one background thread, so the host opens its window and draws its first
    /// frames meanwhile; the game starts silent and gets the clips when they are in. Clips the
    /// cache lacks wait for <paramref name="synthesiseAfter"/> (the first frame on screen), so a
    /// first start does not share its cores with the synthesis before the lobby shows.
    /// </summary>
    public static Task<GameAudioAssets> LoadAsync(string assetsDir, int seed = SoundBank.DefaultSeed, Logger? log = null, string? cacheDir = null,
        Task? synthesiseAfter = null, Func<bool>? keepSamples = null)
        => Task.Factory.StartNew(() => Load(assetsDir, seed, log, cacheDir, parallel: false, synthesiseAfter, keepSamples), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static string VoicePath(string assetsDir, VoiceType type) => Path.Combine(assetsDir, "voice", type + ".wav");

    /// <summary>The clip of a sound effect or music track; none for a value outside the enumeration.</summary>
    public AudioClip? GetSound(SoundType type)
        => (int)type >= 0 && (int)type < SoundBank.SoundTypeCount ? _bank[type] : null;

    public AudioClip? GetVoice(VoiceType type)
        => (int)type >= 0 && (int)type < _voices.Length ? _voices[(int)type] : null;

    public AudioClip? GetZombieSound(ZSoundType type)
        => (int)type >= 0 && (int)type < SoundBank.ZSoundTypeCount ? _bank[type] : null;

    /// <summary>Whether the sound's channel should loop (music, the gravity bomb's hum, the helicopters).</summary>
    public static bool IsLoop(SoundType type) => SoundBank.IsLoop(type);

    /// <summary>Whether a zombie channel of this sound should loop (the footsteps).</summary>
    public static bool IsLoop(ZSoundType type) => SoundBank.IsLoop(type);
}

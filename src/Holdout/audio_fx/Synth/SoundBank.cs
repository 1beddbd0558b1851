using Holdout.Platform.Audio;

namespace Synth;

/// <summary>
/// Synthesises a clip for every <see cref="SoundType"/> (music included) and every
/// <see cref="ZSoundType"/>. One-off start-up work, spread over the thread pool; each clip has its
/// own random stream from the seed, so the result does not depend on the order of the work.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1977;

    private const int SoundStream = 1, ZombieStream = 2;

    private readonly AudioClip[] _sounds = new AudioClip[SoundTypeCount];
    private readonly AudioClip[] _zombie = new AudioClip[ZSoundTypeCount];

    public static readonly int SoundTypeCount = Enum.GetValues<SoundType>().Length;
    public static readonly int ZSoundTypeCount = Enum.GetValues<ZSoundType>().Length;

    /// <param name="helpMeLine">The spoken radio call for <see cref="SoundType.HelpMe"/>; without it a garbled voice stands in.</param>
    public SoundBank(int seed = DefaultSeed, AudioClip? helpMeLine = null, bool parallel = true)
        : this(seed, helpMeLine, parallel ? Jobs.Parallel : Jobs.Serial, null, null) { }

    /// <summary>
    /// Renders every clip that <paramref name="have"/> (indexed as <see cref="ClipName"/>) lacks, each
    /// handed to <paramref name="rendered"/> on its worker as soon as it is done.
    /// </summary>
    private SoundBank(int seed, AudioClip? helpMeLine, Jobs jobs, AudioClip?[]? have, Action<int, AudioClip>? rendered)
    {
        Seed = seed;
        if (have != null)
        {
            Array.Copy(have, 0, _sounds, 0, SoundTypeCount);
            Array.Copy(have, SoundTypeCount, _zombie, 0, ZSoundTypeCount);
        }
        bool Missing(int index) => have == null || have[index] == null;
        AudioClip Done(int index, AudioClip clip) { rendered?.Invoke(index, clip); return clip; }

        float[]? line = helpMeLine != null && helpMeLine.Channels == 1 && Missing((int)SoundType.HelpMe)
            ? Mix.Resample(helpMeLine.ToFloats(), helpMeLine.SampleRate) : null;
        var work = new List<Task>(SoundTypeCount + ZSoundTypeCount);
        // The music is the longest chain of work, so its jobs are queued first.
        if (Missing((int)SoundType.Bgm))
        {
            var lobby = MusicTracks.Lobby(SynthRandom.For(seed, SoundStream, (int)SoundType.Bgm), jobs);
            work.Add(lobby.ContinueWith(t => _sounds[(int)SoundType.Bgm] = Done((int)SoundType.Bgm, new AudioClip(nameof(SoundType.Bgm), t.Result, Dsp.Rate)), TaskContinuationOptions.ExecuteSynchronously));
        }
        if (Missing((int)SoundType.BgmIngame))
        {
            var battle = MusicTracks.Battle(SynthRandom.For(seed, SoundStream, (int)SoundType.BgmIngame), jobs);
            work.Add(battle.ContinueWith(t => _sounds[(int)SoundType.BgmIngame] = Done((int)SoundType.BgmIngame, new AudioClip(nameof(SoundType.BgmIngame), t.Result, Dsp.Rate)), TaskContinuationOptions.ExecuteSynchronously));
        }
        for (int i = (int)SoundType.BgmIngame + 1; i < SoundTypeCount; i++)
        {
            if (!Missing(i)) continue;
            var t = (SoundType)i;
            int index = i;
            work.Add(jobs.Run(() => _sounds[index] = Done(index, new AudioClip(t.ToString(), Render(t, seed, line), Dsp.Rate))));
        }
        for (int i = 0; i < ZSoundTypeCount; i++)
        {
            if (!Missing(SoundTypeCount + i)) continue;
            var z = (ZSoundType)i;
            int index = SoundTypeCount + i;
            work.Add(jobs.Run(() => _zombie[(int)z] = Done(index, new AudioClip("Zombie" + z, Render(z, seed), Dsp.Rate))));
        }
        Task.WaitAll(work.ToArray());
        RenderedClips = work.Count;
        FromCache = work.Count == 0;
    }

    /// <summary>The name of clip <paramref name="index"/>: the sounds in order, then the zombie sounds.</summary>
    public static string ClipName(int index)
        => index < SoundTypeCount ? ((SoundType)index).ToString() : "Zombie" + (ZSoundType)(index - SoundTypeCount);

    /// <summary>
    /// The bank with every clip <paramref name="cacheDir"/> holds for these inputs read from there,
    /// and the rest synthesised in parallel, each written there as soon as it is rendered.
    /// </summary>
    /// <param name="parallel">
    /// False renders on the calling thread alone, collecting its garbage as it goes: slower, but it
    /// leaves the other cores to the window opening meanwhile, and a first start's memory stays
    /// near what the finished clips take.
    /// </param>
    /// <param name="renderAfter">When given, clips the cache lacks are not rendered before it completes (the host's first frame).</param>
    /// <param name="keepSamples">
    /// Asked as each rendered clip is written: false lets its samples go at once, keeping its length
    /// (a game with no device to play them never holds the whole bank's samples).
    /// </param>
    public static SoundBank LoadOrBuild(string cacheDir, int seed = DefaultSeed, AudioClip? helpMeLine = null, bool parallel = true, Task? renderAfter = null,
        Func<bool>? keepSamples = null)
    {
        int count = SoundTypeCount + ZSoundTypeCount;
        var names = new string[count];
        var have = new AudioClip?[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = SoundBankCache.FileName(i, seed, helpMeLine);
            have[i] = SoundBankCache.TryRead(Path.Combine(cacheDir, names[i]), ClipName(i));
        }
        if (renderAfter != null && Array.IndexOf(have, null) >= 0) renderAfter.Wait();
        // A clip's scratch buffers are large objects, which the collector would otherwise leave
        // lying until the whole bank is done; one thread collects them as it goes, within a clip too.
        var jobs = parallel ? Jobs.Parallel : Jobs.Lean(CollectEvery);
        void Written(int i, AudioClip clip)
        {
            SoundBankCache.Write(Path.Combine(cacheDir, names[i]), clip);
            if (keepSamples?.Invoke() == false) clip.ForgetSamples();
            jobs.Breathe();
        }
        var bank = new SoundBank(seed, helpMeLine, jobs, have, Written);
        if (!bank.FromCache) SoundBankCache.RemoveStale(cacheDir, names);
        return bank;
    }

    /// <summary>Bytes a one-thread build renders between collections of its scratch buffers.</summary>
    private const long CollectEvery = 4 << 20;

    public int Seed { get; }

    /// <summary>Every clip read from the disk cache, none synthesised.</summary>
    public bool FromCache { get; }

    /// <summary>How many clips this bank synthesised (the rest came from the cache).</summary>
    public int RenderedClips { get; }

    /// <summary>The cache writes: each clip is written as it is rendered, so this is always complete.</summary>
    public Task CacheWrite => Task.CompletedTask;

    public AudioClip this[SoundType type] => _sounds[(int)type];
    public AudioClip this[ZSoundType type] => _zombie[(int)type];

    /// <summary>Lets every clip's samples go, keeping their lengths (see <see cref="AudioClip.ForgetSamples"/>).</summary>
    public void ForgetSamples()
    {
        foreach (var c in _sounds) c?.ForgetSamples();
        foreach (var c in _zombie) c?.ForgetSamples();
    }

    /// <summary>Clips meant to run on a looping channel; they join end to start without a seam.</summary>
    public static bool IsLoop(SoundType type) => type is SoundType.Bgm or SoundType.BgmIngame
        or SoundType.LoopGravityBomb or SoundType.HelicopterFly or SoundType.HelicopterAttack;

    public static bool IsLoop(ZSoundType type) => type is ZSoundType.Walk1 or ZSoundType.Walk2
        or ZSoundType.Walk3 or ZSoundType.Walk4;

    public static float[] Render(SoundType type, int seed, float[]? helpMeLine = null)
    {
        var rng = SynthRandom.For(seed, SoundStream, (int)type);
        return type switch
        {
            SoundType.Bgm => MusicTracks.Lobby(rng),
            SoundType.BgmIngame => MusicTracks.Battle(rng),
            SoundType.Click => ImpactSounds.Click(rng),
            SoundType.ExplosionRpg => WeaponSounds.ExplosionRpg(rng),
            SoundType.LackAmmo => WeaponSounds.LackAmmo(rng),
            SoundType.ReloadRifle => WeaponSounds.ReloadRifle(rng),
            SoundType.ReloadRpg => WeaponSounds.ReloadRpg(rng),
            SoundType.ReloadSniper => WeaponSounds.ReloadSniper(rng),
            SoundType.ShotRifle => WeaponSounds.ShotRifle(rng),
            SoundType.ShotRpg => WeaponSounds.ShotRpg(rng),
            SoundType.ShotSniper => WeaponSounds.ShotSniper(rng),
            SoundType.SwapRifle => WeaponSounds.SwapRifle(rng),
            SoundType.SwapRpg => WeaponSounds.SwapRpg(rng),
            SoundType.SwapSniper => WeaponSounds.SwapSniper(rng),
            SoundType.HitGround => ImpactSounds.HitGround(rng),
            SoundType.HitMetal1 => ImpactSounds.HitMetal1(rng),
            SoundType.HitMetal2 => ImpactSounds.HitMetal2(rng),
            SoundType.HitMetal3 => ImpactSounds.HitMetal3(rng),
            SoundType.StartGravityBomb => SkillSounds.StartGravityBomb(rng),
            SoundType.LoopGravityBomb => SkillSounds.LoopGravityBomb(rng),
            SoundType.EndGravityBomb => SkillSounds.EndGravityBomb(rng),
            SoundType.ChargeGravityBomb => SkillSounds.ChargeGravityBomb(rng),
            SoundType.TakeDamage1 => AnnouncerSounds.TakeDamage(rng, 1),
            SoundType.TakeDamage2 => AnnouncerSounds.TakeDamage(rng, 2),
            SoundType.TakeDamage3 => AnnouncerSounds.TakeDamage(rng, 3),
            SoundType.WaveStart => AnnouncerSounds.WaveStart(rng),
            SoundType.BossGenerate => AnnouncerSounds.BossGenerate(rng),
            SoundType.HelpMe => HelicopterSounds.HelpMe(rng, helpMeLine),
            SoundType.HelicopterFly => HelicopterSounds.HelicopterFly(rng),
            SoundType.HelicopterAttack => HelicopterSounds.HelicopterAttack(rng),
            SoundType.HelicopterDisappear => HelicopterSounds.HelicopterDisappear(rng),
            SoundType.WeakShot => ImpactSounds.WeakShot(rng),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
    }

    public static float[] Render(ZSoundType type, int seed)
    {
        var rng = SynthRandom.For(seed, ZombieStream, (int)type);
        return type switch
        {
            ZSoundType.GravitySwoosh => ZombieSounds.GravitySwoosh(rng),
            ZSoundType.Weightless => ZombieSounds.Weightless(rng),
            ZSoundType.WeightlessBoss => ZombieSounds.WeightlessBoss(rng),
            ZSoundType.Attack1 => ZombieSounds.Attack1(rng),
            ZSoundType.Attack2 => ZombieSounds.Attack2(rng),
            ZSoundType.Attack3 => ZombieSounds.Attack3(rng),
            ZSoundType.Attack4 => ZombieSounds.Attack4(rng),
            ZSoundType.Die => ZombieSounds.Die(rng),
            ZSoundType.DieWeak => ZombieSounds.DieWeak(rng),
            ZSoundType.Hit1 => ZombieSounds.Hit(rng, 1),
            ZSoundType.Hit2 => ZombieSounds.Hit(rng, 2),
            ZSoundType.Hit3 => ZombieSounds.Hit(rng, 3),
            ZSoundType.Walk1 => ZombieSounds.Walk(rng, 1),
            ZSoundType.Walk2 => ZombieSounds.Walk(rng, 2),
            ZSoundType.Walk3 => ZombieSounds.Walk(rng, 3),
            ZSoundType.Walk4 => ZombieSounds.Walk(rng, 4),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
    }
}

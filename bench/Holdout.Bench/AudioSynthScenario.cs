/*
 * Times the loading of the game's audio cold, warm, from a filled cache and on one thread, then
 * reports the clips' total length and the size of the voice files. The order matters: the cold
 * figures hold only for the first load in the process, so --one-thread branches off before
 * anything is loaded. The clips of the cold load are kept for the length sum and the optional WAV
 * dump.
 */
using System.Diagnostics;
using Synth;

namespace Holdout.Bench;

/// <summary>Start-up audio: voice loading plus synthesis of every effect and both music tracks.</summary>
public sealed class AudioSynthScenario : IBenchScenario
{
    public string Name => "audio";
    public string Description => "start-up audio synthesis time (--dump DIR writes every clip as WAV; --one-thread: the window's first start alone)";

    public void Run(string[] args)
    {
        string assets = GameAudioAssets.DefaultAssetsDir;
        if (Array.IndexOf(args, "--one-thread") >= 0)
        {
            RunOneThread(assets);
            return;
        }
        // The first load is the one the game pays: cold JIT, cold thread pool.
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        // These counters cover the whole process and only grow, so the load's share is the
        // difference from a reading taken just before it.
        long allocated0 = GC.GetTotalAllocatedBytes(true);
        var cold = GameAudioAssets.Load(assets);
        // The process has done nothing else yet, so its peak is the synthesis's own.
        Measure.Print("audio_startup_peak_rss_mib_cold", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MiB");
        Measure.Print("audio_startup_allocated_mib_cold", (GC.GetTotalAllocatedBytes(true) - allocated0) / (1024.0 * 1024.0), "MiB");
        Measure.Print("audio_startup_ms_cold", cold.SynthesisMilliseconds, "ms");
        Measure.Print("audio_startup_jit_ms_cold", (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds, "ms");
        Measure.Print("audio_startup_jit_methods_cold", System.Runtime.JitInfo.GetCompiledMethodCount() - methods0, "methods");

        // These loads pass no cache directory either, so they compare with the cold one. After
        // sorting, index 5 / 2 = 2 is the median, which a single slow load cannot shift much.
        var warm = new double[5];
        for (int i = 0; i < warm.Length; i++) warm[i] = GameAudioAssets.Load(assets).SynthesisMilliseconds;
        Array.Sort(warm);
        Measure.Print("audio_startup_ms_warm_median", warm[warm.Length / 2], "ms");

        string cache = Directory.CreateTempSubdirectory("holdout-audio-cache-").FullName;
        try
        {
            // The first load fills the empty directory and the second must read it back; the check
            // keeps a synthesis time from being printed as the cached one.
            GameAudioAssets.Load(assets, cacheDir: cache);
            var cached = GameAudioAssets.Load(assets, cacheDir: cache);
            if (!cached.FromCache) throw new InvalidOperationException("the audio cache was not used");
            Measure.Print("audio_startup_ms_cached", cached.SynthesisMilliseconds, "ms");
        }
        finally { Directory.Delete(cache, true); }

        // Building the bank does the synthesis, so the object itself is dropped. Ticks times
        // 1000.0 over Frequency give milliseconds: 5,000,000 ticks at 10,000,000 a second are 500
        // ms.
        long t0 = Stopwatch.GetTimestamp();
        _ = new SoundBank(SoundBank.DefaultSeed, null, parallel: false);
        Measure.Print("audio_synthesis_ms_one_thread", (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency, "ms");

        double seconds = 0;
        // Each index is cast to the enum, so the clip values must run from 0 without gaps; a null
        // clip would end the run here with an exception.
        for (int i = 0; i < SoundBank.SoundTypeCount; i++) seconds += cold.GetSound((SoundType)i)!.Length;
        for (int i = 0; i < SoundBank.ZSoundTypeCount; i++) seconds += cold.GetZombieSound((ZSoundType)i)!.Length;
        Measure.Print("audio_synthesised_seconds", seconds, "s");

        long voiceBytes = 0;
        foreach (var f in Directory.GetFiles(Path.Combine(assets, "voice"), "*.wav")) voiceBytes += new FileInfo(f).Length;
        Measure.Print("audio_voice_files_kib", voiceBytes / 1024.0, "KiB");

        if (Array.IndexOf(args, "--per-clip") >= 0)
        {
            for (int i = 0; i < SoundBank.SoundTypeCount; i++)
            {
                long t = Stopwatch.GetTimestamp();
                SoundBank.Render((SoundType)i, SoundBank.DefaultSeed);
                Measure.Print($"audio_render_ms_{(SoundType)i}", (Stopwatch.GetTimestamp() - t) * 1000.0 / Stopwatch.Frequency, "ms");
            }
            for (int i = 0; i < SoundBank.ZSoundTypeCount; i++)
            {
                long t = Stopwatch.GetTimestamp();
                SoundBank.Render((ZSoundType)i, SoundBank.DefaultSeed);
                // The Zombie prefix keeps these figures apart from a sound type of the same name.
                Measure.Print($"audio_render_ms_Zombie{(ZSoundType)i}", (Stopwatch.GetTimestamp() - t) * 1000.0 / Stopwatch.Frequency, "ms");
            }
        }

        int dump = Array.IndexOf(args, "--dump");
        // Without a directory after it the flag does nothing. The test for dump >= 0 is needed
        // too: a missing flag gives -1, and args[-1 + 1] would take the first argument as the
        // directory.
        if (dump >= 0 && dump + 1 < args.Length)
        {
            string dir = args[dump + 1];
            Directory.CreateDirectory(dir);
            for (int i = 0; i < SoundBank.SoundTypeCount; i++)
                WavWriter.Write(Path.Combine(dir, $"{(SoundType)i}.wav"), cold.GetSound((SoundType)i)!);
            for (int i = 0; i < SoundBank.ZSoundTypeCount; i++)
                WavWriter.Write(Path.Combine(dir, $"Zombie{(ZSoundType)i}.wav"), cold.GetZombieSound((ZSoundType)i)!);
            Console.WriteLine($"wrote {SoundBank.SoundTypeCount + SoundBank.ZSoundTypeCount} clips to {dir}");
        }
    }

    /// <summary>
    /// The window's first start: an empty cache filled by one thread that collects as it goes. The
    /// peak is the process's own, so this runs in a process of its own (compare with the parallel
    /// build's audio_startup_peak_rss_mib_cold).
    /// </summary>
    private static void RunOneThread(string assets)
    {
        string cache = Directory.CreateTempSubdirectory("holdout-audio-cache-").FullName;
        // The finally removes the directory even when the load throws, so no cache is left in the
        // temp folder.
        try
        {
            long allocated0 = GC.GetTotalAllocatedBytes(true);
            var lean = GameAudioAssets.Load(assets, cacheDir: cache, parallel: false);
            Measure.Print("audio_startup_peak_rss_mib_one_thread", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MiB");
            Measure.Print("audio_startup_allocated_mib_one_thread", (GC.GetTotalAllocatedBytes(true) - allocated0) / (1024.0 * 1024.0), "MiB");
            Measure.Print("audio_startup_ms_one_thread", lean.SynthesisMilliseconds, "ms");
        }
        finally { Directory.Delete(cache, true); }
    }
}

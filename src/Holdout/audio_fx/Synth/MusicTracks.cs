namespace Synth;

/// <summary>
/// The two looping tracks. Lobby: slow and moody in A minor, a bell melody over a pad.
/// Battle: driving in E minor, eighth-note bass, rock drums and a lead from the second phrase on.
/// Notes are written into a score first; each distinct note is then rendered once, as its own job,
/// and placed wherever it sounds. Pad chords, drums and the reverb sends are jobs too, so a track
/// takes little longer than its dearest part. Every effect runs around the loop.
/// </summary>
public static class MusicTracks
{
    private readonly record struct Chord(float Root, float[] Pad);
    private readonly record struct Note(double Beat, float Midi, double Beats);

    private enum Voice { SoftBass, Bass, Bell, Lead, Pad }

    private readonly record struct Sound(Voice Voice, float Midi, double Beats);

    /// <summary>Notes by bus; a note that sounds many times is rendered once.</summary>
    private sealed class Score
    {
        private readonly MusicSequencer _seq;
        private readonly List<(Sound sound, int bus, double beat, float gain)> _events = new();

        public Score(MusicSequencer seq) { _seq = seq; }

        public float PadCutoff = 1000f, PadAttack = 0.5f, PadRelease = 0.5f;

        /// <summary>A chord on the pad, note by note, so that a note shared by several chords renders once.</summary>
        public void AddChord(int bus, float[] chord, double beat, double beats, float gain)
        {
            foreach (float m in chord) Add(bus, Voice.Pad, m, beat, beats, gain / chord.Length);
        }

        public void Add(int bus, Voice voice, float midi, double beat, double beats, float gain)
            => _events.Add((new Sound(voice, midi, beats), bus, beat, gain));

        /// <summary>Renders each distinct note as its own job, then places them all on their buses.</summary>
        public Task<float[][]> Render(Jobs jobs, int buses, SynthRandom rng)
        {
            // Distinct sounds in order of first use, each with its own stream: the same score
            // gives the same notes whatever threads render them.
            var index = new Dictionary<Sound, int>();
            var sounds = new List<Sound>();
            foreach (var e in _events)
                if (!index.ContainsKey(e.sound)) { index[e.sound] = sounds.Count; sounds.Add(e.sound); }
            var streams = new SynthRandom[sounds.Count];
            for (int i = 0; i < streams.Length; i++) streams[i] = rng.Fork();
            if (!jobs.IsParallel) return Task.FromResult(RenderInPlace(jobs, buses, sounds, index, streams));
            var rendered = new Task<float[]>[sounds.Count];
            for (int i = 0; i < rendered.Length; i++)
            {
                var sound = sounds[i];
                var r = streams[i];
                rendered[i] = jobs.Run(() => RenderSound(sound, r));
            }
            return jobs.Join(rendered, notes =>
            {
                var result = new float[buses][];
                for (int b = 0; b < buses; b++) result[b] = _seq.NewBus();
                foreach (var e in _events) _seq.Place(result[e.bus], notes[index[e.sound]], e.beat, e.gain);
                return result;
            });
        }

        /// <summary>
        /// On one thread each note is rendered where it first sounds and let go after it last
        /// does, so a track never holds all its notes at once. The same notes land in the same
        /// order, so not a sample differs from the parallel render.
        /// </summary>
        private float[][] RenderInPlace(Jobs jobs, int buses, List<Sound> sounds, Dictionary<Sound, int> index, SynthRandom[] streams)
        {
            var lastUse = new int[sounds.Count];
            for (int e = 0; e < _events.Count; e++) lastUse[index[_events[e].sound]] = e;
            var result = new float[buses][];
            for (int b = 0; b < buses; b++) result[b] = _seq.NewBus();
            var notes = new float[]?[sounds.Count];
            for (int e = 0; e < _events.Count; e++)
            {
                var (sound, bus, beat, gain) = _events[e];
                int i = index[sound];
                var note = notes[i] ??= RenderSound(sounds[i], streams[i]);
                _seq.Place(result[bus], note, beat, gain);
                if (lastUse[i] == e) notes[i] = null;
                jobs.Breathe();
            }
            return result;
        }

        private float[] RenderSound(Sound s, SynthRandom rng)
        {
            float seconds = _seq.Seconds(s.Beats);
            return s.Voice switch
            {
                Voice.SoftBass => Instruments.Bass(s.Midi, seconds, 0.15f, Waveform.Triangle),
                Voice.Bass => Instruments.Bass(s.Midi, seconds, 0.7f, Waveform.Saw),
                Voice.Bell => Instruments.Bell(s.Midi, seconds),
                Voice.Pad => Instruments.PadNote(s.Midi, seconds, PadCutoff, PadAttack, PadRelease, rng),
                _ => Instruments.Lead(s.Midi, seconds, rng),
            };
        }
    }

    public static float[] Lobby(SynthRandom rng) => Lobby(rng, Jobs.Serial).Result;

    public static float[] Battle(SynthRandom rng) => Battle(rng, Jobs.Serial).Result;

    public static Task<float[]> Lobby(SynthRandom rng, Jobs jobs)
    {
        var seq = new MusicSequencer(70f, 32);
        var chords = new Chord[]
        {
            new(45, new float[] { 57, 60, 64 }), new(41, new float[] { 53, 57, 60, 64 }),
            new(38, new float[] { 50, 57, 60, 65 }), new(40, new float[] { 52, 56, 59, 62 }),
            new(45, new float[] { 57, 60, 64, 67 }), new(41, new float[] { 53, 57, 60, 64 }),
            new(43, new float[] { 55, 59, 62, 65 }), new(40, new float[] { 52, 56, 59, 64 }),
        };
        var melody = new Note[]
        {
            new(0, 76, 1.5), new(1.5, 74, 0.5), new(2, 72, 2),
            new(4, 69, 1.5), new(6, 72, 1), new(7, 76, 1),
            new(8, 77, 2), new(10, 76, 1), new(11, 74, 1),
            new(12, 71, 3), new(15.5, 68, 0.5),
            new(16, 69, 1), new(17, 72, 1), new(18, 76, 1), new(19, 81, 1),
            new(20, 79, 2), new(22, 77, 1), new(23, 76, 1),
            new(24, 74, 2), new(26, 71, 1), new(27, 74, 1),
            new(28, 76, 2), new(30.5, 71, 1.5),
        };
        const int BassBus = 0, BellBus = 1, PadBus = 2;
        var score = new Score(seq) { PadCutoff = 900f, PadAttack = 1.1f, PadRelease = 1.6f };
        for (int b = 0; b < chords.Length; b++)
        {
            score.AddChord(PadBus, chords[b].Pad, b * 4, 4, 0.81f);
            score.Add(BassBus, Voice.SoftBass, chords[b].Root, b * 4, 3, 0.9f);
            score.Add(BassBus, Voice.SoftBass, chords[b].Root + 7, b * 4 + 3.5, 0.5, 0.6f);
        }
        foreach (var n in melody) score.Add(BellBus, Voice.Bell, n.Midi, n.Beat, n.Beats, 0.5f);

        var rDrum = rng.Fork(); var rAir = rng.Fork(); var rNotes = rng.Fork();
        var notes = score.Render(jobs, 3, rNotes);
        var air = jobs.Run(() =>
        {
            // Wind in the yard, swelling four times a loop.
            var bus = seq.NewBus();
            Noise.Pink(bus, rAir, 0.05f, loop: true);
            Svf.Process(bus, FilterMode.Bandpass, 600f, 1.2f, loop: true);
            float cycles = 4f / bus.Length;
            for (int i = 0; i < bus.Length; i++) bus[i] *= 0.6f + 0.4f * Dsp.Sin(i * cycles);
            return bus;
        });
        // Pad, bells and wind share one reverb: the yard at dusk.
        var wet = jobs.Join(new[] { notes }, n =>
        {
            Echo.Apply(n[0][BellBus], seq.Seconds(0.75), 0.42f, 0.45f, 2500f, loop: true);
            Mix.Add(n[0][PadBus], n[0][BellBus]);
            return n[0][PadBus];
        });
        var wetMix = jobs.Join(new[] { wet, air }, parts =>
        {
            Mix.Add(parts[0], parts[1]);
            Reverb.Apply(parts[0], 0.9f, 0.5f, 0.55f, 1f, 1.9f, loop: true);
            return parts[0];
        });
        var drums = jobs.Run(() =>
        {
            var bus = seq.NewBus();
            var kick = Instruments.Kick(rDrum, 0.3f);
            var rim = Instruments.Rim(rDrum);
            var hat = Instruments.Hat(rDrum, false);
            var hat2 = Instruments.Hat(rDrum, false);
            for (int b = 0; b < 8; b++)
            {
                seq.Place(bus, kick, b * 4, 0.75f);
                seq.Place(bus, kick, b * 4 + 2.5, 0.45f);
                seq.Place(bus, rim, b * 4 + 2, 0.4f);
                // Lazy swing: the off-beat hats land late and a little louder.
                for (int e = 0; e < 8; e++)
                    seq.Place(bus, e % 2 == 0 ? hat : hat2, b * 4 + e * 0.5 + (e % 2 == 1 ? 0.08 : 0), e % 2 == 1 ? 0.13f : 0.08f);
            }
            return bus;
        });
        var bass = jobs.Join(new[] { notes }, n => n[0][BassBus]);

        return jobs.Join(new[] { wetMix, bass, drums }, parts =>
        {
            var x = seq.NewBus();
            Mix.Add(x, parts[0]);
            Mix.Add(x, parts[1], 0, 0.8f);
            Mix.Add(x, parts[2], 0, 0.6f);
            return Master(x, 1.2f);
        });
    }

    public static Task<float[]> Battle(SynthRandom rng, Jobs jobs)
    {
        var seq = new MusicSequencer(140f, 64);
        var em = new Chord(40, new float[] { 52, 59, 64, 67 });
        var c = new Chord(36, new float[] { 48, 55, 60, 64 });
        var d = new Chord(38, new float[] { 50, 57, 62, 66 });
        var b7 = new Chord(35, new float[] { 47, 54, 59, 63 });
        var am = new Chord(33, new float[] { 45, 52, 57, 60 });
        var bars = new[] { em, c, d, b7, em, c, d, b7, am, c, d, b7, em, c, d, b7 };
        var riff = new Dictionary<float, Note[]>
        {
            [40] = new Note[] { new(0, 76, 0.5), new(0.5, 79, 0.5), new(1, 83, 1), new(2, 81, 0.5), new(2.5, 79, 0.5), new(3, 78, 1) },
            [36] = new Note[] { new(0, 76, 1.5), new(1.5, 79, 0.5), new(2, 81, 1), new(3, 79, 1) },
            [38] = new Note[] { new(0, 78, 1.5), new(1.5, 81, 0.5), new(2, 83, 1), new(3, 81, 0.5), new(3.5, 78, 0.5) },
            [35] = new Note[] { new(0, 75, 2), new(2, 78, 1), new(3, 71, 1) },
            [33] = new Note[] { new(0, 76, 1), new(1, 72, 1), new(2, 69, 1), new(3, 72, 1) },
        };
        const int BassBus = 0, LeadBus = 1, PadBus = 2;
        var score = new Score(seq) { PadCutoff = 1700f, PadAttack = 0.08f, PadRelease = 0.35f };
        for (int b = 0; b < bars.Length; b++)
        {
            float root = bars[b].Root;
            score.AddChord(PadBus, bars[b].Pad, b * 4, 4, 0.7f);
            // Driving eighths on the root, jumping to the octave and the fifth at the bar's end.
            for (int e = 0; e < 8; e++)
                score.Add(BassBus, Voice.Bass, e == 6 ? root + 12 : e == 7 ? root + 7 : root, b * 4 + e * 0.5, 0.42, e % 2 == 0 ? 1f : 0.8f);
            if (b < 4) continue;
            foreach (var n in riff[root])
            {
                score.Add(LeadBus, Voice.Lead, n.Midi, b * 4 + n.Beat, n.Beats * 0.92, 0.5f);
                if (b >= 12) score.Add(LeadBus, Voice.Lead, n.Midi - 12, b * 4 + n.Beat, n.Beats * 0.92, 0.3f);
            }
        }

        var rDrum = rng.Fork(); var rNotes = rng.Fork();
        var notes = score.Render(jobs, 3, rNotes);
        var wet = jobs.Join(new[] { notes }, n =>
        {
            var lead = n[0][LeadBus];
            Echo.Apply(lead, seq.Seconds(0.75), 0.3f, 0.3f, 3000f, loop: true);
            var bus = n[0][PadBus];
            Mix.Gain(bus, 0.55f);
            Mix.Add(bus, lead, 0, 0.75f);
            Reverb.Apply(bus, 0.7f, 0.5f, 0.35f, 1f, 1.4f, loop: true);
            return bus;
        });
        var bass = jobs.Join(new[] { notes }, n =>
        {
            var bus = n[0][BassBus];
            Shape.Saturate(bus, 1.6f);
            return bus;
        });
        var drums = jobs.Run(() =>
        {
            var bus = seq.NewBus();
            var kick = Instruments.Kick(rDrum, 1f);
            var snare = Instruments.Snare(rDrum);
            var hat = Instruments.Hat(rDrum, false);
            var open = Instruments.Hat(rDrum, true);
            var crash = Instruments.Crash(rDrum);
            for (int b = 0; b < 16; b++)
            {
                double t = b * 4;
                seq.Place(bus, kick, t, 1f);
                seq.Place(bus, kick, t + 1.5, 0.7f);
                seq.Place(bus, kick, t + 2, 0.95f);
                seq.Place(bus, kick, t + 2.5, 0.6f);
                seq.Place(bus, snare, t + 1, 0.85f);
                seq.Place(bus, snare, t + 3, 0.9f);
                // The second half pushes harder: sixteenth hats.
                bool busy = b >= 8;
                for (int s = 0; s < (busy ? 16 : 8); s++)
                {
                    double at = t + s * (busy ? 0.25 : 0.5);
                    bool onBeat = busy ? s % 4 == 0 : s % 2 == 0;
                    seq.Place(bus, hat, at, onBeat ? 0.25f : busy ? 0.14f : 0.2f);
                }
                seq.Place(bus, open, t + 3.5, 0.18f);
                if (b % 8 == 0) seq.Place(bus, crash, t, 0.45f);
            }
            // The last bar ends in a snare run that falls back into the first.
            for (int s = 0; s < 8; s++) seq.Place(bus, snare, 62 + s * 0.25, 0.35f + 0.07f * s);
            return bus;
        });

        return jobs.Join(new[] { wet, bass, drums }, parts =>
        {
            var x = seq.NewBus();
            Mix.Add(x, parts[0]);
            Mix.Add(x, parts[1], 0, 0.55f);
            Mix.Add(x, parts[2], 0, 0.75f);
            return Master(x, 1.4f);
        });
    }

    private static float[] Master(float[] x, float drive)
    {
        Mix.DcBlock(x, loop: true);
        Mix.Normalize(x, 1f);
        Shape.Saturate(x, drive);
        Mix.Normalize(x, 0.8f);
        return x;
    }
}

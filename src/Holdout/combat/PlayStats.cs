using System.Globalization;
using Brisca;

/// <summary>
/// The counters of one play, for the result screen and the log's summary line: kills, weak-point
/// kills, shots and hits, seconds, HP left, skills used, and for a loss the kind that struck last.
/// </summary>
public sealed class PlayStats
{
    public int Stage;
    public bool Running;
    public bool Success;
    public int Kills;
    public int WeakKills;
    public int Shots;
    public int Hits;
    public float Seconds;
    public int HpStart;
    public int HpLeft;
    public int SkillsUsed;
    /// <summary>The kind of the zombie whose strike landed last; for a loss, what killed the player.</summary>
    public string? LastHitBy => _lastHitKind == null ? null : KindName(_lastHitKind);

    // Named only when asked: a name cut from the model would be made anew on every strike.
    private TableZombie? _lastHitKind;

    private double _startTime;

    /// <summary>Share of shots that hit a zombie, 0 when nothing was fired.</summary>
    public float Accuracy => Shots > 0 ? (float)Hits / Shots : 0f;

    public void Begin(int stage, int hp, double now)
    {
        Stage = stage;
        Running = true;
        Success = false;
        Kills = WeakKills = Shots = Hits = SkillsUsed = 0;
        HpStart = HpLeft = hp;
        _lastHitKind = null;
        LastHitIndex = 0;
        Seconds = 0f;
        _startTime = now;
    }

    public void End(bool success, int hpLeft, double now)
    {
        if (!Running) return;
        Running = false;
        Success = success;
        HpLeft = Math.Max(0, hpLeft);
        Seconds = MathF.Max(0f, (float)(now - _startTime));
    }

    public void OnShot() { if (Running) Shots++; }

    public void OnHit() { if (Running) Hits++; }

    public void OnKill(bool weak)
    {
        if (!Running) return;
        Kills++;
        if (weak) WeakKills++;
    }

    public void OnSkill() { if (Running) SkillsUsed++; }

    /// <summary>The table row of the last zombie that struck, 0 for none; a report can split the damage by kind.</summary>
    public int LastHitIndex { get; private set; }

    public void OnStruck(TableZombie? kind)
    {
        if (!Running || kind == null) return;
        _lastHitKind = kind;
        LastHitIndex = kind.ZOMBIE_INDEX;
    }

    /// <summary>The names the tables' notes give the zombie kinds; another row is named by its model ("Boss_Titan": Titan).</summary>
    public static string KindName(TableZombie kind)
    {
        if (NotedKind(kind.ZOMBIE_INDEX) is { } noted) return noted;
        var model = kind.MODEL_NAME;
        if (string.IsNullOrEmpty(model)) return "zombie #" + kind.ZOMBIE_INDEX.ToString(CultureInfo.InvariantCulture);
        var cut = ModelKind(model);
        return cut.Length == model.Length ? model : cut.ToString();
    }

    private static string? NotedKind(int index) => index switch
    {
        1 => "Walker", 2 => "Shambler", 3 => "Runner", 4 => "Sprinter", 5 => "Crawler",
        6 => "Brute", 7 => "Armoured", 8 => "Butcher", 9 => "Titan",
        _ => null,
    };

    // The part of the model's name after its first '_', or the whole name.
    private static ReadOnlySpan<char> ModelKind(string model)
    {
        int cut = model.IndexOf('_');
        return cut >= 0 && cut + 1 < model.Length ? model.AsSpan(cut + 1) : model;
    }

    // ", killed by …" as KindName names it, written in place: the summary of every lost play makes no string.
    private void WriteKilledBy(ref LineWriter line)
    {
        line.Text(", killed by ");
        var kind = _lastHitKind;
        if (kind == null) line.Text("nothing (the play was left)");
        else if (NotedKind(kind.ZOMBIE_INDEX) is { } noted) line.Text(noted);
        else if (string.IsNullOrEmpty(kind.MODEL_NAME)) { line.Text("zombie #"); line.Int(kind.ZOMBIE_INDEX); }
        else line.Text(ModelKind(kind.MODEL_NAME));
    }

    /// <summary>One line a reader can follow: "Play summary: stage 3 success, 84.2 s, HP 61/110, …".</summary>
    public string SummaryLine()
    {
        Span<char> chars = stackalloc char[SummaryChars];
        return new string(chars[..WriteSummary(chars)]);
    }

    /// <summary>The max length of <see cref="SummaryLine"/> written by <see cref="WriteSummary"/>.</summary>
    public const int SummaryChars = 512;

    /// <summary>The summary line written into <paramref name="into"/> (<see cref="SummaryChars"/> long), without making a string; the number of characters.</summary>
    public int WriteSummary(Span<char> into)
    {
        var line = new LineWriter(into);
        line.Text("Play summary: stage "); line.Int(Stage);
        line.Text(Success ? " success, " : " fail, "); line.Float(Seconds, "0.0");
        line.Text(" s, HP "); line.Int(HpLeft); line.Text("/"); line.Int(HpStart);
        line.Text(", kills "); line.Int(Kills);
        line.Text(", weak-point kills "); line.Int(WeakKills);
        line.Text(", shots "); line.Int(Shots);
        line.Text(", hits "); line.Int(Hits);
        line.Text(", accuracy "); line.Float(Accuracy * 100f, "0");
        line.Text("%, skills used "); line.Int(SkillsUsed);
        // A line too long for the buffer is left out whole, and so is a loss's killer that does not fit.
        if (line.Full) return 0;
        int n = line.Length;
        if (Success) return n;
        var killer = new LineWriter(into[n..]);
        WriteKilledBy(ref killer);
        return killer.Full ? n : n + killer.Length;
    }

    // Piece by piece, each number by its own formatting: an interpolation's generic formatting
    // boxes its numbers while the runtime runs it uncompiled, and a summary comes once a play.
    private ref struct LineWriter(Span<char> into)
    {
        private readonly Span<char> _into = into;
        public int Length;
        public bool Full;

        public void Text(ReadOnlySpan<char> text)
        {
            if (Full || !text.TryCopyTo(_into[Length..])) { Full = true; return; }
            Length += text.Length;
        }

        public void Int(int value)
        {
            if (Full || !value.TryFormat(_into[Length..], out int n, default, CultureInfo.InvariantCulture)) { Full = true; return; }
            Length += n;
        }

        public void Float(float value, string format)
        {
            if (Full || !value.TryFormat(_into[Length..], out int n, format, CultureInfo.InvariantCulture)) { Full = true; return; }
            Length += n;
        }
    }
}

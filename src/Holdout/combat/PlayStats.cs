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
    private bool TryWriteKilledBy(Span<char> into, out int written)
    {
        var c = CultureInfo.InvariantCulture;
        var kind = _lastHitKind;
        if (kind == null) return into.TryWrite(c, $", killed by nothing (the play was left)", out written);
        if (NotedKind(kind.ZOMBIE_INDEX) is { } noted) return into.TryWrite(c, $", killed by {noted}", out written);
        if (string.IsNullOrEmpty(kind.MODEL_NAME)) return into.TryWrite(c, $", killed by zombie #{kind.ZOMBIE_INDEX}", out written);
        return into.TryWrite(c, $", killed by {ModelKind(kind.MODEL_NAME)}", out written);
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
        var c = CultureInfo.InvariantCulture;
        // The floats are written apart: a float handed to the interpolation with a format is boxed
        // until the method is compiled in full, and a summary comes once a play.
        Span<char> seconds = stackalloc char[48], accuracy = stackalloc char[48];
        if (!Seconds.TryFormat(seconds, out int sn, "0.0", c)) sn = 0;
        if (!(Accuracy * 100f).TryFormat(accuracy, out int an, "0", c)) an = 0;
        into.TryWrite(c,
            $"Play summary: stage {Stage} {(Success ? "success" : "fail")}, {seconds[..sn]} s, HP {HpLeft}/{HpStart}, kills {Kills}, weak-point kills {WeakKills}, shots {Shots}, hits {Hits}, accuracy {accuracy[..an]}%, skills used {SkillsUsed}",
            out int n);
        if (!Success && TryWriteKilledBy(into[n..], out int more)) n += more;
        return n;
    }
}

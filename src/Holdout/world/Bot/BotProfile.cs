/// <summary>
/// How the bot plays. The sharp profile turns at the settings' top speed straight onto weak
/// points; the human profile plays like a fair mouse player: it reacts late, its aim settles
/// while it holds on a target, it goes for weak points only sometimes, reloads in a lull and
/// spends the gauge when it is full and a crowd is near.
/// </summary>
public sealed class BotProfile
{
    public string Name { get; init; } = "sharp";
    /// <summary>Seconds from a new target to the first aimed turn.</summary>
    public float ReactionDelay { get; init; }
    /// <summary>Fastest turn of the view in degrees per second; 0 for the view's own top speed.</summary>
    public float MaxTurnRate { get; init; }
    /// <summary>Share of the remaining angle closed per second as the aim nears the point (a hand slows as it lands).</summary>
    public float Settle { get; init; } = 60f;
    /// <summary>Aim error in degrees on a new target, the error it keeps when settled, and the seconds it halves in.</summary>
    public float AimErrorStart { get; init; }
    public float AimErrorFloor { get; init; }
    public float AimErrorHalfLife { get; init; } = 0.3f;
    /// <summary>Chance that the bot goes for a target's weak point instead of its chest.</summary>
    public float WeakPointChance { get; init; } = 1f;
    /// <summary>Reload only in a lull: no zombie within this many metres (0: whenever nothing is targeted).</summary>
    public float ReloadLullDistance { get; init; }
    /// <summary>Reload early in a lull when the magazine holds less than this share.</summary>
    public float ReloadBelow { get; init; } = 1f;
    /// <summary>Zombies near the player that make a full gauge worth a skill (the human rule).</summary>
    public int SkillCrowdNear { get; init; } = 4;
    public float SkillCrowdRadius { get; init; } = 14f;
    /// <summary>True: skills when they would save the play (crowd, low HP, a boss). False: the human rule above.</summary>
    public bool SkillsToSave { get; init; } = true;
    public float WeaponHoldTime { get; init; } = 2.5f;

    public static readonly BotProfile Sharp = new() { Name = "sharp" };

    public static readonly BotProfile Human = new()
    {
        Name = "human",
        ReactionDelay = 0.3f,
        MaxTurnRate = 220f,
        Settle = 9f,
        AimErrorStart = 5f,
        AimErrorFloor = 0.7f,
        AimErrorHalfLife = 0.35f,
        WeakPointChance = 0.3f,
        ReloadLullDistance = 12f,
        ReloadBelow = 0.35f,
        SkillsToSave = false,
        SkillCrowdNear = 3,
        WeaponHoldTime = 3.5f,
    };

    /// <summary>The profile a name asks for: "human", else the sharp one (also for none).</summary>
    public static bool TryGet(string? name, out BotProfile profile)
    {
        switch (name)
        {
            case null or "" or "sharp": profile = Sharp; return true;
            case "human": profile = Human; return true;
            default: profile = Sharp; return false;
        }
    }
}

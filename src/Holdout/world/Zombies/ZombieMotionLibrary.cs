/*
 * Generates the zombie's looping and one-shot clips in code, as poses of bone angles and a body
 * offset, keyed at fractions of each clip's length. Build calls one private maker per clip.
 * Looping makers give ZombieMotion.Cycle a pose function of the phase, shaped by S, C and Pos;
 * one-shot makers name a few poses and chain Key calls. Key appends without sorting, so the
 * fractions must rise along a chain. Nothing is kept between calls: poses are made afresh and then
 * changed in place by the fluent calls.
 */
using static ZombieBone;

/// <summary>
/// Every clip a zombie template carries, keyed by hand on the shared rig. Angles: x pitch
/// (negative swings a hanging limb forward, positive leans an upright bone forward), z roll
/// (negative lifts the left arm outwards). Attacks peak exactly at the fraction where their
/// blow lands on the player, so what is seen and what is felt agree.
/// </summary>
public static class ZombieMotionLibrary
{
    /// <summary>
    /// Lengths are in seconds, for loops the time of one full cycle; attacks, the hit reaction and
    /// standing up take theirs from GameConfig. Keys sit at fractions, so a change here alters the
    /// pace and not the poses: at 1.3 s the Walk_1 key of phase 0.25 falls at 0.325 s.
    /// </summary>
    public const float Idle1Length = 3.2f;
    public const float Idle2Length = 2.6f;
    public const float Walk1Length = 1.3f;
    public const float Walk2Length = 1.15f;
    public const float Run1Length = 0.72f;
    public const float Run2Length = 0.66f;
    public const float Death1Length = 2.2f;
    public const float Death2Length = 1.9f;
    public const float CrawlLength = 1.6f;
    public const float CrawlDeathLength = 0.9f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Needs no world or nodes, since poses name bones by number. Each call makes a new list of new
    /// motions, so changing one result leaves another untouched.
    /// </summary>
    public static List<ZombieMotion> Build()
    {
        return new List<ZombieMotion>
        {
            Idle1(), Idle2(), Walk1(), Walk2(), Run1(), Run2(),
            Kick(), OneHand1(), OneHand2(), TwoHand(),
            HitReaction(), StandUp(), Death1(), Death2(), Crawl(), CrawlDeath(),
        };
    }

    /// <summary>The slouched stand every motion starts from and returns to.</summary>
    public static ZombiePose Stance()
    {
        // A new pose on each call matters because Set, Add, Pair and Move change the pose they are
        // called on; a shared one would carry one key's changes into the next. Attacks and the hit
        // reaction begin and end here, so they join without a jump, while deaths only begin here
        // and standing up only ends here. Pitches add up along the spine: 8 + 6 - 6 leaves the
        // head 8 degrees forward.
        var p = new ZombiePose();
        p.Set(Spine, 8f).Set(Chest, 6f).Set(Head, -6f, 0f, 4f);
        p.Pair(UpperArmL, UpperArmR, -18f, 0f, -6f);
        p.Pair(LowerArmL, LowerArmR, -22f);
        p.Pair(HandL, HandR, -10f);
        p.Pair(ThighL, ThighR, -6f, 0f, -2f);
        p.Pair(ShinL, ShinR, 10f);
        p.Pair(FootL, FootR, -4f);
        return p;
    }

    /// <summary>Face down on the ground, where a fall ends and standing up begins.</summary>
    private static ZombiePose LyingFaceDown()
    {
        var p = new ZombiePose();
        // The pelvis rests at 1.55, so a drop of 1.22 leaves it 0.33 above the ground while its
        // pitch lays the whole body flat. Offsets are in rest-rig units: leg lengths are the same
        // for all builds and the model node scales the whole, so the drop fits each height.
        p.Set(Pelvis, 84f).Move(0f, -1.22f, 0.1f);
        p.Set(Spine, 2f).Set(Chest, 0f).Set(Head, -30f, 0f, 20f);
        p.Set(UpperArmL, -150f, 0f, -35f).Set(UpperArmR, -110f, 0f, 50f);
        p.Pair(LowerArmL, LowerArmR, -20f);
        p.Pair(ThighL, ThighR, -4f, 0f, -6f);
        p.Pair(ShinL, ShinR, 6f);
        p.Pair(FootL, FootR, 40f);
        return p;
    }

    /// <summary>
    /// Phase counts turns, not radians: S(0.25) is 1. A shift brings the wave earlier, so S(f,
    /// 0.35) peaks at f = 0.9, and a sum above 1 simply wraps.
    /// </summary>
    private static float S(float phase, float shift = 0f) => MathF.Sin((phase + shift) * Tau);
    private static float C(float phase, float shift = 0f) => MathF.Cos((phase + shift) * Tau);
    /// <summary>
    /// Keeps the positive half of a wave and flattens the rest to 0, which lets a knee bend in its
    /// own half of the cycle and rest at its base angle in the other.
    /// </summary>
    private static float Pos(float v) => v > 0f ? v : 0f;

    // ---- idles ----

    private static ZombieMotion Idle1() => new ZombieMotion("Idle_1", Idle1Length, true).Cycle(12, f =>
    {
        var p = Stance();
        // Adds to the stance instead of replacing it, so the sway is centred on the slouch. The
        // shifts put head and arms out of step with the chest, which keeps the body from rocking
        // as one block.
        p.Add(Chest, 3f * S(f)).Add(Head, 4f * S(f, 0.2f), 10f * S(f), 6f * C(f));
        p.Add(Spine, 0f, 0f, 3f * S(f));
        p.Add(UpperArmL, 4f * S(f, 0.1f), 0f, -2f * C(f)).Add(UpperArmR, -4f * S(f, 0.3f), 0f, 2f * C(f));
        // Sinks between 0 and 0.03 and never rises above the stance, twice per loop. The factor on
        // f must be a whole number: Cycle closes the loop with the pose of phase 0, so a factor of
        // 1.5 would jump between the last two keys.
        p.Move(0f, -0.015f * (1f + S(f * 2f)), 0f);
        return p;
    });

    private static ZombieMotion Idle2() => new ZombieMotion("Idle_2", Idle2Length, true).Cycle(12, f =>
    {
        var p = Stance();
        // Set replaces the stance's angles here, for a deeper crouch; the feet are not set and
        // keep the stance's pitch.
        p.Set(Spine, 18f).Set(Chest, 14f, 0f, 4f * S(f)).Set(Head, -24f, 6f * S(f), 16f);
        p.Set(UpperArmL, -48f + 6f * S(f), 0f, -12f).Set(UpperArmR, -40f - 6f * S(f), 0f, 10f);
        p.Pair(LowerArmL, LowerArmR, -35f);
        p.Pair(HandL, HandR, -25f);
        p.Pair(ThighL, ThighR, -14f, 0f, -4f);
        p.Pair(ShinL, ShinR, 24f);
        p.Move(0f, -0.06f - 0.02f * S(f), 0f);
        return p;
    });

    // ---- walks and runs (in place: the agent moves the zombie) ----

    private static ZombieMotion Walk1() => new ZombieMotion("Walk_1_InPlace", Walk1Length, true).Cycle(16, f =>
    {
        // Shamble with both arms reaching ahead.
        var p = Stance();
        // The thighs swing in opposition: at f = 0.25 the left is 26 degrees forward and the right
        // 26 back.
        p.Set(ThighL, -26f * S(f)).Set(ThighR, 26f * S(f));
        // The knee folds while its leg comes forward. The left peaks at f = 0.9 with 12 + 38 = 50
        // degrees, as the thigh passes from its rearmost point at 0.75 to its foremost at 0.25;
        // the negated wave gives the right knee the same bend half a cycle later, at 0.4.
        p.Set(ShinL, 12f + 38f * Pos(S(f, 0.35f))).Set(ShinR, 12f + 38f * Pos(-S(f, 0.35f)));
        p.Set(FootL, -8f * C(f)).Set(FootR, 8f * C(f));
        p.Set(UpperArmL, -74f + 8f * S(f), 0f, -4f).Set(UpperArmR, -66f - 8f * S(f), 0f, 6f);
        p.Pair(LowerArmL, LowerArmR, -14f);
        p.Set(Spine, 12f, 6f * S(f), 3f * C(f)).Set(Chest, 6f, 4f * S(f));
        p.Set(Head, -10f, -6f * S(f), 8f + 4f * C(f * 2f));
        p.Move(0f, -0.05f * MathF.Abs(C(f)), 0f);
        return p;
    });

    private static ZombieMotion Walk2() => new ZombieMotion("Walk_2_InPlace", Walk2Length, true).Cycle(16, f =>
    {
        // A limp: the right leg drags, the left arm dangles and swings, the right arm reaches.
        var p = Stance();
        // The uneven amplitudes make the limp: 32 degrees for the left thigh against 18 for the
        // right, whose knee bends to 22 at most and whose foot stays at a fixed pitch.
        p.Set(ThighL, -32f * S(f)).Set(ThighR, 18f * S(f), 0f, 4f);
        p.Set(ShinL, 10f + 45f * Pos(S(f, 0.3f))).Set(ShinR, 8f + 14f * Pos(-S(f, 0.3f)));
        p.Set(FootR, 18f);
        p.Set(UpperArmL, 30f * S(f), 0f, -10f).Set(LowerArmL, -10f - 10f * Pos(S(f)));
        p.Set(UpperArmR, -80f + 6f * C(f), 0f, 12f).Set(LowerArmR, -25f);
        p.Set(Spine, 14f, -8f * S(f), -6f + 5f * S(f)).Set(Chest, 8f, 6f * S(f), 4f);
        p.Set(Head, -12f, 0f, -18f + 5f * S(f));
        // Dips once per loop, in the second half when the right leg is ahead, down to 0.08 at f =
        // 0.75.
        p.Move(0f, -0.08f * Pos(-S(f)), 0f);
        return p;
    });

    private static ZombieMotion Run1() => new ZombieMotion("Run_1_InPlace", Run1Length, true).Cycle(12, f =>
    {
        // A sprint with pumping arms opposite the legs.
        var p = Stance();
        p.Set(ThighL, -48f * S(f)).Set(ThighR, 48f * S(f));
        // The bend leads the thigh as in the walk but reaches 25 + 70 = 95 degrees, the left one
        // at f = 0.95.
        p.Set(ShinL, 25f + 70f * Pos(S(f, 0.3f))).Set(ShinR, 25f + 70f * Pos(-S(f, 0.3f)));
        p.Set(FootL, 10f * C(f)).Set(FootR, -10f * C(f));
        p.Set(UpperArmL, 42f * S(f), 0f, -8f).Set(UpperArmR, -42f * S(f), 0f, 8f);
        p.Pair(LowerArmL, LowerArmR, -75f);
        p.Set(Spine, 18f, 8f * S(f)).Set(Chest, 8f, 6f * S(f)).Set(Head, -18f);
        // The absolute value gives two rises per loop, one per stride: 0.1 down at f = 0, only
        // 0.02 down at 0.25 and 0.75.
        p.Move(0f, -0.1f + 0.08f * MathF.Abs(S(f)), 0f);
        return p;
    });

    private static ZombieMotion Run2() => new ZombieMotion("Run_2_InPlace", Run2Length, true).Cycle(12, f =>
    {
        // A lunging run with both arms clawing ahead.
        var p = Stance();
        p.Set(Pelvis, 10f);
        // The pelvis pitch of 10 tilts the legs back with it, so the 8 degrees taken off both
        // thighs bring the swing close to centre again.
        p.Set(ThighL, -52f * S(f) - 8f).Set(ThighR, 52f * S(f) - 8f);
        p.Set(ShinL, 30f + 65f * Pos(S(f, 0.3f))).Set(ShinR, 30f + 65f * Pos(-S(f, 0.3f)));
        p.Set(UpperArmL, -95f + 18f * S(f), 0f, -14f).Set(UpperArmR, -95f - 18f * S(f), 0f, 14f);
        p.Set(LowerArmL, -20f - 15f * Pos(S(f))).Set(LowerArmR, -20f - 15f * Pos(-S(f)));
        p.Pair(HandL, HandR, -30f);
        // The head's -30 works against 10 + 20 + 10 degrees of forward lean below it, which keeps
        // the face ahead and not on the ground.
        p.Set(Spine, 20f, 10f * S(f)).Set(Chest, 10f).Set(Head, -30f);
        p.Move(0f, -0.14f + 0.1f * MathF.Abs(S(f)), 0.05f);
        return p;
    });

    // ---- attacks: the strongest pose sits at the hit fraction ----

    private static ZombieMotion Kick()
    {
        // A fraction of the clip, not seconds. It has to stay below 0.4, since the follow-through
        // at h + 0.1 must come before the fixed key at 0.5.
        float h = GameConfig.ZombieAttackHitTimingAttack1;
        var m = new ZombieMotion("Attack_Kicking", GameConfig.ZombieAttackAnimationLength_1, false);
        var windUp = Stance().Set(ThighR, 35f).Set(ShinR, 70f).Set(FootR, 20f).Set(Spine, -4f).Set(Chest, -4f)
            .Set(UpperArmL, -30f, 0f, -30f).Set(UpperArmR, 20f, 0f, 30f).Set(ThighL, -8f).Set(ShinL, 18f);
        // The knee opens from 70 degrees to 2 while the thigh goes from 35 back to 95 forward, so
        // the leg is nearly straight at the blow; spine and chest lean back as a counterweight.
        var strike = Stance().Set(ThighR, -95f).Set(ShinR, 2f).Set(FootR, -25f).Set(Spine, -16f).Set(Chest, -10f)
            .Set(Head, 10f).Set(UpperArmL, -50f, 0f, -45f).Set(UpperArmR, -20f, 0f, 50f).Set(ThighL, 6f).Set(ShinL, 14f)
            .Move(0f, -0.04f, -0.05f);
        var follow = Stance().Set(ThighR, -55f).Set(ShinR, 45f).Set(Spine, -6f).Set(UpperArmL, -35f, 0f, -25f).Set(UpperArmR, -5f, 0f, 25f);
        var snarl = Stance().Set(Chest, 12f).Set(Head, -20f, 14f, 0f).Set(UpperArmL, -40f, 0f, -20f).Set(UpperArmR, -40f, 0f, 20f);
        // The wind-up scales with h and so stays ahead of the strike. The snarl fills the time
        // after the kick, between two returns to the stance.
        return m.Key(0f, Stance()).Key(h * 0.55f, windUp).Key(h, strike).Key(h + 0.1f, follow)
            .Key(0.5f, Stance()).Key(0.72f, snarl).Key(1f, Stance());
    }

    private static ZombieMotion OneHand1()
    {
        // Must stay below 0.54, so that h + 0.12 comes before the stance key at 0.66.
        float h = GameConfig.ZombieAttackHitTimingAttack2;
        var m = new ZombieMotion("Attack_OneHand_1", GameConfig.ZombieAttackAnimationLength_2, false);
        // Right arm raised high behind the head, then dragged down across the body.
        var raise = Stance().Set(UpperArmR, -165f, 0f, 25f).Set(LowerArmR, -70f).Set(HandR, -20f)
            .Set(Chest, -6f, -24f, 0f).Set(Spine, 0f, -10f, 0f).Set(UpperArmL, -40f, 0f, -18f).Set(Head, -14f);
        // The chest yaw turns from -24 to 28 between raise and strike, carrying the right shoulder
        // across with the arm, and the body moves 0.12 forward into the blow.
        var strike = Stance().Set(UpperArmR, -98f, 0f, -18f).Set(LowerArmR, -6f).Set(HandR, 10f)
            .Set(Chest, 8f, 28f, 0f).Set(Spine, 6f, 12f, 0f).Set(UpperArmL, -20f, 0f, -25f).Set(Head, -4f)
            .Set(ThighL, -28f).Set(ShinL, 32f).Move(0f, -0.06f, 0.12f);
        var follow = Stance().Set(UpperArmR, -55f, 0f, -38f).Set(LowerArmR, -15f).Set(Chest, 14f, 34f, 0f).Set(Spine, 10f, 10f, 0f)
            .Set(ThighL, -20f).Set(ShinL, 26f).Move(0f, -0.04f, 0.08f);
        // Two equal stance keys hold the zombie still from 0.66 to the end.
        return m.Key(0f, Stance()).Key(h * 0.62f, raise).Key(h, strike).Key(h + 0.12f, follow)
            .Key(0.66f, Stance()).Key(1f, Stance());
    }

    private static ZombieMotion OneHand2()
    {
        // Must stay below 0.58, so that h + 0.12 comes before the stance key at 0.7.
        float h = GameConfig.ZombieAttackHitTimingAttack3;
        var m = new ZombieMotion("Attack_OneHand_2", GameConfig.ZombieAttackAnimationLength_3, false);
        // Left arm swung out wide, then raked flat across the front.
        var raise = Stance().Set(UpperArmL, -70f, -40f, -85f).Set(LowerArmL, -30f).Set(Chest, -2f, 30f, 0f)
            .Set(Spine, 4f, 12f, 0f).Set(UpperArmR, -30f, 0f, 18f).Set(Head, -10f, 10f, 0f);
        // The yaws run opposite to the right-handed attack, chest from 30 to -30, because the left
        // shoulder leads.
        var strike = Stance().Set(UpperArmL, -92f, 38f, -8f).Set(LowerArmL, -10f).Set(HandL, 0f, 0f, 20f)
            .Set(Chest, 6f, -30f, 0f).Set(Spine, 6f, -14f, 0f).Set(UpperArmR, -10f, 0f, 30f).Set(Head, -6f, -14f, 0f)
            .Set(ThighR, -24f).Set(ShinR, 30f).Move(0f, -0.05f, 0.1f);
        var follow = Stance().Set(UpperArmL, -78f, 60f, 5f).Set(LowerArmL, -30f).Set(Chest, 8f, -36f, 0f).Set(Spine, 8f, -14f, 0f)
            .Move(0f, -0.03f, 0.06f);
        return m.Key(0f, Stance()).Key(h * 0.6f, raise).Key(h, strike).Key(h + 0.12f, follow)
            .Key(0.7f, Stance()).Key(1f, Stance());
    }

    private static ZombieMotion TwoHand()
    {
        // Must stay below 0.45, so that h + 0.1 comes before the stance key at 0.55.
        float h = GameConfig.ZombieAttackHitTimingAttack4;
        var m = new ZombieMotion("Attack_TwoHand", GameConfig.ZombieAttackAnimationLength_4, false);
        // Both fists over the head, then hammered down.
        var raise = Stance().Pair(UpperArmL, UpperArmR, -172f, 0f, -12f).Pair(LowerArmL, LowerArmR, -45f)
            .Set(Spine, -10f).Set(Chest, -12f).Set(Head, -22f).Pair(ThighL, ThighR, -4f).Pair(ShinL, ShinR, 6f);
        var strike = Stance().Pair(UpperArmL, UpperArmR, -88f, 0f, 6f).Pair(LowerArmL, LowerArmR, -8f).Pair(HandL, HandR, 20f)
            .Set(Spine, 14f).Set(Chest, 8f).Set(Head, -6f).Pair(ThighL, ThighR, -24f, 0f, -4f).Pair(ShinL, ShinR, 38f)
            .Move(0f, -0.14f, 0.12f);
        // Copy is needed because strike is keyed too; without it these changes would alter the
        // blow itself. Add builds on the copied angle, taking the spine from 14 to 20.
        var hold = strike.Copy().Pair(UpperArmL, UpperArmR, -62f, 0f, 8f).Add(Spine, 6f).Move(0f, -0.16f, 0.12f);
        var roar = Stance().Set(Chest, -8f).Set(Head, -30f).Pair(UpperArmL, UpperArmR, -30f, 0f, -35f).Pair(LowerArmL, LowerArmR, -50f);
        return m.Key(0f, Stance()).Key(h * 0.6f, raise).Key(h, strike).Key(h + 0.1f, hold)
            .Key(0.55f, Stance()).Key(0.75f, roar).Key(1f, Stance());
    }

    // ---- reactions ----

    private static ZombieMotion HitReaction()
    {
        var m = new ZombieMotion("Hit_Reaction_1", GameConfig.ZombieDamagedAnimationLength, false);
        // The body snaps back within the first 0.16 of the clip, then sags forward and recovers
        // more slowly, so the hit reads as sudden.
        var jolt = Stance().Set(Spine, -10f, 6f, 0f).Set(Chest, -22f, -8f, 4f).Set(Head, -30f, 10f, -10f)
            .Set(UpperArmL, -30f, 0f, -40f).Set(UpperArmR, -10f, 0f, 35f).Pair(LowerArmL, LowerArmR, -40f)
            .Set(ThighL, 8f).Set(ShinL, 20f).Move(0f, -0.02f, -0.12f);
        var sag = Stance().Set(Spine, 16f).Set(Chest, 12f).Set(Head, 10f).Move(0f, -0.05f, -0.04f);
        return m.Key(0f, Stance()).Key(0.16f, jolt).Key(0.5f, sag).Key(1f, Stance());
    }

    private static ZombieMotion StandUp()
    {
        var m = new ZombieMotion("Stand_Up_2", GameConfig.ZombieStandUpAnimationLength, false);
        // Begins in the same pose that Crawl_Death ends in, so the one can follow the other
        // without a jump. The pose is keyed twice, at 0 and 0.12, for a short rest before pushing
        // up.
        var lie = LyingFaceDown();
        var pushUp = lie.Copy().Set(Pelvis, 62f).Move(0f, -1.05f, 0.1f)
            .Pair(UpperArmL, UpperArmR, -95f, 0f, -10f).Pair(LowerArmL, LowerArmR, -10f).Set(Chest, -10f).Set(Head, -40f);
        // Starts from an empty pose, as little of the stance fits a kneel. The right knee carries
        // the weight: with the pelvis at 0.79 and that thigh nearly upright, the knee comes almost
        // to the ground and the shin folds back.
        var kneel = new ZombiePose().Set(Pelvis, 18f).Move(0f, -0.76f, 0f)
            .Set(Spine, 20f).Set(Chest, 14f).Set(Head, -20f)
            .Set(ThighL, -88f).Set(ShinL, 92f).Set(FootL, -2f)
            .Set(ThighR, -12f).Set(ShinR, 98f).Set(FootR, 50f)
            .Set(UpperArmL, -30f, 0f, -10f).Set(LowerArmL, -40f).Set(UpperArmR, -20f, 0f, 12f).Set(LowerArmR, -30f);
        var rise = Stance().Set(Pelvis, 12f).Move(0f, -0.32f, 0f).Set(Spine, 26f).Set(Chest, 10f)
            .Set(ThighL, -48f).Set(ShinL, 62f).Set(ThighR, -24f).Set(ShinR, 46f)
            .Set(UpperArmL, -20f, 0f, -20f).Set(UpperArmR, -35f, 0f, 15f);
        return m.Key(0f, lie).Key(0.12f, lie).Key(0.32f, pushUp).Key(0.55f, kneel).Key(0.78f, rise).Key(1f, Stance());
    }

    private static ZombieMotion Death1()
    {
        // Knees give way, then the body pitches forward onto its face.
        var m = new ZombieMotion("Death_1", Death1Length, false);
        // The drop of 0.74 matches the legs: 1.55 - 0.74 - 0.05 to the hip and 0.72 of thigh put
        // the knees about 0.04 above the ground.
        var buckle = new ZombiePose().Move(0f, -0.74f, 0.05f).Set(Pelvis, 10f)
            .Set(Spine, 22f).Set(Chest, 16f).Set(Head, 35f, 0f, 12f)
            .Pair(ThighL, ThighR, -8f, 0f, -6f).Pair(ShinL, ShinR, 100f).Pair(FootL, FootR, 45f)
            .Pair(UpperArmL, UpperArmR, -8f, 0f, -8f).Pair(LowerArmL, LowerArmR, -10f);
        // Halfway to the ground, the body is already lying apart from a pelvis at 55 degrees and
        // bent knees. The forward offset grows from 0.05 through 0.25 to 0.45, so the fall
        // travels.
        var topple = LyingFaceDown().Set(Pelvis, 55f).Move(0f, -0.95f, 0.25f).Pair(ShinL, ShinR, 40f);
        var down = LyingFaceDown().Move(0f, -1.22f, 0.45f);
        // The same final pose at 0.8 and 1 leaves the corpse still for the last 0.44 s.
        return m.Key(0f, Stance()).Key(0.12f, Stance().Set(Head, 30f).Set(Chest, 18f)).Key(0.38f, buckle)
            .Key(0.62f, topple).Key(0.8f, down).Key(1f, down);
    }

    private static ZombieMotion Death2()
    {
        // Thrown backwards by the blow, arms flung up, and flat on the back.
        var m = new ZombieMotion("Death_2", Death2Length, false);
        var jolt = Stance().Set(Spine, -18f).Set(Chest, -20f).Set(Head, -35f)
            .Pair(UpperArmL, UpperArmR, -120f, 0f, -30f).Pair(LowerArmL, LowerArmR, -30f).Move(0f, 0f, -0.1f);
        var falling = new ZombiePose().Set(Pelvis, -48f).Move(0f, -0.6f, -0.4f)
            .Set(Spine, -10f).Set(Chest, -8f).Set(Head, 20f)
            .Pair(UpperArmL, UpperArmR, -150f, 0f, -40f).Pair(LowerArmL, LowerArmR, -20f)
            .Pair(ThighL, ThighR, -45f, 0f, -4f).Pair(ShinL, ShinR, 40f);
        var down = new ZombiePose().Set(Pelvis, -86f).Move(0f, -1.24f, -0.9f)
            .Set(Spine, -2f).Set(Head, 10f, 30f, 0f)
            .Set(UpperArmL, -165f, 0f, -55f).Set(UpperArmR, -140f, 0f, 70f).Pair(LowerArmL, LowerArmR, -15f)
            .Set(ThighL, -18f, 0f, -8f).Set(ThighR, -6f, 0f, 10f).Set(ShinL, 22f).Set(ShinR, 6f).Pair(FootL, FootR, -30f);
        // The copy raised by 0.06 at 0.82 is a small bounce after landing; it is a copy so that
        // the resting pose on both sides stays unchanged.
        return m.Key(0f, Stance()).Key(0.16f, jolt).Key(0.48f, falling).Key(0.72f, down)
            .Key(0.82f, down.Copy().Move(0f, -1.18f, -0.9f)).Key(1f, down);
    }

    // ---- gravity bomb ----

    private static ZombieMotion Crawl() => new ZombieMotion("Crawl_InPlace", CrawlLength, true).Cycle(12, f =>
    {
        // Tumbling in the air, clawing and kicking at nothing.
        var p = new ZombiePose();
        // No Move is used, so the body turns about its rest position; the pelvis wobbles on three
        // axes at different phases and does not simply rock.
        p.Set(Pelvis, 20f + 14f * S(f), 10f * S(f, 0.25f), 12f * C(f));
        p.Set(Spine, 10f + 8f * S(f, 0.1f)).Set(Chest, 6f, 0f, 8f * S(f)).Set(Head, -25f + 15f * S(f, 0.3f), 0f, 15f * C(f));
        // Both rolls add the same 20 * C(f), so one arm closes in as the other spreads: at f = 0
        // they are -20 and 60.
        p.Set(UpperArmL, -110f + 50f * S(f), 0f, -40f + 20f * C(f)).Set(UpperArmR, -110f - 50f * S(f), 0f, 40f + 20f * C(f));
        p.Set(LowerArmL, -30f - 25f * Pos(S(f))).Set(LowerArmR, -30f - 25f * Pos(-S(f)));
        // A shift of 0.5 flips the sign. At f = 0.25 the left thigh is at -65 and the right at -5.
        p.Set(ThighL, -35f + 30f * S(f, 0.5f), 0f, -10f).Set(ThighR, -35f - 30f * S(f, 0.5f), 0f, 10f);
        p.Set(ShinL, 45f + 30f * S(f)).Set(ShinR, 45f - 30f * S(f));
        return p;
    });

    private static ZombieMotion CrawlDeath()
    {
        var m = new ZombieMotion("Crawl_Death", CrawlDeathLength, false);
        var tumble = new ZombiePose().Set(Pelvis, 45f).Set(Spine, 12f).Set(Head, -30f)
            .Pair(UpperArmL, UpperArmR, -130f, 0f, -45f).Pair(ThighL, ThighR, -30f).Pair(ShinL, ShinR, 50f);
        // The body meets the ground at 0.7 of the clip, 0.12 above its final height, and settles
        // by the end.
        return m.Key(0f, tumble).Key(0.7f, LyingFaceDown().Move(0f, -1.1f, 0.1f)).Key(1f, LyingFaceDown());
    }
}

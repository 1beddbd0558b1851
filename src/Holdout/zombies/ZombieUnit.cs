/*
 * Runs a zombie as a state machine driven once per frame by Update. SetState is the gate for state
 * changes: it starts the motion, configures the navigation agent, plays the sound and arms the
 * ReserveState timer that UpdateReserve counts down to return to Idle. In normal play Idle leads
 * to Walk, Walk to an attack once the target is in range, and the attack back to Idle. A gravity
 * bomb suspends that cycle: the node is tweened upward, then FalldownZombie drops it, and landing
 * ends in StandUp or death. Init must supply a table row before the in-play logic does anything.
 */
using Brisca;
using Holdout.Platform.Animation;
using Holdout.Platform.Audio;
using Holdout.Platform.Collision;
using Holdout.Platform.Effects;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;

/// <summary>
/// One zombie: its state machine, its walk to an attack slot on the navigation grid, its timed
/// blows on the player, and its lift and fall under the gravity bomb. Damage, death and its own
/// sound channels are in the other part of this class.
/// </summary>
public partial class ZombieUnit : Component
{
    private const float DefaultFade = 0.1f;
    /// <summary>
    /// A walking zombie without a target asks for an attack slot only once it is nearer to the
    /// player than this; until then it heads for a general target point.
    /// </summary>
    private const float SlotRequestDistance = 8f;
    private const float GravityLiftTime = 4f;
    /// <summary>
    /// Counted from the end of the random lift delay, so the whoosh comes 2.5 s into the 4 s lift,
    /// 1.5 s before its top.
    /// </summary>
    private const float SwooshLead = 2.5f;

    public ZombieState CurrState;
    public ParticleFx? FxHitRifle;
    public ParticleFx? FxHitSniper;
    public ParticleFx? FxDeathBlood;
    public SceneNode? TransWeak;
    public List<ZombieWeakTransform> WeakTransList = new();
    public Dictionary<ZSoundType, AudioChannel> SoundDict = new();
    public ZombieTarget? Target;
    public NavAgent? Agent;
    public AnimatorCtl? Anim;
    /// <summary>
    /// Seconds left until ReserveState is entered. UpdateAttack also reads it to work out how far a
    /// blow has progressed, so changing it mid-attack moves the moment of the hit.
    /// </summary>
    public float ReserveStateTime;
    public ZombieState ReserveState;
    public TableZombie? TableData { get; set; }
    public int MaxHp;
    public int CurrHp;
    /// <summary>
    /// Seconds gathered towards the next helicopter hit; it grows only while the helicopter is in
    /// use and may start below zero.
    /// </summary>
    public float HelicopterTick;
    /// <summary>
    /// Must be set before the switch to Dead, because the death motion and the death sound are
    /// chosen from it.
    /// </summary>
    public bool IsWeakKill;
    public bool IsAttackSuccess;

    // Tween ids built once per zombie so the lift and the fall allocate no text per use.
    private string? _liftTweenId;
    private string? _fallTweenId;
    private ColliderGroup? _colliderGroup;

    public eWeakType WeakType => TableData != null ? (eWeakType)TableData.WEAK_TYPE : eWeakType.None;
    /// <summary>
    /// Turns true as soon as HP runs out, which for a zombie in the air is before its death is
    /// handled on landing.
    /// </summary>
    public bool IsDied => CurrHp <= 0;
    public bool IsBossZombie => TableData != null && TableData.IS_BOSS;

    public bool IsTargeted
    {
        get
        {
            var main = GameMainManager.Instance;
            return main && IsMyChild(main!.CurrTargetedHit.Node);
        }
    }

    // Completion actions made once per zombie, so a death or a landing makes no delegate.
    private Action? _onSunk, _onFallLanded, _playSwoosh;

    protected override void OnCloned()
    {
        // The copy must not share the template's channel map.
        SoundDict = new Dictionary<ZSoundType, AudioChannel>();
        // The ids contain the node's own id; with the template's text kept, killing a copy's tween
        // would address the template's id instead.
        _liftTweenId = null;
        _fallTweenId = null;
        // Bound to the original: a copy makes its own on first use.
        _onSunk = _onFallLanded = _playSwoosh = null;
        _colliderGroup = null;
    }

    protected override void Awake()
    {
        Agent = GetComponent<NavAgent>();
        Anim = GetComponent<AnimatorCtl>();
        // One sphere around the whole body lets a ray that passes it skip every limb's test.
        _colliderGroup = GetComponent<ColliderGroup>() ?? Node.AddComponent<ColliderGroup>();
        // Has to happen before spawning or play moves the node, since Revive restores exactly this
        // pose.
        RememberTemplatePose();
    }

    protected override void Start() => SetState(ZombieState.Idle, DefaultFade);

    protected override void OnDestroy()
    {
        DestroyHud();
        DestroyNavi();
        // The blood is detached at death to lie still while the body sinks; it goes with the body.
        if (FxDeathBlood) SceneNode.Destroy(FxDeathBlood!.Node);
        FxDeathBlood = null;
    }

    /// <summary>
    /// Carries the node's id so that killing one zombie's lift leaves the others' tweens running.
    /// </summary>
    private string LiftTweenId => _liftTweenId ??= string.Format("TweenZombieToGravityBomb{0}", Node.Id);
    private string FallTweenId => _fallTweenId ??= string.Format("TweenZombieFall{0}", Node.Id);

    // ---- set-up ----

    public void Init(TableZombie? row)
    {
        // Comes before MakeMarkers so that a bar still in use becomes the spare and is picked up
        // again instead of a second one being made. With a null row the bar simply stays hidden.
        HideHud();

        if (row != null)
        {
            // Set first, because the sound channels and the weak mark below are chosen from
            // TableData.
            TableData = row;
            if (Agent != null) Agent.Speed = row.MOVE_SPEED;
            Target = null;
            MaxHp = CurrHp = row.HP;
            MakeMarkers();
            InitAudioSources();
            PlaceWeakMarker();
        }

        ReserveStateTime = 0f;
        ReserveState = ZombieState.None;
        IsWeakKill = false;
        float tick = GameDataManager.Instance ? GameDataManager.Instance!.HelicopterTickTime : 0f;
        // A random negative start keeps a crowd from being hit in the same frame. With a tick time
        // of 1 s and a start of -0.4, the first hit needs about 1.4 s of helicopter time.
        HelicopterTick = Rand.Range(-tick, 0f);
        if (_enterIdleOnInit)
        {
            _enterIdleOnInit = false;
            SetState(ZombieState.Idle, DefaultFade);
        }
    }

    // The mark visits every bone it can sit on, and comes back to where it was: a bone's first
    // child grows its list of children, here rather than at a spawn in the fight.
    private void MakeRoomForWeakMarker()
    {
        if (!TransWeak || WeakTransList == null || WeakTransList.Count == 0) return;
        var mark = TransWeak!;
        var home = mark.Parent;
        int index = mark.SiblingIndex;
        for (int i = 0; i < WeakTransList.Count; i++)
        {
            var bone = WeakTransList[i]?.TransWeakParent;
            if (bone != null && bone != home) mark.SetParent(bone, false);
        }
        // Still at home means no bone took the mark, so its place among its siblings never
        // changed.
        if (mark.Parent == home) return;
        mark.SetParent(home, false);
        mark.SiblingIndex = index;
    }

    private void PlaceWeakMarker()
    {
        if (!TransWeak || WeakTransList == null || WeakTransList.Count == 0) return;
        var type = WeakType;
        for (int i = 0; i < WeakTransList.Count; i++)
        {
            var entry = WeakTransList[i];
            // The first entry of the row's weak type wins. If none matches, the mark keeps its
            // parent and its shown or hidden state.
            if (entry == null || entry.WeakType != type) continue;
            TransWeak!.SetParent(entry.TransWeakParent, false);
            TransWeak.LocalPosition = entry.WeakPos;
            TransWeak.LocalScale = Vec3.One * entry.WeakScale;
            // Needed on reuse as well: the previous death switched the mark off.
            TransWeak.SetActive(true);
            return;
        }
    }

    // ---- state switch ----

    public void SetState(ZombieState state, float crossFadeTime = DefaultFade)
    {
        // Repeating a state does nothing, so callers may ask for one every frame. Hit is let
        // through so that each new hit restarts the reaction and its timer.
        if (state == CurrState && state != ZombieState.Hit) return;
        // Must run while CurrState is still Walk; the walking sound loops and would otherwise
        // carry on into the next state.
        if (CurrState == ZombieState.Walk) StopWalkSound();

        CurrState = state;
        PlayMotion(state, crossFadeTime);

        // Placed ahead of the TableData check, so a zombie without a row still gets its death
        // handled.
        if (state == ZombieState.Dead) OnDeadZombie();

        if (Agent != null)
        {
            bool airborne = state == ZombieState.Weightless || state == ZombieState.Falling;
            // In the air a tween moves the node, and an enabled agent would compete with it.
            // SetDestination also ignores a disabled agent.
            Agent.Enabled = !airborne;
            if (!airborne)
            {
                if (state == ZombieState.Walk)
                {
                    Agent.IsStopped = false;
                    Agent.UpdatePosition = true;
                    Agent.UpdateRotation = true;
                    Agent.Velocity = Vec3.Zero;
                    // Drops the old path, so a destination has to be given after the switch to
                    // Walk, never before it.
                    Agent.ResetPath();
                }
                else
                {
                    Agent.IsStopped = true;
                    Agent.UpdatePosition = false;
                    Agent.UpdateRotation = false;
                    Agent.Velocity = Vec3.Zero;
                }
            }
        }

        if (TableData == null) return;
        switch (state)
        {
            case ZombieState.Walk:
                PlayWalkSound();
                break;
            case ZombieState.Attack1:
            case ZombieState.Attack2:
            case ZombieState.Attack3:
            case ZombieState.Attack4:
                ReserveState = ZombieState.Idle;
                // The attack lasts as long as its animation; when the timer runs out the zombie
                // goes Idle, and from there it may strike again.
                ReserveStateTime = GetAttackLength(state);
                IsAttackSuccess = false;
                // The offset carries over between the two enums: Attack3 is 2 past Attack1 and so
                // plays the sound 2 past the first. Both enums must keep their four attacks
                // consecutive and in the same order.
                PlaySound(ZSoundType.Attack1 + (state - ZombieState.Attack1));
                break;
            case ZombieState.StandUp:
                ReserveState = ZombieState.Idle;
                ReserveStateTime = GameConfig.ZombieStandUpAnimationLength;
                break;
            case ZombieState.Hit:
                ReserveState = ZombieState.Idle;
                ReserveStateTime = GameConfig.ZombieDamagedAnimationLength;
                PlaySound(ZSoundType.Hit1 + Rand.Range(0, 3));
                break;
            case ZombieState.Weightless:
                // This case leaves the reserve timer alone, so whoever lifts the zombie must clear
                // it first.
                PlaySound(IsBossZombie ? ZSoundType.WeightlessBoss : ZSoundType.Weightless);
                break;
            default:
                // Cancels a pending return to Idle; without this a zombie killed halfway through
                // an attack would get up when that attack's timer ended.
                ReserveState = ZombieState.None;
                ReserveStateTime = 0f;
                break;
        }
    }

    public static float GetAttackLength(ZombieState attack) => attack switch
    {
        ZombieState.Attack1 => GameConfig.ZombieAttackAnimationLength_1,
        ZombieState.Attack2 => GameConfig.ZombieAttackAnimationLength_2,
        ZombieState.Attack3 => GameConfig.ZombieAttackAnimationLength_3,
        ZombieState.Attack4 => GameConfig.ZombieAttackAnimationLength_4,
        _ => 0f,
    };

    /// <summary>
    /// A fraction of the attack's length, not seconds.
    /// </summary>
    public static float GetAttackHitTiming(ZombieState attack) => attack switch
    {
        ZombieState.Attack1 => GameConfig.ZombieAttackHitTimingAttack1,
        ZombieState.Attack2 => GameConfig.ZombieAttackHitTimingAttack2,
        ZombieState.Attack3 => GameConfig.ZombieAttackHitTimingAttack3,
        ZombieState.Attack4 => GameConfig.ZombieAttackHitTimingAttack4,
        _ => 1f,
    };

    // ---- animation ----

    public void PlayMotion(ZombieState state, float crossFadeTime)
    {
        if (Anim == null) return;
        string? name = GetMotionName(state);
        if (name == null) return;
        // Starts from the first frame, without a fade, so hits in quick succession are each seen.
        if (state == ZombieState.Hit) Anim.Play(name, 0, 0f);
        else Anim.CrossFade(name, crossFadeTime);
    }

    public void PlayMotionByState(float crossFadeTime) => PlayMotion(CurrState, crossFadeTime);

    /// <summary>The animation state of a zombie state for this kind; none leaves the animation as it is.</summary>
    public string? GetMotionName(ZombieState state)
    {
        switch (state)
        {
            case ZombieState.Idle:
                if (TableData == null) return null;
                return TableData.IDLE_TYPE switch { 1 => "Idle_2", 2 => "Idle_1", _ => null };
            case ZombieState.Walk:
                if (TableData == null) return "Walk_1_InPlace";
                return TableData.WALK_TYPE switch
                {
                    1 => "Walk_1_InPlace",
                    2 => "Walk_2_InPlace",
                    3 => "Run_1_InPlace",
                    4 => "Run_2_InPlace",
                    _ => null,
                };
            case ZombieState.Attack1: return "Attack_Kicking";
            case ZombieState.Attack2: return "Attack_OneHand_1";
            case ZombieState.Attack3: return "Attack_OneHand_2";
            case ZombieState.Attack4: return "Attack_TwoHand";
            case ZombieState.StandUp: return "Stand_Up_2";
            case ZombieState.Hit: return "Hit_Reaction_1";
            case ZombieState.Dead: return IsWeakKill ? "Death_1" : "Death_2";
            case ZombieState.Weightless: return "Crawl_InPlace";
            case ZombieState.Falling: return "Crawl_Death";
            default: return null;
        }
    }

    // ---- slots and positions ----

    public void SetTarget(ZombieTarget? target)
    {
        // Keeps a repeated assignment of the same slot from restarting the path.
        if (Target != null && target == Target) return;
        Target = target;
        // In other states only the target is stored; the next change from Idle to Walk sets the
        // destination.
        if (CurrState == ZombieState.Walk && target) SetDestination(target!.Node.Position);
    }

    public bool IsPossibleAttackDistance()
        => Target != null && TableData != null && Target.GetDistance(this) <= TableData.ATK_DISTANCE;

    /// <summary>
    /// The main camera stands for the player, dropped to ground height. Without a camera the result
    /// is the world origin.
    /// </summary>
    public Vec3 GetPlayerPosition()
    {
        var cam = Camera.Main;
        if (!cam) return Vec3.Zero;
        var p = cam!.Node.Position;
        return new Vec3(p.X, 0f, p.Z);
    }

    private float ScaledHeight
    {
        get
        {
            float height = Agent != null ? Agent.Height : 0f;
            float scale = TableData != null ? TableData.ZOMBIE_SCALE : 1f;
            // With an agent height of 2, a base scale of 1 and a row scale of 1.5 this gives 3:
            // the HP bar sits at 3.3 above the node and the chest at 1.5.
            return height * GameConfig.ZombieBaseScale * scale;
        }
    }

    public Vec3 GetHudPosition() => Node.Position + Vec3.UnitY * (ScaledHeight + 0.3f);

    public Vec3 GetChestPosition() => Node.Position + Vec3.UnitY * (ScaledHeight * 0.5f);

    /// <summary>False when none of the body's colliders can lie within <paramref name="distance"/> of <paramref name="point"/>.</summary>
    public bool MayBeWithin(Vec3 point, float distance)
    {
        _colliderGroup ??= GetComponent<ColliderGroup>();
        // Without a usable group the answer is true: this is only a quick rejection, and true
        // still calls for an exact test.
        return _colliderGroup == null || _colliderGroup.IsDestroyed || _colliderGroup.MayReach(point, distance);
    }

    public bool IsMyChild(SceneNode? node)
    {
        if (!node) return false;
        if (node == Node) return true;
        // A switched-off part does not count as the zombie's, whereas its own root does even when
        // inactive.
        return node!.ActiveInHierarchy && node.IsChildOf(Node);
    }

    private void SetDestination(Vec3 point)
    {
        if (Agent != null && Agent.Enabled) Agent.SetDestination(new Vec3(point.X, 2f, point.Z));
    }

    // ---- the frame ----

    protected override void Update()
    {
        var main = GameMainManager.Instance;
        if (!main || !main!.IsGamePlaying)
        {
            // One that already died (in a fall, say) lies as it fell until it has sunk.
            if (!_deathHandled) SetState(CurrHp <= 0 ? ZombieState.Dead : ZombieState.Idle, DefaultFade);
        }
        else if (TableData != null)
        {
            // The bomb takes over completely: no helicopter hits, walking or attacks are processed
            // while it is in use.
            if (main.IsUsingGravityBomb) UpdateGravityBomb(main);
            else
            {
                if (main.IsUsingHelicopter) UpdateHelicopterTick();
                UpdateState(main);
            }
        }
        // Runs after the state logic, so a timer armed in this frame already loses this frame's
        // time.
        UpdateReserve();
    }

    private void UpdateGravityBomb(GameMainManager main)
    {
        if (CurrState == ZombieState.Weightless)
        {
            // Hits in the air only lower HP, so a lifted zombie's death begins here with its drop.
            if (CurrHp <= 0) FalldownZombie();
            return;
        }
        if (CurrHp <= 0) return;

        // A leftover timer from an attack or a hit would otherwise switch the zombie to Idle in
        // the middle of its lift.
        ReserveStateTime = 0f;
        ReserveState = ZombieState.None;
        // A zombie still dropping from the last bomb is caught mid-fall, not landed.
        Tweens.Kill(FallTweenId);
        // Goes before the tween, since this switch disables the agent.
        SetState(ZombieState.Weightless, DefaultFade);
        float delay = Rand.Range(0f, 0.6f);
        Invoke(SwooshCall, delay + SwooshLead, _playSwoosh ??= PlaySwooshIfLifted);
        var tween = Node.TweenPosition(GameConfig.GravityBombPosition, GravityLiftTime).SetDelay(delay).SetId(LiftTweenId);
        if (main.ZombieFlyingEase != null) tween.SetEase(main.ZombieFlyingEase);
    }

    private void UpdateState(GameMainManager main)
    {
        // Hit, StandUp, Falling and Dead have no case: the first two end by the reserve timer, a
        // fall by its tween.
        switch (CurrState)
        {
            case ZombieState.Idle:
                if (Target == null)
                {
                    SetState(ZombieState.Walk, DefaultFade);
                    var manager = ZombieTargetManager.Instance;
                    SetDestination(manager ? manager!.GetNearestTargetPoint(Node.Position) : Vec3.Zero);
                }
                else if (IsPossibleAttackDistance()) StartAttack();
                else
                {
                    SetState(ZombieState.Walk, DefaultFade);
                    if (Target) SetDestination(Target.Node.Position);
                }
                break;

            case ZombieState.Walk:
                if (Target == null)
                {
                    if (Vec3.Distance(Node.Position, GetPlayerPosition()) < SlotRequestDistance)
                    {
                        var manager = ZombieTargetManager.Instance;
                        // If no slot is handed out, Target stays null and the request is repeated
                        // next frame while the zombie walks on.
                        if (manager) SetTarget(manager!.GetZombieTarget(this));
                    }
                }
                else if (IsPossibleAttackDistance()) StartAttack();
                break;

            case ZombieState.Attack1:
            case ZombieState.Attack2:
            case ZombieState.Attack3:
            case ZombieState.Attack4:
                UpdateAttack(main);
                break;

            case ZombieState.Weightless:
                // Reached only when the bomb is no longer in use, so whatever is still lifted is
                // dropped now.
                FalldownZombie();
                break;
        }
    }

    private void UpdateAttack(GameMainManager main)
    {
        var look = GetPlayerPosition();
        // Looks at the player at the zombie's own height, so the body turns without tilting.
        Node.LookAt(new Vec3(look.X, Node.Position.Y, look.Z));
        // One blow per attack; SetState clears the flag when the next attack begins.
        if (IsAttackSuccess) return;

        float length = GetAttackLength(CurrState);
        if (length <= 0f) return;
        // Runs from 0 to 1 over the attack. With a length of 2 s and a hit timing of 0.4, the blow
        // lands once 1.2 s or less remain.
        float elapsed = (length - ReserveStateTime) / length;
        if (elapsed < GetAttackHitTiming(CurrState)) return;

        int damage = Rand.Range(TableData!.ATK_MIN, TableData.ATK_MAX);
        int mask = NaviMask;
        IsAttackSuccess = true;
        main.Stats.OnStruck(TableData);
        main.OnPlayerHit(damage, mask);
    }

    private void StartAttack()
    {
        // Callers check IsPossibleAttackDistance first, which guarantees a row. A type outside 1
        // to 5 changes nothing, and the zombie stays in its current state.
        switch (TableData!.ATTACK_TYPE)
        {
            case 1: SetState(ZombieState.Attack1, DefaultFade); break;
            case 2: SetState(ZombieState.Attack2, DefaultFade); break;
            case 3: SetState(ZombieState.Attack3, DefaultFade); break;
            case 4: SetState(ZombieState.Attack4, DefaultFade); break;
            case 5: SetState(ZombieState.Attack1 + Rand.Range(0, 4), DefaultFade); break;
        }
    }

    private void UpdateReserve()
    {
        if (ReserveState == ZombieState.None) return;
        ReserveStateTime = MathF.Max(0f, ReserveStateTime - Time.DeltaTime);
        if (ReserveStateTime > 0f) return;
        SetState(ReserveState, DefaultFade);
        // This would also wipe a follow-up reserved by the state just entered; SetState reserves
        // only Idle, which needs none.
        ReserveState = ZombieState.None;
    }

    // ---- gravity bomb fall ----

    public void FalldownZombie()
    {
        SetState(ZombieState.Falling, DefaultFade);
        // Stops the lift before the fall starts, or two tweens would pull the same node in
        // different directions.
        Tweens.Kill(LiftTweenId);
        Vec3 p = Node.Position;
        var main = GameMainManager.Instance;
        // The random duration keeps a crowd from landing together, and the id lets a new bomb
        // cancel the fall.
        var tween = Node.TweenPosition(new Vec3(p.X, 0.01f, p.Z), Rand.Range(0.6f, 1.0f)).SetId(FallTweenId).OnComplete(_onFallLanded ??= OnFallLanded);
        if (main && main!.ZombieFallingEase != null) tween.SetEase(main.ZombieFallingEase);
    }

    private void OnFallLanded()
    {
        if (!IsAlive) return;
        // Calls the death handling directly instead of switching to Dead: the state stays Falling,
        // so the body keeps its fall motion, the agent stays off and the blood is laid at ground
        // height.
        if (CurrHp <= 0) OnDeadZombie();
        else SetState(ZombieState.StandUp, DefaultFade);
    }
}

/*
 * Runs the helicopter strike as a chain of timed steps. RunHelicopterSkill starts a two-step
 * sequence: the close-up, then after a wait the approach. From there the tweens carry it on: the
 * end of a helicopter's turn calls OnFire, and the first such call sets isAttacking, books the
 * departure and runs the callback. While isAttacking is set, Update plays impacts;
 * DisapperHelicopter clears it and sends the helicopters off. StopAllHelicopter breaks the chain
 * by cancelling the booked call, the sequence and the approach and departure tweens.
 */
using Holdout.Platform.Animation;
using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;

/// <summary>
/// The helicopter strike as it is staged: the close-up of the first helicopter, three helicopters
/// flying in and turning to fire, impacts over the field while they fire, and their departure.
/// The zombies take the damage themselves while <see cref="GameMainManager.IsUsingHelicopter"/> is set.
/// </summary>
public class HelicopterSkillManager : SceneSingleton<HelicopterSkillManager>
{
    public const string CloseupMoveId = "TweenHeliCloseupMove";
    public const string CloseupMoveRepeatId = "TweenHeliCloseupMoveRepeat";
    /// <summary>
    /// RunSequence and StopSequence must be given the same name, or the running sequence is not
    /// found when the strike is stopped.
    /// </summary>
    public const string CorHelicopterSkillName = nameof(CorHelicopterSkill);
    public const string DisapperHelicopterName = nameof(DisapperHelicopter);

    public Camera? CamHeli;
    public SceneNode? TransHeli1;
    public SceneNode? TransHeli2;
    public SceneNode? TransHeli3;
    public ParticleFx? FxHeliMuzzle1;
    public ParticleFx? FxHeliMuzzle2;
    public ParticleFx? FxHeliMuzzle3;
    public List<ParticleFx> FxHeliFireList = new();
    public List<SceneNode> TransMainPropellerList = new();
    public List<SceneNode> TransSidePropellerList = new();
    public AnimatorCtl? SoldierAnim1;
    public AnimatorCtl? SoldierAnim2;
    public AnimatorCtl? SoldierAnim3;
    /// <summary>
    /// True from the first OnFire of a strike until the departure or a stop. It gates both the
    /// impacts and the one-time part of OnFire.
    /// </summary>
    public bool isAttacking;
    /// <summary>
    /// Seconds gathered towards the next impact; it grows only while isAttacking is set.
    /// </summary>
    public float dt;
    public ZombieUnit? targetUnit;
    public Method.FunctionVoid? Cb;

    public const string IdleState = "Idle";
    public const string FireState = "Fire";

    public static readonly Vec3 CloseupLocalPosition = new(42.4f, 14f, 18.2f);
    public static readonly Vec3 CloseupEuler = new(3.76f, -103.7f, 3.4f);
    public static readonly Vec3 CloseupEndLocalPosition = new(18.6f, 12.4f, 12.4f);
    public const float CloseupBob = 0.44f;
    public const float CloseupBobTime = 1.3f;
    /// <summary>
    /// Longer than CloseupTime on purpose of the shot: the close-up ends after 6.7 of these 17
    /// seconds, so the helicopter is still on its way when the view cuts.
    /// </summary>
    public const float CloseupMoveTime = 17f;
    public const float CloseupTime = 6.7f;

    /// <summary>
    /// This table and those below it are indexed by helicopter, 0 to 2, in the same order as Heli,
    /// Muzzle and Soldier.
    /// </summary>
    public static readonly Vec3[] EntryPositions = { new(120f, 24.8f, 9.1f), new(143f, 37.4f, 48.3f), new(35.7f, 20.8f, 44.6f) };
    public static readonly Vec3[] EntryEulers = { new(18.4f, -90f, -3.658f), new(18.4f, -106.8f, -7.6f), new(22.6f, -118.4f, -2.9f) };
    public static readonly Vec3[] ApproachEnds = { new(70f, 24.8f, 9.1f), new(68.2f, 37.4f, 48.3f), new(10.6f, 18.1f, 44.6f) };
    public static readonly Vec3[] FiringEulers = { new(7.11f, -188.9f, -12.6f), new(5.3f, -218.5f, -25.2f), new(-7.05f, -248f, -12.2f) };
    public static readonly Vec3 ExitPoint = new(108.18f, 28.48f, -16.72f);
    private static readonly float[] s_turnAwayTimes = { 1f, 1.5f, 1.5f };
    private static readonly float[] s_departureTimes = { 3.5f, 5f, 6f };
    private static readonly float[] s_departureDelayMax = { 0.6f, 1f, 1f };

    private const float ImpactInterval = 0.1f;
    private const float RotorDegreesPerSecond = 2300f;
    private const float MuzzlePitch = 50f;

    /// <summary>
    /// One completion handler per helicopter, built at the first approach and reused by later ones.
    /// </summary>
    private Action[]? _onFire;

    public void RunHelicopterSkill(Method.FunctionVoid? callback)
    {
        // Both fields are set before the sequence starts: OnFire does its one-time part only with
        // a callback present and isAttacking clear.
        Cb = callback;
        isAttacking = false;
        RunSequence(CorHelicopterSkill(), CorHelicopterSkillName);
    }

    /// <summary>The strike's staging: the close-up, then the helicopters' approach. Taken from this manager's own.</summary>
    public TimedSequence CorHelicopterSkill() => (_strikes ??= new RoutinePool<StrikeRun>(static () => new StrikeRun())).Rent().Begin(this);

    private RoutinePool<StrikeRun>? _strikes;
    private static readonly WaitSeconds s_closeupWait = Wait.Seconds(CloseupTime);
    private Action? _disappear;

    /// <summary>
    /// A hand-written iterator that can be pooled: _state is 0 before the close-up, 1 during the
    /// wait and 2 once the approach has started.
    /// </summary>
    private sealed class StrikeRun : Routine
    {
        private HelicopterSkillManager _heli = null!;
        private int _state;

        /// <summary>
        /// A reused run still holds state 2 from its last strike, so without this reset it would
        /// end at once and show nothing.
        /// </summary>
        public StrikeRun Begin(HelicopterSkillManager heli)
        {
            _heli = heli;
            _state = 0;
            return this;
        }

        protected override void Clear() => _heli = null!;

        /// <summary>
        /// Each case moves _state on before doing its work, so a step that throws is not repeated
        /// by the next call.
        /// </summary>
        public override bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    _heli.ShowCloseup();
                    Current = s_closeupWait;
                    return true;
                case 1:
                    _state = 2;
                    Current = null;
                    _heli.StartApproach();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Needs CamHeli and all three helicopter nodes to be set; soldiers, player and sound are
    /// optional and skipped when absent.
    /// </summary>
    private void ShowCloseup()
    {
        for (int k = 0; k < 3; k++)
        {
            var soldier = Soldier(k);
            if (soldier) soldier!.Play(IdleState);
        }

        var heli1 = TransHeli1!;
        heli1.LocalPosition = CloseupLocalPosition;
        heli1.Rotation = Quat.Euler(CloseupEuler);
        heli1.SetActive(true);
        TransHeli2!.SetActive(false);
        TransHeli3!.SetActive(false);

        CamHeli!.Node.SetActive(true);
        var main = GameMainManager.Instance;
        var player = main ? main!.GoHeliPlayer : null;
        // Activating the player node also switches on UpdateCloseupAim, which does nothing while
        // that node is inactive.
        if (player) player!.SetActive(true);

        var sound = GameSoundManager.Instance;
        if (sound) sound!.PlaySound(SoundType.HelpMe);

        // Bobs between heights 14 and 13.56, 1.3 seconds each way, with no end of its own;
        // StartApproach has to kill it by id.
        heli1.TweenLocalPosition(heli1.LocalPosition - new Vec3(0f, CloseupBob, 0f), CloseupBobTime)
            .SetLoops(-1, LoopType.Yoyo).SetId(CloseupMoveRepeatId);
        heli1.TweenLocalPosition(CloseupEndLocalPosition, CloseupMoveTime).SetId(CloseupMoveId);
    }

    // Into the battle.
    private void StartApproach()
    {
        CamHeli!.Node.SetActive(false);
        var main = GameMainManager.Instance;
        var player = main ? main!.GoHeliPlayer : null;
        if (player) player!.SetActive(false);
        // Killed before the helicopters are placed, since either tween would otherwise keep
        // pulling the first one back towards its close-up path.
        Tweens.Kill(CloseupMoveId);
        Tweens.Kill(CloseupMoveRepeatId);

        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.StopSound(SoundType.HelpMe);
            sound.PlaySound(SoundType.HelicopterFly);
        }

        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = true;
        var ui = GameUIManager.Instance;
        if (ui.GoInGameUI) ui.GoInGameUI!.SetActive(true);
        if (ui.GoCinamaticUI) ui.GoCinamaticUI!.SetActive(false);
        if (main) main!.TweenCameraFov(main.CurrWeaponType);

        _onFire ??= new Action[] { () => OnFire(0), () => OnFire(1), () => OnFire(2) };
        // Gives 1.6 to 1.92 seconds. The first two helicopters add up to 1 more, and the turn
        // lasts 3 to 3.3, so they open fire after 4.6 to 6.22 seconds and the third after 4.6 to
        // 5.22.
        float baseDelay = (4f + Rand.Range(0f, 0.8f)) * 0.4f;
        for (int k = 0; k < 3; k++)
        {
            var heli = Heli(k);
            if (!heli) continue;
            heli!.Position = EntryPositions[k];
            heli.Rotation = Quat.Euler(EntryEulers[k]);
            heli.SetActive(true);
            var muzzle = Muzzle(k);
            if (muzzle) muzzle!.Node.SetActive(false);

            // The move takes 4 to 5.5 seconds and overlaps the turn below, so a helicopter may
            // start firing before it has reached its approach end.
            heli.TweenPosition(ApproachEnds[k], 4f + Rand.Range(0f, 1.5f))
                .SetEase(Ease.OutQuart).SetId(TweenId(heli, 1));
            float delay = k < 2 ? baseDelay + Rand.Range(0f, 1f) : baseDelay;
            heli.TweenRotation(Quat.Euler(FiringEulers[k]), 3f + Rand.Range(0f, 0.3f))
                .SetEase(Ease.OutQuad).SetDelay(delay).SetId(TweenId(heli, 2)).OnComplete(_onFire[k]);
        }
    }

    /// <summary>Helicopter k has turned into its firing pose; the first one to get there starts the strike.</summary>
    private void OnFire(int k)
    {
        var muzzle = Muzzle(k);
        if (muzzle)
        {
            muzzle!.Stop();
            var cam = Camera.Main;
            // With a main camera this sets the rotation afresh, so the pitch added next does not
            // pile up from one strike to another.
            if (cam) muzzle.Node.LookAt(cam!.Node.Position);
            var e = muzzle.Node.EulerAngles;
            muzzle.Node.EulerAngles = new Vec3(e.X + MuzzlePitch, e.Y, e.Z);
            muzzle.Node.SetActive(true);
            muzzle.Play();
        }
        var soldier = Soldier(k);
        if (soldier) soldier!.Play(FireState);

        // Helicopters arriving later stop here, having only started their own muzzle and soldier.
        // With no callback, no impacts start and no departure is booked.
        if (isAttacking || Cb == null) return;
        isAttacking = true;
        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.StopSound(SoundType.HelicopterFly);
            sound.PlaySound(SoundType.HelicopterAttack);
        }
        var data = GameDataManager.Instance;
        // Without game data the delay is zero. Booked before Cb runs, so a callback that calls
        // StopAllHelicopter also cancels this departure.
        Invoke(DisapperHelicopterName, data ? data!.HelicopterSkillTime : 0f, _disappear ??= DisapperHelicopter);
        Cb();
    }

    /// <summary>
    /// Run by the delayed call from OnFire. The helicopters are left active at ExitPoint;
    /// StopAllHelicopter is what hides them.
    /// </summary>
    public void DisapperHelicopter()
    {
        var main = GameMainManager.Instance;
        if (main) main!.IsUsingHelicopter = false;
        var sound = GameSoundManager.Instance;
        if (sound) sound!.PlaySound(SoundType.HelicopterDisappear);
        isAttacking = false;

        for (int k = 0; k < 3; k++)
        {
            var heli = Heli(k);
            if (!heli) continue;
            var muzzle = Muzzle(k);
            if (muzzle) muzzle!.Node.SetActive(false);
            var h = heli!;
            // The turn and the flight overlap. The first helicopter turns for 1 second, starts
            // moving after 0.2 to 0.6, and arrives 3.7 to 4.1 seconds from now.
            h.TweenLookAt(ExitPoint, s_turnAwayTimes[k]).SetEase(Ease.OutQuad).SetId(TweenId(h, 3));
            h.TweenPosition(ExitPoint, s_departureTimes[k])
                .SetDelay(Rand.Range(0.2f, s_departureDelayMax[k])).SetEase(Ease.InQuart).SetId(TweenId(h, 4));
            var soldier = Soldier(k);
            if (soldier) soldier!.Play(IdleState);
        }
    }

    public void StopAllHelicopter()
    {
        CancelInvoke();
        StopSequence(CorHelicopterSkillName);

        isAttacking = false;
        var main = GameMainManager.Instance;
        if (main) main!.IsUsingSpecialSkill = false;

        // Muzzles get a loop of their own, so one is stopped even where its helicopter is missing.
        for (int k = 0; k < 3; k++)
        {
            var muzzle = Muzzle(k);
            if (!muzzle) continue;
            muzzle!.Stop();
            muzzle.Node.SetActive(false);
        }
        for (int i = 0; i < FxHeliFireList.Count; i++)
            if (FxHeliFireList[i]) FxHeliFireList[i].Stop();

        for (int k = 0; k < 3; k++)
        {
            var heli = Heli(k);
            if (!heli) continue;
            // All four phases must go, whichever is running: a turn left alive would end in OnFire
            // and start the attack again after the stop.
            for (int s = 1; s <= 4; s++) Tweens.Kill(TweenId(heli!, s));
            heli!.SetActive(false);
        }
    }

    protected override void Start()
    {
        // The helicopters' tween ids are made here, in the lobby, rather than by the first play's start.
        for (int k = 0; k < 3; k++)
        {
            var heli = Heli(k);
            if (!heli) continue;
            // The returned id is dropped; the call is made to fill the cache.
            for (int s = 1; s <= 4; s++) TweenId(heli!, s);
        }
    }

    protected override void Update()
    {
        if (isAttacking)
        {
            // A frame either plays one impact or adds its time, never both. With frames of 0.03
            // seconds, four of them bring dt to 0.12 and the fifth plays, so the real gap is 0.15
            // rather than 0.1.
            if (dt >= ImpactInterval)
            {
                if (FxHeliFireList.Count > 0)
                {
                    var fx = FxHeliFireList[Rand.Range(0, FxHeliFireList.Count)];
                    if (fx)
                    {
                        // The random pick may land on an effect that is still playing; stopping it
                        // first makes it start over.
                        fx.Stop();
                        fx.Node.SetActive(true);
                        fx.Play();
                    }
                }
                dt = 0f;
            }
            else dt += Time.DeltaTime;
        }

        // Rotors spin whether or not a strike is on. The step follows frame time: a 0.02 second
        // frame turns them 46 degrees.
        float turn = RotorDegreesPerSecond * Time.DeltaTime;
        for (int i = 0; i < TransMainPropellerList.Count; i++)
        {
            var rotor = TransMainPropellerList[i];
            if (rotor) rotor.LocalEulerAngles += new Vec3(0f, turn, 0f);
        }
        for (int i = 0; i < TransSidePropellerList.Count; i++)
        {
            var rotor = TransSidePropellerList[i];
            if (rotor) rotor.Rotate(new Vec3(turn, 0f, 0f));
        }

        UpdateCloseupAim();
    }

    /// <summary>The close-up's soldier keeps his rifle on one zombie until it dies.</summary>
    private void UpdateCloseupAim()
    {
        var main = GameMainManager.Instance;
        if (!main) return;
        var player = main!.GoHeliPlayer;
        if (!player || !player!.ActiveSelf) return;

        // Dropping a dead target and finding the next take separate frames: in the frame between,
        // the player returns to its neutral rotation. A destroyed target counts as none and is
        // replaced at once.
        if (!targetUnit) targetUnit = main.GetNearestZombie();
        else if (targetUnit!.IsDied) targetUnit = null;
        var target = targetUnit;

        if (!target) player.LocalRotation = Quat.Identity;
        else player.LookAt(target!.Node.Position, Vec3.UnitY);
    }

    /// <summary>
    /// In these three look-ups any index other than 0 or 1 gives the third entry, so callers keep
    /// to 0 to 2. The result may be unset and must be checked.
    /// </summary>
    private SceneNode? Heli(int k) => k switch { 0 => TransHeli1, 1 => TransHeli2, _ => TransHeli3 };
    private ParticleFx? Muzzle(int k) => k switch { 0 => FxHeliMuzzle1, 1 => FxHeliMuzzle2, _ => FxHeliMuzzle3 };
    private AnimatorCtl? Soldier(int k) => k switch { 0 => SoldierAnim1, 1 => SoldierAnim2, _ => SoldierAnim3 };

    /// <summary>A helicopter's tween id: its node's id and the phase, "_1" approach to "_4" departure.</summary>
    public static string TweenId(SceneNode heli, int phase)
    {
        // Made once per helicopter and phase: every play start and result kills the tweens by these ids.
        long key = (long)heli.Id * 16 + phase;
        // Multiplying by 16 leaves room for phases 0 to 15 without two helicopters sharing a key:
        // node 5 in phase 2 has key 82 and id "5_2".
        var ids = t_tweenIds ??= new Dictionary<long, string>();
        if (!ids.TryGetValue(key, out var id))
            ids[key] = id = heli.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + phase;
        return id;
    }

    // Per thread: worlds on other threads (tests run side by side) keep their own.
    [ThreadStatic] private static Dictionary<long, string>? t_tweenIds;
}

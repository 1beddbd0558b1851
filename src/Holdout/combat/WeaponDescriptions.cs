using Holdout.Platform.Effects;
using Holdout.Platform.UI;

/// <summary>How a shot kicks: the model slides back, or the view is raised and comes back.</summary>
public enum WeaponKick
{
    /// <summary>The model slides back over the shot's cooldown and snaps home.</summary>
    ModelSlide,
    /// <summary>The view is raised and eases back; the model is not moved.</summary>
    ViewRaise,
    /// <summary>The view is raised and the model punches back, then returns.</summary>
    ViewRaiseAndModelPunch,
}

/// <summary>A shot raising the view: by how many degrees, over how many seconds, under which tween ids (the rise, the way back).</summary>
public sealed record ViewKick(float Degrees, float Seconds, string TweenId, string BackTweenId);

/// <summary>How the model moves while its magazine refills.</summary>
public enum WeaponReloadMotion
{
    /// <summary>Dips out and back, ending with the reload.</summary>
    Dip,
    /// <summary>The scoped weapon is shown for the reload, leaves the zoom, dips, and hides again.</summary>
    DipOutOfScope,
    /// <summary>Tilts away and back (a tube loaded from behind).</summary>
    Tilt,
}

/// <summary>
/// Everything the game knows of one weapon besides its table row: its timers, its HUD controls,
/// its sounds and voice, its kick, its effects and the bot's button. The managers read these and
/// keep no per-weapon switches of their own, so a new weapon is one entry here and one table row.
/// </summary>
public sealed class WeaponDescription
{
    public required eWeaponType Type { get; init; }
    /// <summary>The shot cooldown: a HUD fill tween under this id.</summary>
    public required string ShotTimerId { get; init; }
    /// <summary>The reload: a HUD fill tween under this id.</summary>
    public required string ReloadTimerId { get; init; }

    public required Func<GameUIManager, UiImage?> ShotFill { get; init; }
    public required Func<GameUIManager, UiImage?> ReloadFill { get; init; }
    /// <summary>The fire controls shown while this weapon is in hand.</summary>
    public required Func<GameUIManager, SceneNode?> ShotControls { get; init; }
    /// <summary>The mark on this weapon's button while it is in hand.</summary>
    public required Func<GameUIManager, SceneNode?> SelectMark { get; init; }

    public required SoundType ShotSound { get; init; }
    public required SoundType SwapSound { get; init; }
    public required VoiceType SwapVoice { get; init; }
    public required SoundType ReloadSound { get; init; }
    /// <summary>Seconds the model takes to dip out (and to come back) in a reload.</summary>
    public required float ReloadFade { get; init; }
    public required WeaponReloadMotion ReloadMotion { get; init; }
    /// <summary>The aim point comes back when the reload ends (the scope comes back with its own motion).</summary>
    public bool AimPointBackAfterReload => ReloadMotion != WeaponReloadMotion.DipOutOfScope;

    public required WeaponKick Kick { get; init; }
    /// <summary>How a shot raises the view; none for a kick that leaves the view alone.</summary>
    public ViewKick? ViewKick { get; init; }
    /// <summary>The model's local offset at the height of its kick.</summary>
    public Vec3 ModelKick { get; init; }

    /// <summary>The model is on screen while the weapon is in hand (a scope is looked through instead).</summary>
    public required bool ShowsModel { get; init; }
    /// <summary>The last bullet of a magazine makes the player call for ammunition.</summary>
    public required bool CallsForAmmo { get; init; }
    /// <summary>A shot that misses every zombie throws sparks or dust where it lands.</summary>
    public required bool SparksOnMiss { get; init; }
    /// <summary>A shot explodes where it lands.</summary>
    public required bool Explodes { get; init; }
    /// <summary>Starts the muzzle effect of a shot (held for a weapon that fires while held).</summary>
    public Action<GameEffectManager>? StartShotEffect { get; init; }
    /// <summary>Ends the muzzle effect when another weapon is taken (and for a held effect, at release and at an empty magazine).</summary>
    public Action<GameEffectManager>? EndShotEffect { get; init; }
    /// <summary>The muzzle effect lasts while the fire control is held, not one shot.</summary>
    public bool HeldShotEffect { get; init; }
    /// <summary>The effect a zombie shows where this weapon's shot hits it.</summary>
    public required Func<ZombieUnit, ParticleFx?> HitEffect { get; init; }
    /// <summary>A one-shot kill of an unhurt zombie earns the marksman's line.</summary>
    public required bool PraisesOneShotKill { get; init; }

    /// <summary>The position of this weapon's button in the HUD's weapon column (top first), also the bot's.</summary>
    public required int ButtonIndex { get; init; }
}

/// <summary>The weapons the player carries, one description each.</summary>
public static class WeaponDescriptions
{
    private static readonly WeaponDescription[] s_all =
    {
        new()
        {
            Type = eWeaponType.Rifle,
            ShotTimerId = GameConfig.TweenRifleShotCooltimeKey,
            ReloadTimerId = GameConfig.TweenRifleReloadCooltimeKey,
            ShotFill = ui => ui.ImgRifleShotBtn,
            ReloadFill = ui => ui.ImgRifleReloadBtn,
            ShotControls = ui => ui.GoRifleShotUI,
            SelectMark = ui => ui.GoRifleSelect,
            ShotSound = SoundType.ShotRifle,
            SwapSound = SoundType.SwapRifle,
            SwapVoice = VoiceType.WeaponRifle,
            ReloadSound = SoundType.ReloadRifle,
            ReloadFade = 0.2f,
            ReloadMotion = WeaponReloadMotion.Dip,
            Kick = WeaponKick.ModelSlide,
            ModelKick = new Vec3(0f, 0f, -0.08f),
            ShowsModel = true,
            CallsForAmmo = true,
            SparksOnMiss = true,
            Explodes = false,
            StartShotEffect = fx => fx.OnStartShotRifle(),
            HeldShotEffect = true,
            EndShotEffect = fx => fx.OnEndShotRifle(),
            HitEffect = z => z.FxHitRifle,
            PraisesOneShotKill = false,
            ButtonIndex = 0,
        },
        new()
        {
            Type = eWeaponType.Sniper,
            ShotTimerId = GameConfig.TweenSniperShotCooltimeKey,
            ReloadTimerId = GameConfig.TweenSniperReloadCooltimeKey,
            ShotFill = ui => ui.ImgSniperShotBtn,
            ReloadFill = ui => ui.ImgSniperReloadBtn,
            ShotControls = ui => ui.GoSniperShotUI,
            SelectMark = ui => ui.GoSniperSelect,
            ShotSound = SoundType.ShotSniper,
            SwapSound = SoundType.SwapSniper,
            SwapVoice = VoiceType.WeaponSniper,
            ReloadSound = SoundType.ReloadSniper,
            ReloadFade = 0.2f,
            ReloadMotion = WeaponReloadMotion.DipOutOfScope,
            Kick = WeaponKick.ViewRaise,
            ViewKick = new(3f, 0.1f, GameCameraManager.TweenSniperShotCameraId, GameCameraManager.TweenBackSniperShotCameraId),
            ShowsModel = false,
            CallsForAmmo = true,
            SparksOnMiss = true,
            Explodes = false,
            HitEffect = z => z.FxHitSniper,
            PraisesOneShotKill = true,
            ButtonIndex = 1,
        },
        new()
        {
            Type = eWeaponType.RPG,
            ShotTimerId = GameConfig.TweenRpgShotCooltimeKey,
            ReloadTimerId = GameConfig.TweenRpgReloadCooltimeKey,
            ShotFill = ui => ui.ImgRpgShotBtn,
            ReloadFill = ui => ui.ImgRpdReloadBtn,
            ShotControls = ui => ui.GoRpgShotUI,
            SelectMark = ui => ui.GoRpgSelect,
            ShotSound = SoundType.ShotRpg,
            SwapSound = SoundType.SwapRpg,
            SwapVoice = VoiceType.WeaponRpg,
            ReloadSound = SoundType.ReloadRpg,
            ReloadFade = 0.4f,
            ReloadMotion = WeaponReloadMotion.Tilt,
            Kick = WeaponKick.ViewRaiseAndModelPunch,
            ViewKick = new(12f, 0.05f, GameCameraManager.TweenRpgShotCameraId, GameCameraManager.TweenBackRpgShotCameraId),
            ModelKick = new Vec3(0f, 0f, -0.7f),
            ShowsModel = true,
            CallsForAmmo = false,
            SparksOnMiss = false,
            Explodes = true,
            StartShotEffect = fx => fx.OnStartShotRPG(),
            EndShotEffect = fx => fx.OnEndShotRpg(),
            // The explosion is the hit.
            HitEffect = static _ => null,
            PraisesOneShotKill = false,
            ButtonIndex = 2,
        },
    };

    /// <summary>The weapon a play starts with; its view is the unzoomed one.</summary>
    public static WeaponDescription Default => s_all[0];

    /// <summary>Every weapon, in the order of their buttons.</summary>
    public static IReadOnlyList<WeaponDescription> All => s_all;

    /// <summary>The description of a weapon; none for <see cref="eWeaponType.None"/> or an unknown value.</summary>
    public static WeaponDescription? Find(eWeaponType type)
    {
        foreach (var d in s_all)
            if (d.Type == type) return d;
        return null;
    }

    /// <summary>The weapon whose button sits at an index of the weapon column.</summary>
    public static WeaponDescription? AtButton(int index)
    {
        foreach (var d in s_all)
            if (d.ButtonIndex == index) return d;
        return null;
    }
}

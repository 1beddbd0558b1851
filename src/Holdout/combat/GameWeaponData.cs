using Brisca;

/// <summary>
/// Runtime state of one weapon: its row and its magazine. Cooling down and reloading are not
/// stored here: they are the HUD's timer tweens under the weapon's ids, asked for on each read.
/// </summary>
public class GameWeaponData
{
    public eWeaponType WeaponType;
    public SceneNode? TransWeapon;
    public SceneNode? GoAimPointUI;
    public TableWeapon? TableData;
    public int CurrAmmo;

    public GameWeaponData(GameWeaponModel weapon)
    {
        WeaponType = weapon.WeaponType;
        TransWeapon = weapon.TransWeapon;
        GoAimPointUI = weapon.GoAimPointUI;
        TableData = GameDataManager.Instance ? GameDataManager.Instance!.GetWeaponData(WeaponType) : null;
        // The ammo buff applies from the first refill of a play, not here.
        CurrAmmo = TableData != null ? TableData.BULLET_COUNT : 0;
    }

    public int MaxAmmo => TableData != null ? GameMainManager.GetBuffedValue(eBuffType.IncAmmo, TableData.BULLET_COUNT) : 0;

    public float ShotCooltime => TableData != null ? TableData.SHOT_COOL : 0f;

    public bool IsContinuosShot => TableData != null && TableData.IS_COUTINUOS_SHOT;

    public bool IsReloading
    {
        get
        {
            var id = GetReloadTweenId(WeaponType);
            return id != null && Tweens.IsTweening(id);
        }
    }

    public bool RemainShotCool
    {
        get
        {
            var id = GetShotTweenId(WeaponType);
            return id != null && Tweens.IsTweening(id);
        }
    }

    public static string? GetShotTweenId(eWeaponType type) => WeaponDescriptions.Find(type)?.ShotTimerId;

    public static string? GetReloadTweenId(eWeaponType type) => WeaponDescriptions.Find(type)?.ReloadTimerId;

    public void SetFullAmmo()
    {
        CurrAmmo = MaxAmmo;
        GameUIManager.Instance.SetAmmoCountText();
    }

    /// <summary>Spends one bullet; the last one calls for ammunition and starts the automatic reload.</summary>
    public void OnShot()
    {
        var sound = GameSoundManager.Instance;
        var description = WeaponDescriptions.Find(WeaponType);
        if (description != null && description.CallsForAmmo && CurrAmmo == 1 && sound)
        {
            sound!.StopVoice(VoiceType.NeedAmmo1);
            sound.StopVoice(VoiceType.NeedAmmo2);
            sound.PlayVoice(Rand.Value < 0.5f ? VoiceType.NeedAmmo1 : VoiceType.NeedAmmo2);
        }

        CurrAmmo = Math.Max(0, CurrAmmo - 1);
        var ui = GameUIManager.Instance;
        ui.SetAmmoCountText();

        if (CurrAmmo == 0)
        {
            if (description is { HeldShotEffect: true, EndShotEffect: not null } && GameEffectManager.Instance) description.EndShotEffect!(GameEffectManager.Instance!);
            ui.OnAutoReload();
        }
    }
}

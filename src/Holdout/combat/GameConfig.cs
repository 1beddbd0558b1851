/// <summary>Fixed tuning values, weapon timer ids and the physics layer vocabulary of the build.</summary>
public static class GameConfig
{
    public const float InterstitalAdsInterval = 180f;
    public const int MaxHeartCount = 5;
    public const int MaxWaveCount = 3;
    public const float ZombieBaseScale = 0.58f;
    public const float WeaponChangeTweenTime = 0.8f;

    public const string TweenRifleShotCooltimeKey = "TweenRifleShotCooltime";
    public const string TweenSniperShotCooltimeKey = "TweenSniperShotCooltime";
    public const string TweenRpgShotCooltimeKey = "TweenRpgShotCooltime";
    public const string TweenRifleReloadCooltimeKey = "TweenRifleReloadCooltime";
    public const string TweenSniperReloadCooltimeKey = "TweenSniperReloadCooltime";
    public const string TweenRpgReloadCooltimeKey = "TweenRpgReloadCooltime";

    /// <summary>Three left, ten up, three back of the world origin.</summary>
    public static readonly Vec3 GravityBombPosition = -Vec3.UnitX * 3f + Vec3.UnitY * 10f - Vec3.UnitZ * 3f;

    public const float ZombieDamagedAnimationLength = 0.666f;
    public const float ZombieStandUpAnimationLength = 4.698f;
    public const float ZombieAttackAnimationLength_1 = 3.367f;
    public const float ZombieAttackAnimationLength_2 = 3.833f;
    public const float ZombieAttackAnimationLength_3 = 2.633f;
    public const float ZombieAttackAnimationLength_4 = 4.633f;
    public const float ZombieAttackHitTimingAttack1 = 0.224f;
    public const float ZombieAttackHitTimingAttack2 = 0.325f;
    public const float ZombieAttackHitTimingAttack3 = 0.381f;
    public const float ZombieAttackHitTimingAttack4 = 0.296f;


    // ---- physics layers ----

    public const string LayerGround = "Ground";
    public const string LayerStructure = "Structure";
    public const string LayerZombie = "Zombie";
    public const string LayerZombieHead = "ZombieHead";
    public const string LayerZombieHandLeft = "ZombieHandLeft";
    public const string LayerZombieHandRight = "ZombieHandRight";
    public const string LayerZombieHeart = "ZombieHeart";
    public const string LayerZombieLegLeft = "ZombieLegLeft";
    public const string LayerZombieLegRight = "ZombieLegRight";

    private static readonly string[] s_targetLayers =
    {
        LayerGround, LayerStructure, LayerZombie, LayerZombieHead, LayerZombieHandLeft,
        LayerZombieHandRight, LayerZombieHeart, LayerZombieLegLeft, LayerZombieLegRight,
    };

    private static readonly string[] s_zombieLayers =
    {
        LayerZombie, LayerZombieHead, LayerZombieHandLeft, LayerZombieHandRight,
        LayerZombieHeart, LayerZombieLegLeft, LayerZombieLegRight,
    };

    /// <summary>The nine layer names hit resolution knows, for the level set-up to register.</summary>
    public static ReadOnlySpan<string> TargetLayerNames => s_targetLayers;

    /// <summary>The seven layers of a zombie's body.</summary>
    public static ReadOnlySpan<string> ZombieLayerNames => s_zombieLayers;

    /// <summary>What the aim ray can stop on: all nine layers, looked up afresh.</summary>
    public static int GetTargetLayerMask() => MaskOf(s_targetLayers);

    /// <summary>What the splash rays can hit: the seven zombie layers, looked up afresh.</summary>
    public static int GetZombieLayerMask() => MaskOf(s_zombieLayers);

    /// <summary>A layer belongs to a zombie when its name contains "Zombie".</summary>
    public static bool IsZombieLayerName(string? layerName)
        => layerName != null && layerName.Contains(LayerZombie, StringComparison.Ordinal);

    /// <summary>The layer of the body part a weak type names; none for None and unknown values.</summary>
    public static string? GetWeakLayerName(eWeakType weakType) => weakType switch
    {
        eWeakType.Head => LayerZombieHead,
        eWeakType.HandLeft => LayerZombieHandLeft,
        eWeakType.HandRight => LayerZombieHandRight,
        eWeakType.Heart => LayerZombieHeart,
        eWeakType.LegLeft => LayerZombieLegLeft,
        eWeakType.LegRight => LayerZombieLegRight,
        _ => null,
    };

    /// <summary>Whether a hit on that layer is a weak hit on a zombie of that weak type.</summary>
    public static bool IsWeakLayerName(string? layerName, eWeakType weakType)
    {
        var weak = GetWeakLayerName(weakType);
        return weak != null && string.Equals(layerName, weak, StringComparison.Ordinal);
    }

    private static int MaskOf(string[] names)
    {
        int mask = 0;
        // A name the project lacks has index −1 and so sets bit 31.
        for (int i = 0; i < names.Length; i++) mask |= 1 << (NameToLayer(names[i]) & 31);
        return mask;
    }

    private static int NameToLayer(string name) => Physics.NameToLayer(name);
}

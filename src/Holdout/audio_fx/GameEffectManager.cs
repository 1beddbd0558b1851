using Holdout.Platform.Effects;

/// <summary>
/// The level-wide effects that belong to no zombie: the muzzle flashes, the gravity bomb's
/// portal and its collapse, the rocket explosion and the puffs of missed shots. Each is one
/// pre-placed effect, moved and replayed on demand, so a second explosion restarts the first
/// at its new point. Several also start their sound.
/// </summary>
public sealed class GameEffectManager : SceneSingleton<GameEffectManager>
{
    // ---- scene bindings ----
    public ParticleFx? FxMuzzleRifle;
    public ParticleFx? FxMyzzleRPG;
    public ParticleFx? FxPortalStart;
    public ParticleFx? FxPortalEnd;
    public ParticleFx? FxExplosion;
    public ParticleFx? FxExplosionGround;
    public ParticleFx? FxHitGround;
    public ParticleFx? FxHitStructure;
    /// <summary>The muzzle of each first-person model; the flashes are moved onto them.</summary>
    public SceneNode? TransMuzzleRifle;
    public SceneNode? TransMuzzleRpg;
    public LightFlash? MuzzleLight;
    public LightFlash? ExplosionLight;
    public ShockRing? ExplosionRing;
    public GroundDecals? Decals;
    public CameraShake? Shake;

    public static readonly Rgba BloodDecal = new(0.32f, 0.02f, 0.02f, 0.85f);
    public static readonly Rgba ScorchDecal = new(0.04f, 0.035f, 0.03f, 0.8f);

    private static readonly SoundType[] s_structureHitSounds = { SoundType.HitGround, SoundType.HitMetal1, SoundType.HitMetal2 };

    // The effects wait switched off until a play shows them; they wake here instead, so the first
    // explosion or bomb of a play builds nothing in the middle of the fight.
    protected override void Start()
    {
        Wake(FxMuzzleRifle); Wake(FxMyzzleRPG); Wake(FxPortalStart); Wake(FxPortalEnd);
        Wake(FxExplosion); Wake(FxExplosionGround); Wake(FxHitGround); Wake(FxHitStructure);
        Wake(MuzzleLight); Wake(ExplosionLight); Wake(ExplosionRing); Wake(Decals);
    }

    private static void Wake(Component? effect)
    {
        if (effect) effect!.Node.WakeAll();
    }

    // ---- muzzle flashes ----

    /// <summary>Called on every shot of continuous fire: starts the flash once and lets it run.</summary>
    public void OnStartShotRifle()
    {
        if (!FxMuzzleRifle) return;
        // Every shot lights the muzzle, though the flicker runs on from the first.
        AtMuzzle(FxMuzzleRifle!, TransMuzzleRifle);
        FlashMuzzle(0.05f, 1.6f);
        if (!FxMuzzleRifle!.IsPlaying) Show(FxMuzzleRifle);
    }

    private static void AtMuzzle(ParticleFx fx, SceneNode? muzzle)
    {
        var follow = fx.Node.GetComponent<MuzzleFollow>();
        if (follow == null) return;
        follow.Anchor = muzzle;
        follow.Snap();
    }

    private void FlashMuzzle(float seconds, float intensity)
    {
        if (!MuzzleLight) return;
        MuzzleLight!.Intensity = intensity;
        MuzzleLight.Flash(seconds);
    }

    public void OnEndShotRifle() => PutOutIfPlaying(FxMuzzleRifle);

    public void OnStartShotRPG()
    {
        if (!FxMyzzleRPG) return;
        AtMuzzle(FxMyzzleRPG!, TransMuzzleRpg);
        Show(FxMyzzleRPG!);
        FlashMuzzle(0.12f, 3f);
    }

    public void OnEndShotRpg() => PutOutIfPlaying(FxMyzzleRPG);

    private void PutOutIfPlaying(ParticleFx? fx)
    {
        if (fx && fx!.IsPlaying) DisableEffect(fx);
    }

    // ---- gravity bomb ----

    public void OnStartGravityBomb()
    {
        if (!FxPortalStart) return;
        Restart(FxPortalStart!);
        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.PlaySound(SoundType.StartGravityBomb);
            sound.PlaySound(SoundType.LoopGravityBomb);
        }
    }

    /// <summary>The bomb's last second calls this every frame: each call restarts the collapse and its sound.</summary>
    public void OnEndGravityBomb()
    {
        DisableEffect(FxPortalStart);
        if (FxPortalEnd) Restart(FxPortalEnd!);
        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.StopSound(SoundType.StartGravityBomb);
            sound.StopSound(SoundType.LoopGravityBomb);
            sound.PlaySound(SoundType.EndGravityBomb);
        }
    }

    // ---- impacts ----

    public void OnExplosionEffect(Vec3 explosionPoint, int hitLayer)
    {
        bool ground = Physics.LayerToName(hitLayer) == GameConfig.LayerGround;
        var fx = ground ? FxExplosionGround : FxExplosion;
        if (!fx) return;
        ReplayAt(fx!, explosionPoint);
        if (ExplosionLight)
        {
            ExplosionLight!.Node.Position = explosionPoint + new Vec3(0f, 1.2f, 0f);
            ExplosionLight.Flash(0.35f);
        }
        // The ring and the scorch need ground under the blast: one high in the air leaves neither.
        if (explosionPoint.Y < 2.5f)
        {
            if (ExplosionRing) ExplosionRing!.Play(new Vec3(explosionPoint.X, 0.15f, explosionPoint.Z));
            if (Decals) Decals!.Splat(explosionPoint, 2.2f, ScorchDecal, 14f);
        }
        if (Shake)
        {
            float distance = Vec3.Distance(Shake!.Node.Position, explosionPoint);
            Shake.Shake(CameraShake.StrengthAt(distance, 0.5f));
        }
        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.PlayVoice(VoiceType.BoomBaby);
            sound.Play3DSound(SoundType.ExplosionRpg, explosionPoint);
        }
    }

    public void OnMissHitEffect(Vec3 hitPoint, int hitLayer)
    {
        string layer = Physics.LayerToName(hitLayer);
        if (layer == GameConfig.LayerGround)
        {
            if (!FxHitGround) return;
            ReplayAt(FxHitGround!, hitPoint);
            PlayAt(SoundType.HitGround, hitPoint);
        }
        else if (layer == GameConfig.LayerStructure)
        {
            if (!FxHitStructure) return;
            ReplayAt(FxHitStructure!, hitPoint);
            PlayAt(s_structureHitSounds[Rand.Range(0, s_structureHitSounds.Length)], hitPoint);
        }
    }

    /// <summary>A shot struck a zombie: a splat of blood on the ground below the wound.</summary>
    public void OnZombieHit(Vec3 hitPoint, bool heavy)
    {
        if (!Decals) return;
        float r = heavy ? 0.55f : 0.3f;
        Decals!.Splat(hitPoint + new Vec3(0.15f, 0f, 0.1f), r, BloodDecal, heavy ? 10f : 7f);
    }

    // ---- clean-up ----

    /// <summary>Puts out everything a play left burning; the miss puffs fade on their own.</summary>
    public void OnStageEnd()
    {
        DisableEffect(FxMuzzleRifle);
        DisableEffect(FxMyzzleRPG);
        DisableEffect(FxPortalStart);
        DisableEffect(FxPortalEnd);
        DisableEffect(FxExplosion);
        DisableEffect(FxExplosionGround);
        if (Decals) Decals!.ClearAll();
    }

    private static void Show(ParticleFx fx)
    {
        fx.Node.SetActive(true);
        fx.Play();
    }

    /// <summary>From the start again, however far it had come.</summary>
    private static void Restart(ParticleFx fx)
    {
        fx.Stop();
        Show(fx);
    }

    public void DisableEffect(ParticleFx? fx)
    {
        if (!fx) return;
        fx!.Stop();
        fx.Node.SetActive(false);
    }

    private static void ReplayAt(ParticleFx fx, Vec3 point)
    {
        fx.Stop();
        fx.Node.Position = point;
        Show(fx);
    }

    private static void PlayAt(SoundType type, Vec3 point)
    {
        var sound = GameSoundManager.Instance;
        if (sound) sound!.Play3DSound(type, point);
    }
}

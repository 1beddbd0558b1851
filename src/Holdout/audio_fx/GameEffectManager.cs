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

    private static readonly SoundType[] s_structureHitSounds = { SoundType.HitGround, SoundType.HitMetal1, SoundType.HitMetal2 };

    // ---- muzzle flashes ----

    /// <summary>Called on every shot of continuous fire: starts the flash once and lets it run.</summary>
    public void OnStartShotRifle()
    {
        if (!FxMuzzleRifle || FxMuzzleRifle!.IsPlaying) return;
        FxMuzzleRifle.Node.SetActive(true);
        FxMuzzleRifle.Play();
    }

    public void OnEndShotRifle()
    {
        if (!FxMuzzleRifle || !FxMuzzleRifle!.IsPlaying) return;
        FxMuzzleRifle.Stop();
        FxMuzzleRifle.Node.SetActive(false);
    }

    public void OnStartShotRPG()
    {
        if (!FxMyzzleRPG) return;
        FxMyzzleRPG!.Node.SetActive(true);
        FxMyzzleRPG.Play();
    }

    public void OnEndShotRpg()
    {
        if (!FxMyzzleRPG || !FxMyzzleRPG!.IsPlaying) return;
        FxMyzzleRPG.Stop();
        FxMyzzleRPG.Node.SetActive(false);
    }

    // ---- gravity bomb ----

    public void OnStartGravityBomb()
    {
        if (!FxPortalStart) return;
        FxPortalStart!.Stop();
        FxPortalStart.Node.SetActive(true);
        FxPortalStart.Play();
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
        if (FxPortalEnd)
        {
            FxPortalEnd!.Stop();
            FxPortalEnd.Node.SetActive(true);
            FxPortalEnd.Play();
        }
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
        var fx = Physics.LayerToName(hitLayer) == GameConfig.LayerGround ? FxExplosionGround : FxExplosion;
        if (!fx) return;
        ReplayAt(fx!, explosionPoint);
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
        fx.Node.SetActive(true);
        fx.Play();
    }

    private static void PlayAt(SoundType type, Vec3 point)
    {
        var sound = GameSoundManager.Instance;
        if (sound) sound!.Play3DSound(type, point);
    }
}

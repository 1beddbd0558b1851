using Brisca;
using Holdout.Platform.Audio;
using Holdout.Platform.Effects;

/// <summary>Hits, death, sinking, the helicopter's ticks and the zombie's own sound channels.</summary>
public partial class ZombieUnit
{
    private const float SinkDelay = 3.5f;
    private const float SinkTime = 2f;
    private const float SinkDepth = 4f;
    private const float BossResultDelay = 2f;

    // Death handling runs once: a zombie that died in a fall must not die again when the play ends.
    private bool _deathHandled;

    // ---- hits ----

    public void OnNormalHit(int damage, Vec3 hitPoint) => OnHit(damage, hitPoint, false);

    public void OnWeakHit(int damage, Vec3 hitPoint) => OnHit(damage, hitPoint, true);

    private void OnHit(int damage, Vec3 hitPoint, bool weak)
    {
        var ui = GameUIManager.Instance;
        ui.SetDamageFloating(damage, hitPoint, weak);
        if (CurrHp <= 0) return;

        var sound = GameSoundManager.Instance;
        if (weak && sound) sound!.PlaySound(SoundType.WeakShot);

        var main = GameMainManager.Instance;
        if (main && WeaponDescriptions.Find(main!.CurrWeaponType) is { PraisesOneShotKill: true } && CurrHp == MaxHp && damage >= CurrHp && sound)
            sound!.PlayVoice(VoiceType.OneShotOneKill);

        CurrHp = Math.Max(0, CurrHp - damage);
        if (IsBossZombie) ui.SetBossHp(CurrHp);

        if (CurrState == ZombieState.Weightless || CurrState == ZombieState.Falling)
        {
            // The fall finishes the death.
            if (CurrHp == 0) IsWeakKill = weak;
            return;
        }
        if (CurrHp == 0)
        {
            IsWeakKill = weak;
            SetState(ZombieState.Dead, DefaultFade);
        }
        else if (!IsBossZombie) SetState(ZombieState.Hit, DefaultFade);
    }

    public void RunHitEffect(eWeaponType type, Vec3 hitPoint)
    {
        var fx = WeaponDescriptions.Find(type)?.HitEffect(this);
        if (!fx) return;
        fx!.Stop();
        fx.Node.Position = hitPoint;
        fx.Node.SetActive(true);
        fx.Play();
        if (GameEffectManager.Instance) GameEffectManager.Instance!.OnZombieHit(hitPoint, type != eWeaponType.Rifle);
    }

    /// <summary>Ends a play's leftovers: the next frame, with no play running, turns the zombie dead.</summary>
    public void SetDead()
    {
        var main = GameMainManager.Instance;
        if (main && main!.CurrHp >= 1) CurrHp = 0;
    }

    // ---- death ----

    public void OnDeadZombie()
    {
        if (_deathHandled) return;
        _deathHandled = true;

        HideHud();

        bool airborne = CurrState == ZombieState.Weightless || CurrState == ZombieState.Falling;
        if (FxDeathBlood)
        {
            Vec3 p = Node.Position;
            FxDeathBlood!.Node.Position = airborne ? new Vec3(p.X, 0.01f, p.Z) : p + new Vec3(0f, 0.01f, 0f);
            FxDeathBlood.Stop();
            FxDeathBlood.Node.SetActive(true);
            FxDeathBlood.Play();
            FxDeathBlood.Node.SetParent(null, true);
        }

        if (TransWeak) TransWeak!.SetActive(false);
        PlaySound(IsWeakKill ? ZSoundType.DieWeak : ZSoundType.Die);

        var main = GameMainManager.Instance;
        if (main)
        {
            main!.Stats.OnKill(IsWeakKill);
            main.RemoveZombie(this);
            // On the main manager, so that the wait outlives the boss's body, which goes back to its pool meanwhile.
            if (main.IsGamePlaying && IsBossZombie) main.RunSequence(main.WinThisPlayAfter(BossResultDelay));
        }

        Vec3 from = Node.Position;
        Node.TweenPosition(from + new Vec3(0f, -SinkDepth, 0f), SinkTime).SetDelay(SinkDelay).OnComplete(_onSunk ??= OnSunk);
    }

    private void OnSunk()
    {
        // Sunk out of sight: the body waits for the next spawn of its kind.
        if (IsAlive && GameResourceManager.IsValid() && GameResourceManager.Instance.RetireZombie(this)) return;
        if (FxDeathBlood) SceneNode.Destroy(FxDeathBlood!.Node);
        FxDeathBlood = null;
        if (IsAlive) SceneNode.Destroy(Node);
    }

    // ---- helicopter strike ----

    private void UpdateHelicopterTick()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        float tickTime = data!.HelicopterTickTime;
        if (HelicopterTick >= tickTime)
        {
            HelicopterTick = 0f;
            int damage = data.GetRandHelicopterTickDamage();
            if (data.IsAppliedBuff(eBuffType.IncAtk))
            {
                var buff = data.GetBuffData(eBuffType.IncAtk);
                if (buff != null) damage = GameMainManager.BuffProduct(buff.BUFF_VALUE, damage);
            }
            OnNormalHit(damage, GetChestPosition());
        }
        else HelicopterTick += Time.DeltaTime;
    }

    // ---- sound channels ----

    public void InitAudioSources() => InitAudioSources(TableData);

    /// <summary>The channels the row's zombie plays; those the zombie has from an earlier life are kept.</summary>
    public void InitAudioSources(TableZombie? row)
    {
        if (row == null) return;
        AddChannel(ZSoundType.GravitySwoosh);
        AddChannel(ZSoundType.Hit1);
        AddChannel(ZSoundType.Hit2);
        AddChannel(ZSoundType.Hit3);
        AddChannel(ZSoundType.Die);
        AddChannel(ZSoundType.DieWeak);
        if (row.WALK_TYPE == 1) AddChannel(ZSoundType.Walk1);
        if (row.WALK_TYPE == 2) AddChannel(ZSoundType.Walk2);
        if (row.WALK_TYPE == 3) AddChannel(ZSoundType.Walk3);
        if (row.WALK_TYPE == 4) AddChannel(ZSoundType.Walk4);
        if (row.ATTACK_TYPE == 1 || row.ATTACK_TYPE == 5) AddChannel(ZSoundType.Attack1);
        if (row.ATTACK_TYPE == 2 || row.ATTACK_TYPE == 5) AddChannel(ZSoundType.Attack2);
        if (row.ATTACK_TYPE == 3 || row.ATTACK_TYPE == 5) AddChannel(ZSoundType.Attack3);
        if (row.ATTACK_TYPE == 4 || row.ATTACK_TYPE == 5) AddChannel(ZSoundType.Attack4);
        AddChannel(row.IS_BOSS ? ZSoundType.WeightlessBoss : ZSoundType.Weightless);
    }

    private void AddChannel(ZSoundType type)
    {
        // A zombie back from the pool keeps the channels of its earlier life instead of gaining new ones.
        if (SoundDict.TryGetValue(type, out var kept) && kept) return;
        var channel = MakeZombieAudioSource(type);
        if (channel != null) SoundDict[type] = channel;
    }

    /// <summary>A copy of the zombie channel template on this zombie, with this sound's clip.</summary>
    public AudioChannel? MakeZombieAudioSource(ZSoundType type)
    {
        var sound = GameSoundManager.Instance;
        if (!sound || !sound!.ResZombieAudioSource) return null;
        // On the zombie's own node: it moves with the zombie and dies with it.
        var channel = sound.ResZombieAudioSource!.CopyTo(Node);
        channel.Clip = sound.GetZombieAudioClip(type);
        bool walk = type >= ZSoundType.Walk1 && type <= ZSoundType.Walk4;
        channel.Loop = walk;
        if (type == ZSoundType.GravitySwoosh || type == ZSoundType.Weightless || type == ZSoundType.WeightlessBoss)
            channel.MaxDistance = 500f;
        else if (type == ZSoundType.Walk1 || type == ZSoundType.Walk2)
            channel.Volume = 0.3f;
        return channel;
    }

    public void PlaySound(ZSoundType type)
    {
        StopSound(type);
        if (SoundDict.TryGetValue(type, out var channel) && channel) channel.Play();
    }

    public void StopSound(ZSoundType type)
    {
        if (SoundDict.TryGetValue(type, out var channel) && channel) channel.Stop();
    }

    private void PlayWalkSound()
    {
        int walk = TableData != null ? TableData.WALK_TYPE : 0;
        if (walk >= 1 && walk <= 4) PlaySound(ZSoundType.Walk1 + (walk - 1));
    }

    private void StopWalkSound()
    {
        int walk = TableData != null ? TableData.WALK_TYPE : 0;
        if (walk >= 1 && walk <= 4) StopSound(ZSoundType.Walk1 + (walk - 1));
    }

    private const string SwooshCall = "swoosh";

    // The lift's whoosh, a moment after the lift starts, if the zombie is still in the air.
    private void PlaySwooshIfLifted()
    {
        if (CurrState == ZombieState.Weightless) PlaySound(ZSoundType.GravitySwoosh);
    }
}

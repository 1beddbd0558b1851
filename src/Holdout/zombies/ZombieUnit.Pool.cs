using Brisca;

/// <summary>
/// A zombie that has left the play waits in its model's pool, switched off, until a spawn of that
/// model takes it again; then it stands as a fresh copy of the template would.
/// </summary>
public partial class ZombieUnit
{
    // The template's pose of the root and of the blood, and whether the blood starts shown.
    private Vec3 _templatePosition;
    private Quat _templateRotation = Quat.Identity;
    private Vec3 _templateScale = Vec3.One;
    private SceneNode? _bloodParent;
    private Vec3 _bloodPosition;
    private Quat _bloodRotation = Quat.Identity;
    private bool _bloodActive;
    // A zombie taken from the pool enters its idle state when it is set up, as a new one does at its start.
    private bool _enterIdleOnInit;

    /// <summary>The model the zombie was made from; spawns of that model reuse it once it has left the play.</summary>
    public string? ModelName { get; set; }

    /// <summary>True while the zombie waits in the pool, out of the scene.</summary>
    public bool IsPooled { get; private set; }

    private void RememberTemplatePose()
    {
        _templatePosition = Node.LocalPosition;
        _templateRotation = Node.LocalRotation;
        _templateScale = Node.LocalScale;
        if (!FxDeathBlood) return;
        var blood = FxDeathBlood!.Node;
        _bloodParent = blood.Parent;
        _bloodPosition = blood.LocalPosition;
        _bloodRotation = blood.LocalRotation;
        _bloodActive = blood.ActiveSelf;
    }

    /// <summary>
    /// For a copy made ahead, before it goes into the pool: builds now, unseen, what its first
    /// life would build in the middle of a fight: its screen markers, its weak mark's room on each bone, the sound channels of every
    /// row of its model, its effects' particle buffers, its binding to the bones and the tween
    /// ids and completions of its lift, fall and sinking.
    /// </summary>
    public void PrepareAhead(IReadOnlyList<TableZombie>? rows)
    {
        // Its switched-off parts (the blood, the weak mark) wake now, unseen, not at a death or a spawn.
        Node.WakeAll();
        MakeMarkers();
        MakeRoomForWeakMarker();
        if (rows != null)
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].MODEL_NAME == ModelName) InitAudioSources(rows[i]);
        if (FxHitRifle) FxHitRifle!.Reserve();
        if (FxHitSniper) FxHitSniper!.Reserve();
        if (FxDeathBlood) FxDeathBlood!.Reserve();
        Anim?.Prepare();
        // The ids and completions a bomb's lift, a fall and a sinking use.
        _ = LiftTweenId;
        _ = FallTweenId;
        _onSunk ??= OnSunk;
        _onFallLanded ??= OnFallLanded;
        _playSwoosh ??= PlaySwooshIfLifted;
    }

    /// <summary>Stops everything the zombie runs, plays or shows and puts it under <paramref name="poolRoot"/>.</summary>
    public void Retire(SceneNode poolRoot)
    {
        if (IsPooled) return;
        StopAllSequences();
        CancelInvoke();
        Tweens.KillTarget(Node);
        foreach (var channel in SoundDict.Values)
            if (channel) channel.Stop();
        if (FxHitRifle) FxHitRifle!.Stop(clear: true);
        if (FxHitSniper) FxHitSniper!.Stop(clear: true);
        ReclaimBlood();
        HideMarkers();
        Target = null;
        Node.SetActive(false);
        Node.SetParent(poolRoot, false);
        IsPooled = true;
    }

    /// <summary>Takes the zombie out of the pool under <paramref name="parent"/>, in its template's state; <see cref="Init"/> follows.</summary>
    public void Revive(SceneNode? parent)
    {
        if (!IsPooled) return;
        IsPooled = false;
        Node.SetParent(parent, false);
        Node.LocalPosition = _templatePosition;
        Node.LocalRotation = _templateRotation;
        Node.LocalScale = _templateScale;

        CurrState = ZombieState.None;
        ReserveState = ZombieState.None;
        ReserveStateTime = 0f;
        _deathHandled = false;
        IsWeakKill = false;
        IsAttackSuccess = false;
        Target = null;
        CurrHp = MaxHp = 0;
        // Starts over from its default state, keeping its binding to the bones.
        Anim?.Restart();
        Node.SetActive(true);
        if (Agent != null)
        {
            Agent.Enabled = true;
            Agent.Velocity = Vec3.Zero;
            Agent.ResetPath();
        }
        _enterIdleOnInit = true;
    }

    /// <summary>
    /// For a pooled spare: lays its blood on the ground as a death does (out of the body, at the top
    /// of the scene). <see cref="TakeBloodBack"/> follows; done for the whole pool at once, the
    /// scene's list of top nodes grows to a crowd's deaths here instead of death by death.
    /// </summary>
    public void LayBloodAhead()
    {
        if (IsPooled && FxDeathBlood) FxDeathBlood!.Node.SetParent(null, true);
    }

    /// <summary>Puts back what <see cref="LayBloodAhead"/> laid out.</summary>
    public void TakeBloodBack()
    {
        if (IsPooled) ReclaimBlood();
    }

    // The blood lay detached on the ground while the body sank: it goes back into the body, hidden.
    private void ReclaimBlood()
    {
        if (!FxDeathBlood) return;
        var blood = FxDeathBlood!;
        blood.Stop(clear: true);
        blood.Node.SetParent(_bloodParent ? _bloodParent! : Node, false);
        blood.Node.LocalPosition = _bloodPosition;
        blood.Node.LocalRotation = _bloodRotation;
        blood.Node.SetActive(_bloodActive);
    }
}

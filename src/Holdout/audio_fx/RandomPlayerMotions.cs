using Holdout.Platform.Animation;

/// <summary>
/// On the lobby figure, beside its animator: each time the animator enters a sub-state machine
/// (the idle group), picks one of the seven idle motions through "IdleIndex".
/// </summary>
public sealed class RandomPlayerMotions : Component
{
    public const string IdleIndexParameter = "IdleIndex";
    public const int IdleMotionCount = 7;

    private AnimatorCtl? _animator;
    private Action<string>? _onEnter;

    protected override void OnEnable() => Attach();

    // The animator may be added after this hook on the same figure.
    protected override void Start()
    {
        if (_animator == null) Attach();
    }

    protected override void OnDisable()
    {
        if (_animator != null && _onEnter != null) _animator.OnSubStateMachineEnter -= _onEnter;
        _animator = null;
    }

    private void Attach()
    {
        _animator = GetComponent<AnimatorCtl>() ?? GetComponentInChildren<AnimatorCtl>(true);
        if (_animator == null) return;
        _onEnter ??= OnStateMachineEnter;
        _animator.OnSubStateMachineEnter += _onEnter;
    }

    private void OnStateMachineEnter(string machineName)
    {
        if (_animator) _animator!.SetInteger(IdleIndexParameter, Rand.Range(0, IdleMotionCount));
    }
}

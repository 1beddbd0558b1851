/// <summary>
/// A bot for soak runs and the real-window check: it presses the buttons a player presses
/// (start, next play) and, during a play, deals a blow each second to the nearest living zombie
/// through the same entry a shot uses.
/// </summary>
public sealed class AutoPlayer : Component
{
    public float HitInterval = 1f;
    public int HitDamage = 60;
    public float RestartDelay = 2f;

    private float _nextHit;
    private float _idleSince = -1f;

    protected override void Update()
    {
        var main = GameMainManager.Instance;
        var ui = GameUIManager.Instance;
        if (!main || !ui) return;

        if (!main!.IsGamePlaying)
        {
            bool waiting = (ui.GoTitleUI && ui.GoTitleUI!.ActiveSelf) || (ui.GoResultUI && ui.GoResultUI!.ActiveSelf);
            if (!waiting) { _idleSince = -1f; return; }
            if (_idleSince < 0f) _idleSince = Time.GameTime;
            if (Time.GameTime - _idleSince < RestartDelay) return;
            _idleSince = -1f;
            if (GameDataManager.Instance && GameDataManager.Instance!.Heart <= 0) GameDataManager.Instance.Heart = GameConfig.MaxHeartCount;
            ui.OnClickGameStart();
            return;
        }

        if (Time.GameTime < _nextHit) return;
        _nextHit = Time.GameTime + HitInterval;
        var target = NearestLiving(main);
        if (target != null) target.OnNormalHit(HitDamage, target.GetChestPosition());
    }

    private static ZombieUnit? NearestLiving(GameMainManager main)
    {
        var cam = Holdout.Platform.Rendering.Camera.Main;
        if (!cam) return null;
        var eye = cam!.Node.Position;
        ZombieUnit? best = null;
        float bestDist = float.MaxValue;
        foreach (var z in main.CurrZombieList)
        {
            if (!z || z.IsDied) continue;
            float d = Vec3.DistanceSquared(eye, z.Node.Position);
            if (d < bestDist) { bestDist = d; best = z; }
        }
        return best;
    }
}

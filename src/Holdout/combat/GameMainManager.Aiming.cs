using Brisca;
using Holdout.Platform.Collision;
using Holdout.Platform.Rendering;

/// <summary>What the view centre points at, and what a shot does to the zombies.</summary>
public partial class GameMainManager
{
    // Reused every frame and every shot: the aim and splash rays allocate nothing once grown.
    private readonly List<RayHit> _aimHits = new(32);
    private readonly List<RayHit> _areaHits = new(16);
    private readonly List<ZombieUnit> _damagedZombies = new(16);

    // The sort needs the camera position; a static origin keeps the comparison free of closures.
    private static Vec3 s_sortOrigin;
    private static readonly Comparison<RayHit> s_compareFromOrigin = CompareFromOrigin;

    /// <summary>
    /// Casts the aim ray. The weak part of the zombie in front wins wherever it lies along the
    /// ray, even behind that zombie's own body, a wall or another zombie; weak parts of other
    /// zombies never count.
    /// </summary>
    public RayHit GetTargetedHit()
    {
        var cam = Camera.Main;
        if (!cam) return default;
        var node = cam!.Node;
        var origin = node.Position;

        Physics.RaycastAll(origin, node.Forward, float.MaxValue, GetTargetLayerMask(), _aimHits);
        if (_aimHits.Count == 0) return default;

        s_sortOrigin = origin;
        _aimHits.Sort(s_compareFromOrigin);
        var nearest = _aimHits[0];

        if (!IsZombieHit(nearest)) return nearest;
        var zombie = FindZombie(nearest.Node);
        if (zombie == null) return nearest;

        var hud = zombie.Hud;
        if (hud) hud!.SetLastSibling();

        for (int i = 0; i < _aimHits.Count; i++)
        {
            var hit = _aimHits[i];
            if (IsZombieHit(hit) && FindZombie(hit.Node) == zombie && IsHitZombieWeakPoint(hit, zombie)) return hit;
        }
        return nearest;
    }

    /// <summary>Orders two hits by their distance from the main camera: −1 nearer, 1 farther, 0 equal.</summary>
    public int CompareRayHit(RayHit a, RayHit b)
    {
        var cam = Camera.Main;
        var origin = cam ? cam!.Node.Position : Vec3.Zero;
        return Compare(origin, a, b);
    }

    private static int CompareFromOrigin(RayHit a, RayHit b) => Compare(s_sortOrigin, a, b);

    private static int Compare(Vec3 origin, RayHit a, RayHit b)
    {
        float da = Vec3.DistanceSquared(origin, a.Point);
        float db = Vec3.DistanceSquared(origin, b.Point);
        return da < db ? -1 : da > db ? 1 : 0;
    }

    public int GetTargetLayerMask() => GameConfig.GetTargetLayerMask();

    public int GetZombieLayerMask() => GameConfig.GetZombieLayerMask();

    public bool IsZombieHit(RayHit hit)
        => hit.Node != null && GameConfig.IsZombieLayerName(Physics.LayerToName(hit.Node.Layer));

    public bool IsHitZombieWeakPoint(RayHit hit, ZombieUnit? zombie)
    {
        if (zombie == null || hit.Node == null) return false;
        return GameConfig.IsWeakLayerName(Physics.LayerToName(hit.Node.Layer), zombie.WeakType);
    }

    private static ZombieUnit? FindZombie(SceneNode? node) => node != null ? node.GetComponentInParent<ZombieUnit>() : null;

    /// <summary>
    /// The shot's damage at the last aim hit: the zombie hit directly (weak or normal), then a
    /// normal hit on every other living zombie one of whose colliders lies within the weapon's
    /// reach on the straight line from the hit point to its chest, each zombie at most once.
    /// </summary>
    public void AddDamageToZombie()
    {
        var hit = CurrTargetedHit;
        if (hit.Node == null || CurrStageData == null) return;
        var row = CurrWeapon?.TableData;
        if (row == null) return;

        var type = CurrWeaponType;
        var fx = GameEffectManager.Instance;
        var point = hit.Point;
        int hitLayer = hit.Node.Layer;

        var description = WeaponDescriptions.Find(type);
        if (description != null && description.Explodes && fx) fx!.OnExplosionEffect(point, hitLayer);

        _damagedZombies.Clear();
        if (IsZombieHit(hit))
        {
            var zombie = FindZombie(hit.Node);
            if (zombie != null && !zombie.IsDied)
            {
                zombie.RunHitEffect(type, point);
                _damagedZombies.Add(zombie);
                if (IsHitZombieWeakPoint(hit, zombie))
                {
                    int damage = GetBuffedValue(eBuffType.IncAtk, Rand.Range(row.WEAK_ATK_MIN, row.WEAK_ATK_MAX));
                    zombie.OnWeakHit(damage, point);
                    AddWeakPoint(row);
                }
                else
                {
                    int damage = GetBuffedValue(eBuffType.IncAtk, Rand.Range(row.ATK_MIN, row.ATK_MAX));
                    zombie.OnNormalHit(damage, point);
                }
            }
        }
        else if (description != null && description.SparksOnMiss && fx)
        {
            fx!.OnMissHitEffect(point, hitLayer);
        }

        AddAreaDamage(row, type, point);
        if (_damagedZombies.Count > 0) Stats.OnHit();
        _damagedZombies.Clear();
    }

    private void AddAreaDamage(TableWeapon row, eWeaponType type, Vec3 point)
    {
        // A ray of no length reaches nobody, not even a zombie whose collider holds the hit point.
        if (!(row.ATK_RANGE > 0f)) return;
        var list = CurrZombieList;
        if (list == null) return;
        int mask = GetZombieLayerMask();

        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A kill can shrink the list under us (a death unregisters, a result resets the play).
            if (i >= list.Count) continue;
            var y = list[i];
            if (!y || y.IsDied) continue;

            // A body wholly out of reach cannot be hit: skip its cast.
            if (!y.MayBeWithin(point, row.ATK_RANGE)) continue;
            var direction = y.GetChestPosition() - point;
            if (direction.LengthSquared() < 1e-12f) continue;
            Physics.RaycastAll(point, direction, row.ATK_RANGE, mask, _areaHits);

            for (int h = 0; h < _areaHits.Count; h++)
            {
                var areaHit = _areaHits[h];
                if (!y.IsMyChild(areaHit.Node)) continue;
                var target = FindZombie(areaHit.Node);
                if (target != null && !_damagedZombies.Contains(target))
                {
                    _damagedZombies.Add(target);
                    int damage = GetBuffedValue(eBuffType.IncAtk, Rand.Range(row.ATK_MIN, row.ATK_MAX));
                    target.RunHitEffect(type, point);
                    target.OnNormalHit(damage, point);
                }
                break;
            }
        }
        _areaHits.Clear();
    }

    /// <summary>The gauge step after a weak hit: nothing while full, under the gravity bomb or the helicopters.</summary>
    private void AddWeakPoint(TableWeapon row)
    {
        var stage = CurrStageData;
        if (stage == null || CurrWeakPt >= stage.WEAK_GAGE || RemainGravityBombTime > 0f || IsUsingHelicopter) return;

        int gain = GetBuffedValue(eBuffType.IncWeakPt, row.WEAK_POINT);
        CurrWeakPt = Math.Min(stage.WEAK_GAGE, CurrWeakPt + gain);
        GameUIManager.Instance.SetWeakGage();
        if (CurrWeakPt == stage.WEAK_GAGE) OnFullWeakGage();
    }

    public void OnFullWeakGage()
    {
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(SoundType.ChargeGravityBomb);
    }

    /// <summary>The zombie of the play nearest to the main camera; dead ones count, ties keep the earlier.</summary>
    public ZombieUnit? GetNearestZombie()
    {
        var list = CurrZombieList;
        if (list == null || list.Count == 0) return null;
        var cam = Camera.Main;
        var origin = cam ? cam!.Node.Position : Vec3.Zero;

        ZombieUnit? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var z = list[i];
            if (!z) continue;
            float d = Vec3.DistanceSquared(z.Node.Position, origin);
            if (best == null || d < bestDistance)
            {
                best = z;
                bestDistance = d;
            }
        }
        return best;
    }
}

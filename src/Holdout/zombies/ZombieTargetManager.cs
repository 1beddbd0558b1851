/// <summary>
/// Hands out attack slots: the least crowded slot first, then the nearest one; bosses prefer
/// boss slots. Crowding is counted from the play's zombie list once for each request.
/// </summary>
public class ZombieTargetManager : SceneSingleton<ZombieTargetManager>
{
    // Room for every slot a level lays out, so the first play's look-up grows nothing.
    public List<ZombieTarget> TargetList = new(SlotRoom);
    private const int SlotRoom = 32;
    public ZombieUnit? LastTargetFoundZombie;

    private Comparison<ZombieTarget>? _compareNormal;
    private Comparison<ZombieTarget>? _compareBoss;
    // While a request sorts the slots, their crowding comes from one count instead of a pass
    // over the whole crowd at every comparison.
    private bool _counted;

    public List<ZombieUnit>? ZombieList => GameMainManager.Instance?.CurrZombieList;

    public void InitTargetList()
    {
        LastTargetFoundZombie = null;
        // Refilled in place: every play start and result looks the slots up again.
        Scenes.FindObjectsOfType(TargetList ??= new List<ZombieTarget>());
        for (int i = TargetList.Count - 1; i >= 0; i--)
        {
            var t = TargetList[i];
            if (!t || !t.Node.ActiveSelf) TargetList.RemoveAt(i);
        }
    }

    public Vec3 GetNearestTargetPoint(Vec3 from)
    {
        Vec3 best = Vec3.Zero;
        float bestDistance = float.MaxValue;
        bool found = false;
        if (TargetList == null) return best;
        for (int i = 0; i < TargetList.Count; i++)
        {
            var t = TargetList[i];
            if (!t) continue;
            Vec3 p = t.Node.Position;
            float d = Vec3.Distance(p, from);
            if (!found || d < bestDistance)
            {
                found = true;
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    public ZombieTarget? GetZombieTarget(ZombieUnit? zombie)
    {
        if (TargetList == null || TargetList.Count == 0 || zombie == null) return null;
        LastTargetFoundZombie = zombie;
        bool isBoss = zombie.TableData != null && zombie.TableData.IS_BOSS;
        CountWaiting();
        _counted = true;
        try
        {
            if (isBoss) TargetList.Sort(_compareBoss ??= CompareBossZombieTarget);
            else TargetList.Sort(_compareNormal ??= CompareZombieTarget);
        }
        finally
        {
            _counted = false;
        }
        return TargetList[0];
    }

    /// <summary>Zombies assigned to the slot that are not attacking right now.</summary>
    public int GetAttackZombieCount(ZombieTarget? target)
    {
        var list = ZombieList;
        if (target == null || list == null || list.Count == 0) return 0;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
            if (Waits(list[i]) && list[i].Target == target) count++;
        return count;
    }

    // Present, given a slot and not attacking right now: what crowds a slot.
    private static bool Waits(ZombieUnit? z)
        => z && z!.Target != null
           && z.CurrState is not (ZombieState.Attack1 or ZombieState.Attack2 or ZombieState.Attack3 or ZombieState.Attack4);

    // The same count as GetAttackZombieCount, for every slot in one pass over the crowd.
    private void CountWaiting()
    {
        for (int i = 0; i < TargetList.Count; i++)
            if (TargetList[i] != null) TargetList[i].CountedWaiting = 0;
        var list = ZombieList;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (Waits(list[i])) list[i].Target!.CountedWaiting++;
    }

    private int Waiting(ZombieTarget? target)
        => _counted && target != null ? target.CountedWaiting : GetAttackZombieCount(target);

    public int CompareZombieTarget(ZombieTarget a, ZombieTarget b)
    {
        int ca = Waiting(a), cb = Waiting(b);
        if (ca < cb) return -1;
        if (ca > cb) return 1;
        float da = a != null ? a.GetDistance(LastTargetFoundZombie) : 0f;
        float db = b != null ? b.GetDistance(LastTargetFoundZombie) : 0f;
        if (da < db) return -1;
        if (da > db) return 1;
        return 0;
    }

    public int CompareBossZombieTarget(ZombieTarget a, ZombieTarget b)
    {
        bool ba = a != null && a.IsBossTarget, bb = b != null && b.IsBossTarget;
        if (ba && !bb) return -1;
        if (bb && !ba) return 1;
        return CompareZombieTarget(a!, b!);
    }
}

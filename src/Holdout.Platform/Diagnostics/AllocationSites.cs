using System.Reflection;

namespace Holdout.Platform.Diagnostics;

/// <summary>
/// Opt-in attribution of the game thread's allocations to the place that made them: each
/// component's frame call, each step of a timed routine, each tween's step and completion, each
/// delayed call and UI event handler, and the world's own systems. A site called from inside
/// another counts in both. Off (the default), a call costs one static check; the allocation
/// benchmark turns it on to name what still allocates.
/// </summary>
public static class AllocationSites
{
    public static bool Enabled { get; set; }

    private static readonly Dictionary<(string Kind, object Key), (long Bytes, int Calls)> s_sites = new();

    /// <summary>The thread's allocation count, to hand back to <see cref="End"/>.</summary>
    public static long Begin() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Charges what was allocated since <paramref name="begun"/> to the site; calls that allocated nothing are not kept.</summary>
    public static void End(string kind, object key, long begun)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - begun;
        if (bytes > 0) Charge(kind, key, bytes);
    }

    /// <summary>As <see cref="End(string, object, long)"/>, the site named by the delegate's method, looked up only after the count (the lookup itself may allocate).</summary>
    public static void End(string kind, Delegate handler, long begun)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - begun;
        if (bytes > 0) Charge(kind, handler.Method, bytes);
    }

    private static void Charge(string kind, object key, long bytes)
    {
        Observer?.Invoke(kind, key, bytes);
        var site = (kind, key);
        s_sites.TryGetValue(site, out var sum);
        s_sites[site] = (sum.Bytes + bytes, sum.Calls + 1);
    }

    /// <summary>Told of every charge as it happens, for a tool that follows them frame by frame.</summary>
    public static Action<string, object, long>? Observer { get; set; }

    public static void Reset() => s_sites.Clear();

    /// <summary>The sites that allocated most, with their bytes and the number of calls that allocated.</summary>
    public static List<(string Site, long Bytes, int Calls)> Top(int count)
    {
        var list = new List<(string Site, long Bytes, int Calls)>(s_sites.Count);
        foreach (var (site, sum) in s_sites) list.Add((site.Kind + " " + Name(site.Key), sum.Bytes, sum.Calls));
        list.Sort(static (a, b) => b.Bytes.CompareTo(a.Bytes));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    private static string Name(object key) => key switch
    {
        Type t => t.FullName ?? t.Name,
        MethodInfo m => (m.DeclaringType?.FullName ?? "?") + "." + m.Name,
        _ => key.ToString() ?? "?",
    };
}

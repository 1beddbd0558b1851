/// <summary>
/// What the runtime itself would otherwise grow at some moment of a play, grown once at start-up
/// instead, so the fight allocates nothing for it.
/// </summary>
public static class RuntimeWarmUp
{
    // The runtime keeps every pair of types it has checked a cast between in one table for the
    // process, which doubles when it fills: left alone, it doubles (49 KB at once) at some moment of
    // a play. Checked here across the game's own types, it reaches its full size at start-up and
    // never grows again.
    private const int CastPairs = 12000;
    private static int s_castTableGrown;

    public static void GrowCastTable()
    {
        if (Interlocked.Exchange(ref s_castTableGrown, 1) != 0) return;
        var types = new List<Type>();
        foreach (var assembly in new[] { typeof(GameMainManager).Assembly, typeof(Component).Assembly })
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (System.Reflection.ReflectionTypeLoadException e) { foreach (var t in e.Types) if (t != null) types.Add(t); }
        }
        types.RemoveAll(static t => t.ContainsGenericParameters);
        int pairs = 0;
        foreach (var target in types)
            foreach (var source in types)
            {
                target.IsAssignableFrom(source);
                if (++pairs >= CastPairs) return;
            }
    }
}

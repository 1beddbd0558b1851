public static partial class GameUtility
{
    /// <summary>True when every listed layer is in the mask; false for no layers or a layer outside 0..31.</summary>
    public static bool Contains(int mask, params int[]? layers)
    {
        if (layers == null || layers.Length == 0) return false;
        foreach (int layer in layers)
            if (layer is < 0 or > 31 || (mask & (1 << layer)) == 0) return false;
        return true;
    }

    public static int Remove(int mask, params int[]? layers)
    {
        if (layers == null) return mask;
        foreach (int layer in layers)
            if (layer is >= 0 and <= 31) mask &= ~(1 << layer);
        return mask;
    }

    /// <summary>The mask of the named layers among those listed; unnamed layers are left out.</summary>
    public static int CombinationLayer(params int[]? layers)
    {
        if (layers == null) return 0;
        var names = new List<string>(layers.Length);
        foreach (int layer in layers)
        {
            string name = Physics.LayerToName(layer);
            if (!string.IsNullOrEmpty(name)) names.Add(name);
        }
        return names.Count == 0 ? 0 : LayerMask.GetMask(names.ToArray());
    }
}

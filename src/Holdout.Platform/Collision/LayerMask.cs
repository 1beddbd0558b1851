namespace Holdout.Platform;

/// <summary>Layer masks from layer names of the current world.</summary>
public static class LayerMask
{
    /// <summary>
    /// Bit (index AND 31) for each name. A name no layer has has index −1 and so sets bit 31,
    /// which is why layer 31 is best left unnamed and empty.
    /// </summary>
    public static int GetMask(params ReadOnlySpan<string> names) => GameWorld.Current.Physics.GetMask(names);

    public static int NameToLayer(string name) => GameWorld.Current.Physics.NameToLayer(name);
    public static string LayerToName(int layer) => GameWorld.Current.Physics.LayerToName(layer);
}

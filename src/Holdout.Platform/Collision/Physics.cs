using Holdout.Platform.Collision;

namespace Holdout.Platform;

/// <summary>Facade over the current world's ray casts and layers.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;
    public const int DefaultRaycastLayers = PhysicsWorld.AllLayers;

    private static PhysicsWorld P => GameWorld.Current.Physics;

    public static bool Raycast(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => P.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => P.Raycast(origin, direction, maxDistance, layerMask);

    /// <summary>Every hit, nearest first, as a new array. Per-frame callers use the list form.</summary>
    public static RayHit[] RaycastAll(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => P.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Every hit, nearest first, into a caller's list (cleared first); allocation-free.</summary>
    public static int RaycastAll(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RayHit> results)
        => P.RaycastAll(origin, direction, maxDistance, layerMask, results);

    public static int RaycastNonAlloc(Vec3 origin, Vec3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => P.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public static int NameToLayer(string name) => P.NameToLayer(name);
    public static string LayerToName(int layer) => P.LayerToName(layer);
    public static void SetLayerName(int layer, string name) => P.SetLayerName(layer, name);
}

/// <summary>An attack slot around the post; its node's world position is the point zombies walk to.</summary>
public class ZombieTarget : Component
{
    public bool IsBossTarget;

    // Zombies waiting on this slot, counted once for a whole sort of the slots.
    internal int CountedWaiting;

    public float GetDistance(ZombieUnit? zombie) => zombie == null ? 0f : GetDistance(zombie.Node);

    /// <summary>Horizontal distance only: slots sit on the ground, zombies may be any height.</summary>
    public float GetDistance(SceneNode? node)
    {
        if (!IsAlive || !node) return 0f;
        Vec3 a = Node.Position;
        Vec3 b = node!.Position;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

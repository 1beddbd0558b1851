/// <summary>
/// One place the weak-point marker may sit: the bone, its local position and scale. A class
/// rather than a struct so that copying a zombie template points the bone at the copy's bone.
/// </summary>
public sealed class ZombieWeakTransform : ISceneCopyable
{
    public eWeakType WeakType;
    public SceneNode? TransWeakParent;
    public float WeakScale = 1f;
    public Vec3 WeakPos;

    public object CopyFor(Func<object, object> remap) => new ZombieWeakTransform
    {
        WeakType = WeakType,
        TransWeakParent = TransWeakParent != null ? (SceneNode)remap(TransWeakParent) : null,
        WeakScale = WeakScale,
        WeakPos = WeakPos,
    };
}

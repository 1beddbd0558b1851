using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;

/// <summary>The zombie's own effects, asleep under its root: rifle and sniper hit sprays and the blood pool of its death.</summary>
public static class ZombieEffects
{
    public static ParticleFx MakeHitRifle(SceneNode root) => EffectLooks.Asleep(root, "FxHitRifle", Vec3.Zero, EffectRecipes.ZombieHitRifle);

    public static ParticleFx MakeHitSniper(SceneNode root) => EffectLooks.Asleep(root, "FxHitSniper", Vec3.Zero, EffectRecipes.ZombieHitSniper);

    /// <summary>The pool's disc shows as long as the effect's node is active.</summary>
    public static ParticleFx MakeDeathBlood(SceneNode root)
    {
        var fx = EffectLooks.Asleep(root, "FxDeathBlood", Vec3.Zero, EffectRecipes.ZombieDeathBlood);
        var pool = new SceneNode(root.World, "Pool", fx.Node) { LocalScale = new Vec3(1.8f, 0.01f, 1.8f) };
        var r = pool.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(PrimitiveType.Cylinder);
        r.Color = EffectLooks.DarkBlood;
        return fx;
    }
}

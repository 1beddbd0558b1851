/*
 * Exercises ray queries against box, sphere and capsule colliders, checking distance, surface
 * normal, hit order, layer filtering and which colliders take part. A test builds nodes through
 * Node and Add, then queries either the world's own physics object or the static Physics class,
 * which answers from the same world. Nodes are created without naming a world, so _world must
 * exist before them; its field initialiser sees to that. xUnit makes a fresh instance for each
 * test and disposes it afterwards, so colliders and the shared hit list do not carry over.
 */
using Holdout.Platform.Collision;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Collision;

public sealed class RaycastTests : IDisposable
{
    private readonly GameWorld _world = new();
    /// <summary>
    /// Reused by several queries within a test: RaycastAll replaces the contents rather than
    /// appending, as the shrinking results in the mask test show.
    /// </summary>
    private readonly List<RayHit> _hits = new();

    public RaycastTests()
    {
        // The ground node further down uses the bare number 8, while other tests look these names
        // up, so numbers and names must stay paired.
        _world.Physics.SetLayerName(8, "Ground");
        _world.Physics.SetLayerName(9, "Zombie");
        _world.Physics.SetLayerName(10, "ZombieHead");
    }

    public void Dispose() => _world.Dispose();

    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-3f)
        => Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private SceneNode Node(string name, Vec3 position, int layer = 0, SceneNode? parent = null)
    {
        var n = new SceneNode(name, parent) { Layer = layer };
        n.Position = position;
        return n;
    }

    /// <summary>
    /// The settings are applied after the component is attached, so queries must honour a size or
    /// radius changed on a collider already in the world.
    /// </summary>
    private static T Add<T>(SceneNode n, Action<T>? set = null) where T : Collider, new()
    {
        var c = n.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    /// <summary>
    /// The last capsule row strikes a cap off centre. With height 3 and radius 0.5 the cap centres
    /// lie at y = ±1, since the height includes the caps. At z = 0.2 the lower cap's surface is at
    /// y = −1 − √(0.25 − 0.04) ≈ −1.4583, so a ray from y = −10 travels 8.5417, and the normal is
    /// (0, −0.4583, 0.2) / 0.5.
    /// </summary>
    [Theory]
    // kind, ray origin, ray direction, expected distance, expected normal
    [InlineData("box", 0f, 0f, -10f, 0f, 0f, 1f, 9f, 0f, 0f, -1f)]
    [InlineData("box", 10f, 0.5f, 0f, -1f, 0f, 0f, 9f, 1f, 0f, 0f)]
    [InlineData("sphere", 0f, 0f, -10f, 0f, 0f, 1f, 9f, 0f, 0f, -1f)]
    [InlineData("sphere", 0f, 10f, 0f, 0f, -1f, 0f, 9f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, 0f, -10f, 0f, 0f, 1f, 9.5f, 0f, 0f, -1f)]
    [InlineData("capsule", 0f, 10f, 0f, 0f, -1f, 0f, 8.5f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, -10f, 0.2f, 0f, 1f, 0f, 8.5417f, 0f, -0.9165f, 0.4f)]
    public void EachKindIsHitAtItsSurface(string kind, float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        var n = Node("shape", Vec3.Zero);
        switch (kind)
        {
            case "box": Add<BoxCollider>(n, b => b.Size = new Vec3(2, 2, 2)); break;
            case "sphere": Add<SphereCollider>(n, s => s.Radius = 1f); break;
            // Direction 1 stands the capsule along y; 0 and 2, used further down, mean x and z.
            default: Add<CapsuleCollider>(n, c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 1; }); break;
        }

        Assert.True(_world.Physics.Raycast(new Vec3(ox, oy, oz), new Vec3(dx, dy, dz), out var hit));
        Assert.Same(n, hit.Node);
        Assert.Equal(distance, hit.Distance, 2);
        // The table gives normals to four digits, so they are brought back to unit length before
        // the comparison.
        var expectedNormal = Vec3.Normalize(new Vec3(nx, ny, nz));
        Near(expectedNormal, hit.Normal, 0.02f);
        // Ties the reported point to the reported distance, which catches a hit whose two values
        // disagree.
        Near(new Vec3(ox, oy, oz) + Vec3.Normalize(new Vec3(dx, dy, dz)) * hit.Distance, hit.Point);
    }

    [Fact]
    public void RotatedNonUniformBoxAndScaledRoundShapes()
    {
        // Box 2×2×2 scaled (4, 1, 1) and turned 90° about y: its long side now lies along z.
        var box = Node("box", new Vec3(0, 0, 10));
        box.LocalScale = new Vec3(4, 1, 1);
        box.Rotation = Quat.Euler(0, 90, 0);
        Add<BoxCollider>(box, b => b.Size = new Vec3(2, 2, 2));
        Assert.True(_world.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        // The half length along z is 2 × 4 / 2 = 4, so the near face is at 10 − 4 = 6.
        Assert.Equal(6f, hit.Distance, 3);
        Near(new Vec3(0, 0, -1), hit.Normal);
        // Across its short side (x) it is only 1 thick.
        Assert.True(_world.Physics.Raycast(new Vec3(-5, 0, 10), Vec3.UnitX, out hit));
        // The half thickness is 1, so the near face at x = −1 is 4 away from the start at −5.
        Assert.Equal(4f, hit.Distance, 3);
        Near(new Vec3(-1, 0, 0), hit.Normal);

        // A sphere of radius 1 scaled (1, 3, 1) is a sphere of radius 3.
        var sphere = Node("sphere", new Vec3(20, 0, 0));
        sphere.LocalScale = new Vec3(1, 3, 1);
        Add<SphereCollider>(sphere, s => s.Radius = 1f);
        Assert.True(_world.Physics.Raycast(new Vec3(10, 0, 0), Vec3.UnitX, out hit));
        // The largest scale factor applies to the whole sphere, so even along x, where the scale
        // is 1, the surface starts at 20 − 3 = 17.
        Assert.Equal(7f, hit.Distance, 3);

        // A capsule along z of radius 0.5 (height 4) under scale (2, 1, 1): radius 1, height stays 4.
        var capsule = Node("capsule", new Vec3(0, 0, -20));
        capsule.LocalScale = new Vec3(2, 1, 1);
        Add<CapsuleCollider>(capsule, c => { c.Radius = 0.5f; c.Height = 4f; c.Direction = 2; });
        Assert.True(_world.Physics.Raycast(new Vec3(0, 0, -30), Vec3.UnitZ, out hit));
        // The capsule spans z from −22 to −18, so the ray from −30 meets it after 8.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(_world.Physics.Raycast(new Vec3(0, 5, -20), -Vec3.UnitY, out hit));
        // The x scale widens the radius in y as well: the top is at y = 1, not 0.5, which is 4
        // below the start.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirstAndHonoursMaskAndLength()
    {
        int zombie = _world.Physics.NameToLayer("Zombie");
        int head = _world.Physics.NameToLayer("ZombieHead");
        // Nodes are added out of distance order, so the expected list holds only if the query
        // sorts.
        var far = Node("far", new Vec3(0, 0, 30), zombie);
        Add<SphereCollider>(far);
        var body = Node("body", new Vec3(0, 0, 10), zombie);
        Add<BoxCollider>(body, b => b.Size = new Vec3(2, 2, 2));
        var inner = Node("inner", new Vec3(0, 0, 10.5f), head);
        Add<SphereCollider>(inner, s => s.Radius = 0.25f);
        var ground = Node("ground", new Vec3(0, 0, 20), 8);
        Add<BoxCollider>(ground);

        // The direction has length 5, yet the distances below are in world units, so the query
        // must normalise it.
        int n = _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ * 5f, float.MaxValue, PhysicsWorld.AllLayers, _hits);
        Assert.Equal(4, n);
        Assert.Equal(new[] { "body", "inner", "ground", "far" }, _hits.ConvertAll(h => h.Node!.Name));
        // The default sphere has radius 0.5 and the default box side 1, hence 29.5 and 19.5. The
        // inner sphere is reported although it lies within the body, because the ray starts
        // outside both.
        Assert.Equal(new[] { 9f, 10.25f, 19.5f, 29.5f }, _hits.ConvertAll(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(head, _hits[1].Layer);

        int zombieMask = _world.Physics.GetMask(["Zombie", "ZombieHead"]);
        _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, float.MaxValue, zombieMask, _hits);
        Assert.Equal(new[] { "body", "inner", "far" }, _hits.ConvertAll(h => h.Node!.Name));

        _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 10f, LayerMask.GetMask("ZombieHead", "Ground"), _hits);
        Assert.Empty(_hits); // the head lies beyond 10 m, the ground beyond that

        // This form returns the hits as an array; a length of 20 reaches the ground's near face at
        // 19.5.
        var arr = Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 20f, LayerMask.GetMask("Ground"));
        Assert.Equal("ground", Assert.Single(arr).Node!.Name);
    }

    [Fact]
    public void HitsBehindTheOriginAndShapesHoldingItAreExcluded()
    {
        // From the origin, the ray runs away from the first sphere and starts inside the box and
        // the capsule, leaving one collider to hit.
        Add<SphereCollider>(Node("behind", new Vec3(0, 0, -5)));
        Add<BoxCollider>(Node("around", Vec3.Zero), b => b.Size = new Vec3(4, 4, 4));
        Add<CapsuleCollider>(Node("around2", Vec3.Zero));
        Add<SphereCollider>(Node("ahead", new Vec3(0, 0, 5)));

        // −1 has every bit set, so no layer is masked out; an infinite length is accepted.
        _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, float.PositiveInfinity, -1, _hits);
        var hit = Assert.Single(_hits);
        Assert.Equal("ahead", hit.Node!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(_world.Physics.Raycast(new Vec3(0, 0, 10), Vec3.UnitZ, out _));
    }

    [Fact]
    public void EmptyHitAndLayerNames()
    {
        // A miss still fills the out value with an empty hit, so callers must go by the return
        // value and not by a distance of 0.
        Assert.False(_world.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        Assert.Null(hit.Node);
        Assert.Null(hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(Vec3.Zero, hit.Point);
        Assert.Equal(Vec3.Zero, hit.Normal);
        Assert.Equal(0, hit.Layer);
        Assert.False(_world.Physics.Raycast(Vec3.Zero, Vec3.Zero, out _)); // no direction

        Assert.Equal(0, _world.Physics.NameToLayer("Default"));
        Assert.Equal(9, Physics.NameToLayer("Zombie"));
        Assert.Equal(-1, Physics.NameToLayer("Nope"));
        Assert.Equal(-1, Physics.NameToLayer(""));
        Assert.Equal("ZombieHead", Physics.LayerToName(10));
        Assert.Equal("", Physics.LayerToName(31));
        // Reading a name tolerates an index beyond 31, whereas setting one at 32 throws.
        Assert.Equal("", Physics.LayerToName(40));
        // An unknown name sets bit 31, as an index of −1 AND 31 does.
        Assert.Equal(unchecked((int)0x80000000) | (1 << 9), LayerMask.GetMask("Zombie", "Missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Physics.SetLayerName(32, "x"));
    }

    [Fact]
    public void InactiveDisabledAndDestroyedCollidersAreIgnored()
    {
        var a = Node("a", new Vec3(0, 0, 5));
        var ca = Add<SphereCollider>(a);
        var parent = Node("parent", Vec3.Zero);
        var b = Node("b", new Vec3(0, 0, 10), 0, parent);
        Add<SphereCollider>(b);
        // The collider is added after the node became a template, and at z = 2 it would be the
        // nearest hit if templates took part.
        var template = _world.SceneGraph.MakeTemplate(Node("template", new Vec3(0, 0, 2)));
        Add<SphereCollider>(template);

        _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 100f, -1, _hits);
        Assert.Equal(new[] { "a", "b" }, _hits.ConvertAll(h => h.Node!.Name));

        ca.Enabled = false;
        // Nothing is changed on b itself; switching off its parent is enough to take it out of the
        // query.
        parent.SetActive(false);
        Assert.Equal(0, _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 100f, -1, _hits));

        ca.Enabled = true;
        parent.SetActive(true);
        SceneNode.Destroy(a); // fails the live test at once, leaves at the end of the frame
        _world.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 100f, -1, _hits);
        Assert.Equal("b", Assert.Single(_hits).Node!.Name);
        new HeadlessRunner(_world).Step();
        // Only b's collider is left: a has been removed and the template's is not counted.
        Assert.Equal(1, _world.Physics.ColliderCount);

        // A copy of the template counts once it is live in the scene.
        var copy = SceneNode.Instantiate(template, parent);
        Assert.Equal(2, _world.Physics.ColliderCount);
        Assert.True(_world.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        // The copy sits at z = 2 under a parent at the origin, ahead of b at 10.
        Assert.Same(copy, hit.Node);
    }

    [Fact]
    public void ChildColliderFollowsItsParentAtQueryTime()
    {
        // Stand-in for a bone moved by a pose: only the parent's transform changes.
        var hips = Node("hips", new Vec3(0, 1, 10));
        var arm = Node("arm", Vec3.Zero, 0, hips);
        arm.LocalPosition = new Vec3(0, 0.5f, 0);
        // With the offset centre the capsule covers x from 0 to 1 at y = 1.5, z = 10, so its front
        // is at 10 − 0.1 = 9.9.
        Add<CapsuleCollider>(arm, c => { c.Radius = 0.1f; c.Height = 1f; c.Direction = 0; c.Center = new Vec3(0.5f, 0, 0); });

        var from = new Vec3(0.5f, 1.5f, 0);
        Assert.True(_world.Physics.Raycast(from, Vec3.UnitZ, out var hit));
        Assert.Same(arm, hit.Node);
        Assert.Equal(9.9f, hit.Distance, 3);

        // Swing the parent 90° about z: the arm now points up from the hips.
        hips.LocalRotation = Quat.Euler(0, 0, 90);
        // The turn takes x to y and y to −x: the arm's node moves to (−0.5, 1, 10) and its capsule
        // spans y from 1 to 2 at x = −0.5, so the old ray misses. No frame runs in between, so the
        // query must read the current transforms.
        Assert.False(_world.Physics.Raycast(from, Vec3.UnitZ, out _));
        Assert.True(_world.Physics.Raycast(new Vec3(-0.5f, 1.5f, 0), Vec3.UnitZ, out hit));
        Assert.Same(arm, hit.Node);

        hips.Position = new Vec3(0, 1, 20);
        Assert.True(_world.Physics.Raycast(new Vec3(-0.5f, 1.5f, 0), Vec3.UnitZ, out hit));
        Assert.Equal(19.9f, hit.Distance, 3);
    }
}

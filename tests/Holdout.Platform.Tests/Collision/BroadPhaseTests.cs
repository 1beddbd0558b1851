using Holdout.Platform.Mathematics;
using Holdout.Platform.Collision;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Collision;

/// <summary>
/// The casts skip bodies by their kept bounds; whatever moved, resized, switched off or changed
/// body since the bounds were last kept, they must report exactly what testing every collider does.
/// </summary>
public sealed class BroadPhaseTests : IDisposable
{
    private const int Zombie = 9, Head = 10, Ground = 8;

    private readonly GameWorld _world = new();
    private readonly List<SceneNode> _bodies = new();
    private readonly List<SceneNode> _limbs = new();
    private readonly List<Collider> _parts = new();
    private readonly Random _rnd = new(12);

    public BroadPhaseTests()
    {
        _world.Physics.SetLayerName(Ground, "Ground");
        _world.Physics.SetLayerName(Zombie, "Zombie");
        _world.Physics.SetLayerName(Head, "ZombieHead");
        BuildCrowd();
    }

    public void Dispose() => _world.Dispose();

    private float R(float min, float max) => min + (float)_rnd.NextDouble() * (max - min);

    // A dense crowd of multi-part bodies (some grouped before their parts came, some after,
    // one never grouped) in a small yard with a ground, a wall and posts.
    private void BuildCrowd()
    {
        var ground = new SceneNode("ground") { Layer = Ground };
        ground.Position = new Vec3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vec3(40, 1, 40);
        var wall = new SceneNode("wall") { Layer = Ground };
        wall.Position = new Vec3(0, 1.5f, 9);
        wall.AddComponent<BoxCollider>().Size = new Vec3(20, 3, 0.5f);
        for (int i = 0; i < 4; i++)
        {
            var post = new SceneNode("post" + i) { Layer = Ground };
            post.Position = new Vec3(-6 + i * 4, 1, -4);
            var c = post.AddComponent<CapsuleCollider>();
            c.Radius = 0.2f;
            c.Height = 2f;
        }

        for (int i = 0; i < 24; i++)
        {
            var body = new SceneNode("body" + i) { Layer = Zombie };
            body.Position = new Vec3(-3.6f + (i % 6) * 1.2f, 0, -1.8f + (i / 6) * 1.2f);
            body.Rotation = Quat.Euler(0, R(0, 360), 0);
            if (i % 3 == 0) body.AddComponent<ColliderGroup>();

            var torso = new SceneNode("torso", body) { Layer = Zombie };
            torso.LocalPosition = new Vec3(0, 1.1f, 0);
            var cap = torso.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 1.2f;
            _parts.Add(cap);
            if (i % 4 == 2)
            {
                // A second shape on the same node (a belt): a move must reach both.
                var belt = torso.AddComponent<BoxCollider>();
                belt.Center = new Vec3(0, -0.5f, 0);
                belt.Size = new Vec3(0.8f, 0.2f, 0.5f);
                _parts.Add(belt);
            }

            var neck = new SceneNode("neck", torso) { Layer = Zombie };
            neck.LocalPosition = new Vec3(0, 0.7f, 0);
            _limbs.Add(neck);
            var head = new SceneNode("head", neck) { Layer = Head };
            head.LocalPosition = new Vec3(0, 0.15f, 0.05f);
            var sphere = head.AddComponent<SphereCollider>();
            sphere.Radius = 0.18f;
            _parts.Add(sphere);

            for (int side = -1; side <= 1; side += 2)
            {
                var shoulder = new SceneNode("shoulder", torso) { Layer = Zombie };
                shoulder.LocalPosition = new Vec3(side * 0.4f, 0.45f, 0);
                shoulder.LocalRotation = Quat.Euler(R(-90, 0), 0, 0);
                _limbs.Add(shoulder);
                var arm = new SceneNode("arm", shoulder) { Layer = Zombie };
                arm.LocalPosition = new Vec3(0, -0.3f, 0.1f);
                var box = arm.AddComponent<BoxCollider>();
                box.Size = new Vec3(0.15f, 0.6f, 0.15f);
                _parts.Add(box);
            }

            if (i % 3 == 1) body.AddComponent<ColliderGroup>();
            _bodies.Add(body);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "bodies walk", "limbs swing", "shapes resize", "parts switch off and on",
        "a limb changes body", "bodies scale", "a body is destroyed", "limbs stretch", "limbs grow",
    };

    private void Apply(string change)
    {
        switch (change)
        {
            case "bodies walk":
                foreach (var b in _bodies)
                {
                    b.Position += new Vec3(R(-0.5f, 0.5f), 0, R(-0.5f, 0.5f));
                    b.Rotate(new Vec3(0, R(-40, 40), 0));
                }
                break;
            case "limbs swing":
                foreach (var l in _limbs) l.LocalRotation = Quat.Euler(R(-100, 60), R(-30, 30), R(-30, 30));
                break;
            case "shapes resize":
                for (int i = 0; i < _parts.Count; i += 2)
                {
                    var p = _parts[i];
                    p.Center = new Vec3(R(-0.2f, 0.2f), R(-0.2f, 0.2f), R(-0.2f, 0.2f));
                    switch (p)
                    {
                        case SphereCollider s: s.Radius *= 2.5f; break;
                        case BoxCollider b: b.Size = new Vec3(0.6f, 1.4f, 0.6f); break;
                        case CapsuleCollider c: c.Height = 2.4f; c.Radius = 0.5f; c.Direction = i % 3; break;
                    }
                }
                break;
            case "parts switch off and on":
                for (int i = 0; i < _parts.Count; i++)
                    if (i % 5 == 0) _parts[i].Enabled = false;
                for (int i = 0; i < _bodies.Count; i += 4) _bodies[i].SetActive(false);
                // Back on after moving while off.
                for (int i = 0; i < _parts.Count; i += 10)
                {
                    _parts[i].Node.LocalPosition += new Vec3(0, 0.3f, 0);
                    _parts[i].Enabled = true;
                }
                _bodies[8].Position += new Vec3(0.4f, 0, 0);
                _bodies[8].SetActive(true);
                break;
            case "a limb changes body":
                // Its collider stays in its first body's set; the casts must still see it where it is now.
                for (int i = 0; i < 6; i++) _limbs[i * 3].SetParent(_bodies[23 - i], false);
                break;
            case "bodies scale":
                for (int i = 0; i < _bodies.Count; i++) _bodies[i].LocalScale = Vec3.One * (0.6f + 0.1f * (i % 9));
                _bodies[5].LocalScale = new Vec3(1, 2.5f, 1);
                break;
            case "limbs stretch":
                // Joints move away from their parents (a crouch, a long reach): the looser bounds
                // that hold for any turn of the joints no longer do.
                foreach (var l in _limbs) l.LocalPosition *= 2f;
                foreach (var b in _bodies) if (b.ChildCount > 0) b.GetChild(0).LocalPosition += new Vec3(R(-0.6f, 0.6f), 0.3f, R(-0.6f, 0.6f));
                break;
            case "limbs grow":
                foreach (var l in _limbs) l.LocalScale = Vec3.One * R(1.5f, 3f);
                break;
            case "a body is destroyed":
                SceneNode.Destroy(_bodies[7]);
                SceneNode.Destroy(_parts[40].Node);
                break;
        }
    }

    private readonly record struct Ray(Vec3 Origin, Vec3 Direction, float Length, int Mask);

    private List<Ray> Rays()
    {
        int zombies = (1 << Zombie) | (1 << Head);
        var rays = new List<Ray>();
        for (int i = 0; i < 160; i++)
        {
            // From a player's eye, from inside the crowd (the splash steps), straight down, along the ground.
            Vec3 origin = (i % 4) switch
            {
                0 => new Vec3(R(-2, 2), 1.7f, -12),
                1 => new Vec3(R(-4, 4), R(0.2f, 2f), R(-2.5f, 2.5f)),
                2 => new Vec3(R(-4, 4), 6, R(-3, 3)),
                _ => new Vec3(-12, R(0.1f, 1f), R(-3, 3)),
            };
            Vec3 target = new(R(-4, 4), R(0, 2.2f), R(-3, 3));
            Vec3 direction = i % 4 == 2 ? new Vec3(R(-0.1f, 0.1f), -1, R(-0.1f, 0.1f)) : target - origin;
            float length = (i % 5) switch { 0 => float.PositiveInfinity, 1 => float.MaxValue, 2 => 1f, 3 => R(0.1f, 3f), _ => 14f };
            int mask = (i % 3) switch { 0 => PhysicsWorld.AllLayers, 1 => zombies, _ => 1 << Head };
            rays.Add(new Ray(origin, direction, length, mask));
        }
        // A ray along an axis through a column of bodies, and one that starts inside a torso.
        rays.Add(new Ray(new Vec3(-3.6f, 1.1f, -6), Vec3.UnitZ, float.PositiveInfinity, PhysicsWorld.AllLayers));
        rays.Add(new Ray(_bodies[14].Position + new Vec3(0, 1.1f, 0), Vec3.UnitX, 5f, PhysicsWorld.AllLayers));
        return rays;
    }

    private static List<(Collider, float, Vec3, Vec3)> Cast(PhysicsWorld physics, List<Ray> rays, bool broad)
    {
        physics.UseBroadPhase = broad;
        var hits = new List<RayHit>();
        var all = new List<(Collider, float, Vec3, Vec3)>();
        var buffer = new RayHit[3];
        foreach (var r in rays)
        {
            physics.RaycastAll(r.Origin, r.Direction, r.Length, r.Mask, hits);
            foreach (var h in hits) all.Add((h.Collider!, h.Distance, h.Point, h.Normal));
            all.Add((null!, -1f, default, default));
            if (physics.Raycast(r.Origin, r.Direction, out var nearest, r.Length, r.Mask))
                all.Add((nearest.Collider!, nearest.Distance, nearest.Point, nearest.Normal));
            int n = physics.RaycastNonAlloc(r.Origin, r.Direction, buffer, r.Length, r.Mask);
            for (int i = 0; i < n; i++) all.Add((buffer[i].Collider!, buffer[i].Distance, default, default));
            all.Add((null!, -2f, default, default));
        }
        physics.UseBroadPhase = true;
        return all;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void CastsOverACrowdMatchTestingEveryCollider(string change)
    {
        var physics = _world.Physics;
        var rays = Rays();
        // Keep every body's bounds first, so the change has to make them stale.
        var before = Cast(physics, rays, broad: true);
        Assert.Equal(Cast(physics, rays, broad: false), before);

        Apply(change);
        var broad = Cast(physics, rays, broad: true);
        var every = Cast(physics, rays, broad: false);
        Assert.Equal(every.Count, broad.Count);
        for (int i = 0; i < every.Count; i++) Assert.Equal(every[i], broad[i]);
        // The rays must actually meet the crowd for the comparison to mean anything.
        Assert.True(every.Count(h => h.Item1 != null && h.Item1.Node.Layer != Ground) > 100, "too few crowd hits");
        if (change != "nothing") Assert.NotEqual(before, broad);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void CastsMatchAfterChangesToBodiesKeptOnlyLoosely(string change)
    {
        var physics = _world.Physics;
        var rays = Rays();
        // Joints turned and a few rays cast: the bodies those rays do not come near keep only
        // their loose bounds, with their parts' places never worked out, so the change that
        // follows reaches them while they are in that state.
        Apply("limbs swing");
        Cast(physics, rays.GetRange(0, 6), broad: true);
        Apply(change);
        var broad = Cast(physics, rays, broad: true);
        var every = Cast(physics, rays, broad: false);
        Assert.Equal(every.Count, broad.Count);
        for (int i = 0; i < every.Count; i++) Assert.Equal(every[i], broad[i]);
    }

    // One grouped body far from the crowd: a torso above its root, an arm to the side, a tail
    // behind, and (when asked) a wide shield on the torso.
    private (SceneNode body, SceneNode torso, SceneNode arm, SceneNode tail) LoneBody(bool shield)
    {
        var body = new SceneNode("lone") { Layer = Zombie };
        body.Position = new Vec3(40, 0, 40);
        body.AddComponent<ColliderGroup>();
        var torso = new SceneNode("torso", body) { Layer = Zombie, LocalPosition = new Vec3(0, 1, 0) };
        torso.AddComponent<SphereCollider>().Radius = 0.3f;
        var arm = new SceneNode("arm", torso) { Layer = Zombie, LocalPosition = new Vec3(0.5f, 0, 0) };
        arm.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.2f, 0.2f);
        var tail = new SceneNode("tail", body) { Layer = Zombie, LocalPosition = new Vec3(0, 0.5f, -3f) };
        if (shield) new SceneNode("shield", torso) { Layer = Zombie }.AddComponent<SphereCollider>().Radius = 2f;
        return (body, torso, arm, tail);
    }

    [Theory]
    [InlineData("the arm reaches out", 3f, 1f, 0f)]
    [InlineData("the arm grows", 2.3f, 1f, 0f)]
    [InlineData("the arm moves to the tail", 0.5f, 0.5f, -3f)]
    [InlineData("the body stretches up", 0.5f, 4f, 0f)]
    [InlineData("the shield's edge", 1.8f, 1f, 0f)]
    public void LooseBoundsFollowJointsChangedWhileStale(string change, float probeX, float probeY, float probeZ)
    {
        var physics = _world.Physics;
        var (body, torso, arm, tail) = LoneBody(shield: change == "the shield's edge");
        // A cast that passes the body by keeps only its loose bounds; then its joints turn (its
        // parts' places are not worked out again) and the change comes while it is so.
        var past = new List<Ray> { new(body.Position + new Vec3(0, 1, -20), Vec3.UnitY, 5f, PhysicsWorld.AllLayers) };
        Cast(physics, past, broad: true);
        torso.LocalRotation = Quat.Euler(0, 30, 0);
        Cast(physics, past, broad: true);
        switch (change)
        {
            case "the arm reaches out": arm.LocalPosition = new Vec3(3f, 0, 0); break;
            case "the arm grows": arm.LocalScale = new Vec3(20f, 1f, 1f); break;
            case "the arm moves to the tail": arm.SetParent(tail, false); break;
            case "the body stretches up": body.LocalScale = new Vec3(1f, 4f, 1f); break;
        }
        torso.LocalRotation = Quat.Identity;

        // Level through the place the change put a part: across the body's front, or across its back.
        var probe = body.Position + new Vec3(probeX, probeY, probeZ);
        var across = probeZ < 0f ? Vec3.UnitX : Vec3.UnitZ;
        var rays = new List<Ray> { new(probe - across * 8f, across, float.PositiveInfinity, 1 << Zombie) };
        var every = Cast(physics, rays, broad: false);
        var hit = every.Find(h => h.Item1 != null && h.Item1.Node.IsChildOf(body));
        Assert.True(hit.Item1 != null, $"{change}: the probe misses the body");
        // A point on a part is within any reach of the body, and the cast finds what every collider does.
        Assert.True(body.GetComponent<ColliderGroup>()!.MayReach(hit.Item3, 0.01f));
        Assert.Equal(every, Cast(physics, rays, broad: true));
    }

    [Theory]
    // how far the arm creeps out at each step (a share of its offset), and how many steps:
    // small steps that add up to far more than the body's first reach, and one that draws it in
    [InlineData(0.01f, 120)]
    [InlineData(0.03f, 40)]
    [InlineData(0.2f, 8)]
    [InlineData(-0.1f, 4)]
    public void LooseBoundsFollowAJointCreepingOutBetweenCasts(float step, int steps)
    {
        var physics = _world.Physics;
        var (body, torso, arm, _) = LoneBody(shield: false);
        var group = body.GetComponent<ColliderGroup>()!;
        var past = new List<Ray> { new(body.Position + new Vec3(0, 1, -20), Vec3.UnitY, 5f, PhysicsWorld.AllLayers) };
        for (int k = 0; k < steps; k++)
        {
            // Turned joints keep the body loose; the cast that passes it by works out its reach.
            torso.LocalRotation = Quat.Euler(0, 10 * k, 0);
            Cast(physics, past, broad: true);
            arm.LocalPosition *= 1f + step;
        }
        torso.LocalRotation = Quat.Identity;
        var at = arm.Position;
        Assert.True(group.MayReach(at, 0.01f), $"the arm at {at} is out of the body's reach");
        var rays = new List<Ray> { new(at - Vec3.UnitZ * 8f, Vec3.UnitZ, float.PositiveInfinity, 1 << Zombie) };
        var every = Cast(physics, rays, broad: false);
        Assert.Contains(every, h => h.Item1 != null && h.Item1.Node == arm);
        Assert.Equal(every, Cast(physics, rays, broad: true));
    }

    [Fact]
    public void BodyOutOfReachCannotBeHitFromThere()
    {
        var physics = _world.Physics;
        var hits = new List<RayHit>();
        int nearCalls = 0;
        string[] steps = { "nothing", "limbs swing", "bodies walk", "limbs stretch" };
        for (int k = 0; k < steps.Length; k++)
        {
            Apply(steps[k]);
            foreach (var body in _bodies)
            {
                var group = body.GetComponent<ColliderGroup>();
                if (group == null) continue;
                for (int i = 0; i < 40; i++)
                {
                    var p = body.Position + new Vec3(R(-3, 3), R(-1, 3), R(-3, 3));
                    float reach = R(0.05f, 2f);
                    if (group.MayReach(p, reach)) { nearCalls++; continue; }
                    // Wholly out of reach: no ray from p that long touches any part of the body.
                    for (int d = 0; d < 12; d++)
                    {
                        physics.RaycastAll(p, new Vec3(R(-1, 1), R(-1, 1), R(-1, 1)), reach, PhysicsWorld.AllLayers, hits);
                        Assert.DoesNotContain(hits, h => h.Node!.IsChildOf(body));
                    }
                    physics.RaycastAll(p, body.Position + new Vec3(0, 1.1f, 0) - p, reach, PhysicsWorld.AllLayers, hits);
                    Assert.DoesNotContain(hits, h => h.Node!.IsChildOf(body));
                }
                // A point on the torso is always within reach.
                Assert.True(group.MayReach(body.GetChild(0).Position, 0.01f));
            }
        }
        Assert.InRange(nearCalls, 1, 16 * 40 * steps.Length - 1);
    }
}

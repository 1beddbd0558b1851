/*
 * Builds small SceneNode trees, changes them, and compares each node's WorldMatrix with a product
 * worked out only from local values. Same is both the check and the read that lets a world
 * transform be kept, so where it is called between changes is part of what is tested. One test
 * runs fixed scripts, one runs seeded random steps, and one moves a subtree into a second world.
 * The last one observes the transforms through physics raycasts instead, reading none between the
 * casts it compares.
 */
using System.Numerics;
using Holdout.Platform.Collision;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Scene;

/// <summary>
/// World transforms are kept between reads and worked out again only where something above
/// changed. Whatever order moves, turns, scales, reparenting and reads come in, every read must
/// equal the transform worked out from scratch from the local ones.
/// </summary>
public sealed class TransformCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every script, seed and change starts in a
    /// world of its own.
    /// </summary>
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads only the local values and Parent, never WorldMatrix, so a stale kept transform cannot
    /// leak into the expected value. Vectors are rows here: scale applies first, and the parent's
    /// matrix multiplies on the right, up to the node whose Parent is null.
    /// </summary>
    private static Matrix4x4 FromScratch(SceneNode n)
    {
        var m = Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        return n.Parent == null ? m : m * FromScratch(n.Parent);
    }

    /// <summary>
    /// The tolerance grows with the expected element, because rounding does too: an element of 0
    /// may be off by 0.001, one of 9 by 0.01.
    /// </summary>
    private static void Same(SceneNode n, string step)
    {
        var expected = FromScratch(n);
        var actual = n.WorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-3f * (1f + MathF.Abs(expected[r, c])),
                    $"{n.Name} after {step}: [{r},{c}] {expected[r, c]} vs {actual[r, c]}");
    }

    // A scripted tree: root r with a chain a/b/c and a side branch d/e, and a second root s.
    private Dictionary<string, SceneNode> Tree()
    {
        var r = new SceneNode(_world, "r") { LocalPosition = new Vec3(1, 0, 2) };
        var a = new SceneNode(_world, "a", r) { LocalPosition = new Vec3(0, 1, 0), LocalRotation = Quat.Euler(0, 30, 0) };
        var b = new SceneNode(_world, "b", a) { LocalPosition = new Vec3(0.5f, 0, 0), LocalScale = new Vec3(2, 1, 1) };
        var c = new SceneNode(_world, "c", b) { LocalPosition = new Vec3(0, 0, 1) };
        var d = new SceneNode(_world, "d", r) { LocalPosition = new Vec3(-1, 0, 0) };
        var e = new SceneNode(_world, "e", d) { LocalPosition = new Vec3(0, -1, 0), LocalRotation = Quat.Euler(45, 0, 0) };
        var s = new SceneNode(_world, "s") { LocalPosition = new Vec3(5, 5, 5), LocalRotation = Quat.Euler(0, 0, 90) };
        return new() { ["r"] = r, ["a"] = a, ["b"] = b, ["c"] = c, ["d"] = d, ["e"] = e, ["s"] = s };
    }

    // Steps: "move X", "turn X", "scale X", "place X" (world position and rotation), "X under Y"
    // (keeping the world place), "X under Y as is" (keeping the local one), "X free", "read X".
    // After the script every node is read.
    [Theory]
    [InlineData("move r; read c")]
    [InlineData("read c; move r; read c")]
    [InlineData("read c; move r; turn a; read b; move r; read c")]
    [InlineData("read e; read c; turn a; read e; read c")]
    [InlineData("read c; move r; read a; scale b; read r; read c")]
    [InlineData("read c; turn a; move c; read c; turn a; read b")]
    [InlineData("read c; b under s; read c; move s; read c; move r")]
    [InlineData("read c; b under e as is; move d; read c; turn r")]
    [InlineData("read c; c under r; move b; read c; c under a as is; scale a")]
    [InlineData("read e; d free; move r; read e; move d")]
    [InlineData("read c; scale r; place c; read c; scale a; read b")]
    [InlineData("place c; place a; read c; place b; move r")]
    [InlineData("read s; s under c; read s; move r; turn b; read s")]
    [InlineData("read c; move r; move r; turn r; read a; move r; read e")]
    public void ReadsMatchTheTransformWorkedOutFromScratch(string script)
    {
        var nodes = Tree();
        int k = 0;
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries))
        {
            // Counted before use, so the first step has k = 1 and no change built from it is zero.
            // A "move" as second step adds (0.6, -0.2, 0.2).
            k++;
            var w = raw.Split(' ');
            // After a verb the node is the second word; in "b under s" or "d free" it is the
            // first, which also sends the switch to its default case.
            var n = nodes[w[w[0] == "read" || w[0] == "move" || w[0] == "turn" || w[0] == "scale" || w[0] == "place" ? 1 : 0]];
            switch (w[0])
            {
                case "read": Same(n, raw); break;
                case "move": n.LocalPosition += new Vec3(0.3f * k, -0.2f, 0.1f * k); break;
                // Multiplied onto the present rotation, so turning the same node twice changes it
                // twice.
                case "turn": n.LocalRotation = Quat.Euler(10f * k, 20f, -5f * k) * n.LocalRotation; break;
                case "scale": n.LocalScale = new Vec3(1f + 0.1f * k, 0.5f, 1.5f); break;
                case "place": n.Position = new Vec3(k, 2f * k, -k); n.Rotation = Quat.Euler(0, 15f * k, 0); break;
                default:
                    // "b under s" has three words and keeps the world place; "b under e as is" has
                    // five and keeps the local values.
                    if (w[1] == "free") n.SetParent(null);
                    else n.SetParent(nodes[w[2]], worldPositionStays: w.Length < 4);
                    break;
            }
        }
        // Catches a change made after the last scripted read, such as the closing "move r" of some
        // scripts, in every node below it.
        foreach (var n in nodes.Values) Same(n, "the script");
    }

    [Theory]
    // seed, chance of a read after each step (none, some, every step)
    [InlineData(1, 0.0)]
    [InlineData(2, 0.3)]
    [InlineData(3, 1.0)]
    [InlineData(4, 0.1)]
    public void RandomChangesAndReadsMatchTheTransformWorkedOutFromScratch(int seed, double readChance)
    {
        // The seed fixes the whole run. Adding, removing or reordering a draw shifts all later
        // ones and so changes what each seed covers.
        var rnd = new Random(seed);
        float R() => (float)(rnd.NextDouble() * 2 - 1);
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 24; i++)
        {
            // The first node must be a root because there is nothing to pick from yet. Later ones
            // are roots one time in six, otherwise children of an earlier node, so no loop can
            // form.
            var parent = i == 0 || rnd.Next(6) == 0 ? null : nodes[rnd.Next(nodes.Count)];
            nodes.Add(new SceneNode(_world, $"n{i}", parent) { LocalPosition = new Vec3(R(), R(), R()), LocalRotation = Quat.Euler(90 * R(), 90 * R(), 90 * R()) });
        }
        for (int step = 0; step < 400; step++)
        {
            var n = nodes[rnd.Next(nodes.Count)];
            switch (rnd.Next(6))
            {
                case 0: n.LocalPosition = new Vec3(R(), R(), R()) * 2; break;
                case 1: n.LocalRotation = Quat.Euler(180 * R(), 180 * R(), 180 * R()); break;
                // Each factor stays between 0.5 and 1.5, never near zero, so setting a world
                // position or rotation below this node can still be undone into local values.
                case 2: n.LocalScale = new Vec3(1 + 0.5f * R(), 1 + 0.5f * R(), 1 + 0.5f * R()); break;
                case 3: n.Position = new Vec3(R(), R(), R()) * 3; break;
                case 4:
                    var p = nodes[rnd.Next(nodes.Count)];
                    // A node must not go under itself or its own descendant, as that would close a
                    // loop and FromScratch would never end.
                    if (p != n && !p.IsChildOf(n)) n.SetParent(rnd.Next(5) == 0 ? null : p, rnd.Next(2) == 0);
                    break;
                default: n.Rotation = Quat.Euler(180 * R(), 180 * R(), 0); break;
            }
            // NextDouble is below 1, so a chance of 1.0 reads after every step and 0.0 never does.
            // The node read is drawn afresh, and is often not the one just changed.
            if (rnd.NextDouble() < readChance) Same(nodes[rnd.Next(nodes.Count)], $"step {step}");
        }
        foreach (var n in nodes) Same(n, "the last step");
    }

    [Fact]
    public void ANodeMovedToAnotherWorldFollowsChangesThere()
    {
        using var other = new GameWorld();
        var there = new SceneNode(other, "there") { LocalPosition = new Vec3(3, 0, 0) };
        var root = new SceneNode(_world, "here") { LocalPosition = new Vec3(0, 1, 0) };
        var kid = new SceneNode(_world, "kid", root) { LocalPosition = new Vec3(0, 0, 1) };
        // Read before the move, so that kid has a transform from the old world that must be
        // dropped.
        Same(kid, "building");
        // Local values are kept, so kid goes from (0, 1, 1) to (3, 1, 1).
        root.SetParent(there, false);
        Same(kid, "moving over");
        there.LocalPosition = new Vec3(-2, 0, 0);
        Same(kid, "the new parent moving");
        // Two changes, one above kid and one on it, are covered by a single read.
        there.LocalRotation = Quat.Euler(0, 90, 0);
        kid.LocalScale = new Vec3(2, 2, 2);
        Same(kid, "the new parent turning");
    }

    [Theory]
    // what changes between two casts along the same ray, without any transform read between them
    [InlineData("the carrier above the body moves")]
    [InlineData("the body moves")]
    [InlineData("a joint turns")]
    [InlineData("the part's node moves")]
    [InlineData("the body changes carrier")]
    public void AKeptBodyIsMeasuredAgainAfterAnyMoveOnTheWayUp(string change)
    {
        var carrier = new SceneNode(_world, "carrier");
        var otherCarrier = new SceneNode(_world, "other") { LocalPosition = new Vec3(0, 0, 30) };
        var body = new SceneNode(_world, "body", carrier);
        body.AddComponent<ColliderGroup>();
        var joint = new SceneNode(_world, "joint", body) { LocalPosition = new Vec3(0, 1, 0) };
        var part = new SceneNode(_world, "part", joint) { LocalPosition = new Vec3(0, 0, 0) };
        part.AddComponent<SphereCollider>().Radius = 0.25f;
        // A second part keeps the body's kept sphere from being the part's own.
        new SceneNode(_world, "foot", body).AddComponent<SphereCollider>().Radius = 0.2f;

        // The ray runs along +x at height 1, through the part's centre. The foot reaches only to
        // height 0.2, so it cannot take the hit.
        var origin = new Vec3(-10, 1, 0);
        Assert.True(_world.Physics.Raycast(origin, Vec3.UnitX, out var first, 20f), "the part is hit where it stands");
        Assert.Equal(part, first.Node);
        switch (change)
        {
            case "the carrier above the body moves": carrier.LocalPosition = new Vec3(0, 0, 5); break;
            case "the body moves": body.LocalPosition = new Vec3(0, 0, 5); break;
            // The part gets an offset so that the turn matters: the joint swings (0, 0, 0.6) down
            // to height 0.4, which is 0.6 below the ray and outside the 0.25 radius.
            case "a joint turns": joint.LocalRotation = Quat.Euler(90, 0, 0); joint.LocalPosition = new Vec3(0, 1, 0); part.LocalPosition = new Vec3(0, 0, 0.6f); break;
            case "the part's node moves": part.LocalPosition = new Vec3(0, 0, 5); break;
            // Keeps the local values, so the whole body lands at z = 30.
            case "the body changes carrier": body.SetParent(otherCarrier, false); break;
        }
        Assert.False(_world.Physics.Raycast(origin, Vec3.UnitX, out var second, 20f) && second.Node == part, $"the part is still hit where it stood after {change}");
        // Read only after the second cast; an earlier read could bring the transforms up to date
        // and hide a cast that relied on old ones.
        var at = part.Position;
        Assert.True(_world.Physics.Raycast(new Vec3(-10, at.Y, at.Z), Vec3.UnitX, out var third, 20f), $"the part is missed where it went after {change}");
        Assert.Equal(part, third.Node);
    }
}

/*
 * Exercises the static helpers of GameUtility: flags and enums, collections, formatting, cloning,
 * layers, scene nodes, animation, angles, spawn scanning and currency. Most helpers are called
 * directly with plain values and no set-up. Tests that touch scene nodes or layer names first
 * create their own GameWorld and dispose it at the end, and the world must exist before nodes or
 * names are added.
 */
using System.Globalization;
using Holdout.Platform;
using Holdout.Platform.Animation;
using Holdout.Platform.Collision;
using Holdout.Platform.Effects;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Framework;

public sealed class GameUtilityLibraryTests
{
    /// <summary>
    /// Values equal positions here, so lookups by number and by index agree.
    /// </summary>
    public enum Kind { Zero, One, Two, Three }

    [Flags]
    public enum Bits { None = 0, A = 1, B = 2, C = 4, D = 8 }

    /// <summary>
    /// A graph for DeepClone: a reference to itself, nested containers, and a field whose type is
    /// not serializable.
    /// </summary>
    [Serializable]
    public sealed class Crate
    {
        public string Label = "";
        public List<int> Items = new();
        public Crate? Self;
        public int[] Grid = new int[2];
        public Dictionary<string, List<string>> Tags = new();
        public Loose? Extra;
    }

    /// <summary>
    /// Deliberately lacks [Serializable], so DeepClone has something to refuse both as the root and
    /// inside a Crate.
    /// </summary>
    public sealed class Loose { public int Value; }

    public sealed class Bag
    {
        public int Count { get; set; }
        /// <summary>
        /// The setter throws on purpose, to show that CopyAllTo carries on past a member it cannot
        /// write.
        /// </summary>
        public string Fragile { get => ""; set => throw new InvalidOperationException(); }
        public string Note = "";
    }

    private static GameWorld NewWorld() => new(5);

    /// <summary>
    /// 11, 12, 13, 111 and 112 take "th" although they end in 1, 2 or 3, while 21 goes back to
    /// "st".
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "st")]
    [InlineData(111, "th")]
    [InlineData(112, "th")]
    [InlineData(0, "th")]
    public void OrdinalSuffixes(int i, string expected) => Assert.Equal(expected, GameUtility.OrdinalSuffixOf(i));

    /// <summary>
    /// -1 has each bit set, so a plain OR with 4 would stay -1; it is treated as 0 first and gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 4 }, 4)]
    [InlineData(1, new[] { 2, 4 }, 7)]
    [InlineData(0, new int[0], 0)]
    public void SetFlagTreatsMinusOneAsEmpty(int src, int[] flags, int expected) => Assert.Equal(expected, GameUtility.SetFlag(src, flags));

    /// <summary>
    /// Here -1 keeps its ordinary meaning of all bits set: clearing bit 0 gives -2. For 15,
    /// removing 1 and 8 leaves 6.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 2 }, 5)]
    [InlineData(15, new[] { 1, 8 }, 6)]
    [InlineData(-1, new[] { 1 }, -2)]
    public void UnsetFlagClearsEveryFlag(int src, int[] flags, int expected) => Assert.Equal(expected, GameUtility.UnsetFlag(src, flags));

    [Fact]
    public void EnumFlagsKeepTheirType()
    {
        Assert.Equal(Bits.A | Bits.C, GameUtility.Set(Bits.A, Bits.C));
        // A is not set in the source, and unsetting it changes nothing.
        Assert.Equal(Bits.B, GameUtility.Unset(Bits.B | Bits.D, Bits.D, Bits.A));
        Assert.True(GameUtility.IsHaveFlag(Bits.A | Bits.B, Bits.B));
        Assert.False(GameUtility.IsHaveFlag(Bits.A, Bits.B));
        Assert.Equal(Bits.D, GameUtility.ToFlag<Bits>(3));
        // ToFlag shifts 1 by the index, and an int shift count wraps at 32: 33 acts as 1, giving
        // 2, which is B.
        Assert.Equal(Bits.B, GameUtility.ToFlag<Bits>(33));
        Assert.Equal(8, GameUtility.ToInteger(Bits.D));
    }

    [Fact]
    public void EnumLookupsByName()
    {
        Assert.Equal(typeof(Kind), GameUtility.GetEnumType(typeof(Kind).FullName));
        Assert.Null(GameUtility.GetEnumType(""));
        // The name resolves to a class, not an enum, so the answer is null.
        Assert.Null(GameUtility.GetEnumType(typeof(Crate).FullName));

        Assert.Equal(Kind.Two, GameUtility.GetEnumValue(typeof(Kind), "Two"));
        // Case matters in this lookup; a miss is null unless isGetDefault asks for the default, as
        // on the next line.
        Assert.Null(GameUtility.GetEnumValue(typeof(Kind), "two"));
        Assert.Equal(Kind.Zero, GameUtility.GetEnumValue(typeof(Kind), "Nine", isGetDefault: true));
        Assert.Equal(Kind.Three, GameUtility.GetEnumValue(typeof(Kind), 3));
        // A negative index falls back to the first value, whereas one past the end gives null.
        Assert.Equal(Kind.Zero, GameUtility.GetEnumValueByIndex(typeof(Kind), -4));
        Assert.Null(GameUtility.GetEnumValueByIndex(typeof(Kind), 4));

        Assert.Equal(Kind.Three, GameUtility.NextValue(Kind.Two));
        Assert.Equal(Kind.Three, GameUtility.NextValue(Kind.Three));
        // ParseEnum ignores case; ParsingStringToEnumType does not, and returns null for a wrong
        // case or an empty string.
        Assert.Equal(Kind.One, GameUtility.ParseEnum<Kind>("one"));
        Assert.Equal(Kind.One, GameUtility.ParsingStringToEnumType<Kind>("One"));
        Assert.Null(GameUtility.ParsingStringToEnumType<Kind>("one"));
        Assert.Null(GameUtility.ParsingStringToEnumType<Kind>(""));

        var nested = GameUtility.GetEnumTypeList(typeof(GameUtilityLibraryTests));
        Assert.NotNull(nested);
        Assert.Contains(typeof(Kind), nested);
        Assert.Contains(typeof(Bits), nested);
        // A type with no nested enum gives null, not an empty list, so callers must test for null.
        Assert.Null(GameUtility.GetEnumTypeList(typeof(Bag)));
    }

    [Fact]
    public void CollectionsAndRanges()
    {
        Assert.False(GameUtility.IsValidCollection(new int[0]));
        Assert.True(GameUtility.IsValidCollection(new[] { 1 }));
        Assert.True(GameUtility.IsNullOrEmpty(null));
        // The first argument is a 0-based index: 2 is last in an array of 3.
        Assert.True(GameUtility.IsLast(2, new int[3]));
        Assert.False(GameUtility.IsLast(1, new int[3]));
        // Both bounds belong to the range, for the int and the float form.
        Assert.True(GameUtility.IsInner(5, 5, 7) && GameUtility.IsInner(7f, 5f, 7f));
        Assert.False(GameUtility.IsInner(8, 5, 7));
        Assert.Equal(new[] { 1, 2, 3, 4 }, GameUtility.ConcatArrays(new[] { 1 }, new int[0], new[] { 2, 3 }, new[] { 4 }));

    }

    [Fact]
    public void ShuffleKeepsTheItemsAndMovesThem()
    {
        var list = new List<int>();
        for (int i = 0; i < 50; i++) list.Add(i);
        GameUtility.Shuffle(list);
        // Sorting a copy and comparing it with 0 to 49 shows that no item was lost or doubled, and
        // leaves the shuffled order intact for the last check.
        var sorted = new List<int>(list);
        sorted.Sort();
        for (int i = 0; i < 50; i++) Assert.Equal(i, sorted[i]);
        // 50 items left in place by a real shuffle: one chance in 50!.
        Assert.NotEqual(sorted, list);

        // Every item reaches the front: a no-op or a one-swap shuffle never spreads them (expected 100 each).
        var firsts = new int[4];
        for (int round = 0; round < 400; round++)
        {
            var four = new List<int> { 0, 1, 2, 3 };
            GameUtility.Shuffle(four);
            firsts[four[0]]++;
        }
        // The spread of each count is about 8.7, so 40 to 160 lies roughly seven spreads either
        // side of 100 and a fair shuffle practically never fails.
        Assert.All(firsts, n => Assert.InRange(n, 40, 160));
    }

    [Fact]
    public void FormattingOfRatesAndIntegers()
    {
        var saved = CultureInfo.CurrentCulture;
        // The decimal separator follows the current culture, so it is pinned here and restored in
        // the finally block, even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("12.5%", GameUtility.GetRateFormat(0.125f, 100f));
            Assert.Equal("33.33%", GameUtility.GetRateFormat(1f / 3f, 100f));
            // Rounds down, not towards zero: -1.5 becomes -2 while 7.99 becomes 7.
            Assert.Equal("-2", GameUtility.GetIntFormat(-1.5f));
            Assert.Equal("7", GameUtility.GetIntFormat(7.99f));
        }
        finally { CultureInfo.CurrentCulture = saved; }

        var bag = new Bag();
        Assert.Equal("Count", GameUtility.GetVariableName(() => bag.Count));
        Assert.Equal("Note", GameUtility.GetVariableName(() => bag.Note));
        // The name is read from the expression's member access; an expression without one gives an
        // empty string.
        Assert.Equal("", GameUtility.GetVariableName(() => 1 + 2));
    }

    [Fact]
    public void DeepCloneCopiesTheWholeGraph()
    {
        var crate = new Crate { Label = "a", Items = { 1, 2 }, Tags = { ["k"] = new() { "v" } } };
        // The cycle would send a naive recursive copy round for ever; the clone has to map a
        // repeated reference to the same copy.
        crate.Self = crate;
        var copy = GameUtility.DeepClone(crate)!;
        Assert.NotSame(crate, copy);
        Assert.Same(copy, copy.Self);
        Assert.NotSame(crate.Items, copy.Items);
        Assert.NotSame(crate.Grid, copy.Grid);
        Assert.Equal(new[] { 1, 2 }, copy.Items);
        // Changing the source after cloning proves the list is separate; the added key further
        // down proves it for the dictionary in the other direction.
        crate.Items.Add(3);
        Assert.Equal(2, copy.Items.Count);
        Assert.NotSame(crate.Tags["k"], copy.Tags["k"]);
        Assert.Equal("v", copy.Tags["k"][0]);
        copy.Tags["z"] = new();
        Assert.False(crate.Tags.ContainsKey("z"));
        crate.Extra = new Loose();
        // The same crate cloned while Extra was null, so the failure depends on the objects
        // actually reached, not on the declared field type.
        Assert.Throws<System.Runtime.Serialization.SerializationException>(() => GameUtility.DeepClone(crate));

        Assert.Null(GameUtility.Clone<Crate>(null));
        Assert.Equal(42, GameUtility.DeepClone(42));
        // A root type that is not serializable is refused up front with ArgumentException, unlike
        // the nested case above.
        var e = Assert.Throws<ArgumentException>(() => GameUtility.DeepClone(new Loose()));
        Assert.Equal("source", e.ParamName);
        Assert.StartsWith("The type must be serializable.", e.Message);
    }

    [Fact]
    public void CopyAllToSkipsMembersThatFail()
    {
        var target = new Bag();
        // Count is a property and Note a field, so both kinds are copied despite the throwing
        // setter of Fragile.
        GameUtility.CopyAllTo(new Bag { Count = 3, Note = "n" }, target);
        Assert.Equal(3, target.Count);
        Assert.Equal("n", target.Note);
    }

    /// <summary>
    /// 0b1010 has bits 1 and 3. An empty list of layers gives false, and so does layer -1 even with
    /// a full mask.
    /// </summary>
    [Theory]
    [InlineData(0b1010, new[] { 1, 3 }, true)]
    [InlineData(0b1010, new[] { 1, 2 }, false)]
    [InlineData(0b1010, new int[0], false)]
    [InlineData(-1, new[] { -1 }, false)]
    public void ContainsNeedsEveryLayer(int mask, int[] layers, bool expected) => Assert.Equal(expected, GameUtility.Contains(mask, layers));

    [Fact]
    public void LayerMasksByName()
    {
        using var world = NewWorld();
        Physics.SetLayerName(9, "Zombie");
        Physics.SetLayerName(12, "Wall");
        // Layer 20 has no name, so it adds no bit; with only unnamed layers the mask is 0.
        Assert.Equal((1 << 9) | (1 << 12), GameUtility.CombinationLayer(9, 12, 20));
        Assert.Equal(0, GameUtility.CombinationLayer(20, 21));
        Assert.Equal(0, GameUtility.CombinationLayer());
        // Clears bit 9 and keeps 12; the out-of-range layer 40 leaves this mask as it is.
        Assert.Equal(1 << 12, GameUtility.Remove((1 << 9) | (1 << 12), 9, 40));
    }

    [Fact]
    public void SceneNodeHelpers()
    {
        using var world = NewWorld();
        var root = new SceneNode(world, "Root");
        var a = new SceneNode(world, "A", root);
        var deep = new SceneNode(world, "Target", a);
        // A second "Target", placed directly under Root but after A. The search returns the one
        // inside A, so it goes depth first in child order.
        var direct = new SceneNode(world, "Target", root);
        var leaf = new SceneNode(world, "Leaf", a);

        Assert.Same(deep, GameUtility.FindChild(root, "Target"));
        Assert.Null(GameUtility.FindChild(root, "None"));
        Assert.Equal("/Root/A/Leaf", GameUtility.GetPathFromNode(leaf));
        Assert.Same(leaf, GameUtility.GetNodeFromPath(GameUtility.GetPathFromNode(leaf)));
        // A direct line means the node itself or its immediate child; a grandchild such as leaf
        // does not count.
        Assert.True(GameUtility.IsDirectLine(a, root) && GameUtility.IsDirectLine(root, root));
        Assert.False(GameUtility.IsDirectLine(leaf, root));

        GameUtility.SetLayer(root, 7);
        Assert.Equal(7, leaf.Layer);
        Assert.Equal(7, direct.Layer);

        var moved = new SceneNode(world, "Moved") { LocalPosition = new Vec3(1, 2, 3) };
        GameUtility.AddChild(direct, moved);
        Assert.Same(direct, moved.Parent);
        // Local values are kept when the parent changes; the longer overload below sets them
        // explicitly.
        Assert.Equal(new Vec3(1, 2, 3), moved.LocalPosition);
        GameUtility.AddChild(a, moved, Vec3.UnitX, Quat.Identity, new Vec3(2));
        Assert.Equal(Vec3.UnitX, moved.LocalPosition);
        Assert.Equal(new Vec3(2), moved.LocalScale);

        GameUtility.DestroyImmediateChildren(a);
        // The count is checked with no frame step in between, so the children must be detached
        // within the call.
        Assert.Equal(0, a.ChildCount);
        Assert.True(leaf.IsDestroyed && deep.IsDestroyed);
    }

    /// <summary>
    /// The camera sits at the origin and looks along +Z: z 10 is ahead, z -10 behind, and x 40 at
    /// that depth is past the side edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(40f, 0f, 10f, true)]
    public void OutOfViewTestsTheColliderBounds(float x, float y, float z, bool expected)
    {
        using var world = NewWorld();
        var cam = new SceneNode(world, "Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var box = new SceneNode(world, "Box") { Position = new Vec3(x, y, z) };
        box.AddComponent<BoxCollider>();
        Assert.Equal(expected, GameUtility.IsOutofView(box, Vec3.Zero));
        // Shifting back in front of the camera always brings it into view.
        Assert.False(GameUtility.IsOutofView(box, new Vec3(-x, -y, 10f - z)));
    }

    [Fact]
    public void AnimationShortcuts()
    {
        using var world = NewWorld();
        var anim = new SceneNode(world, "Figure").AddComponent<AnimatorCtl>();
        // The animator has no controller yet, so there is no state to play and the result is
        // false, as it is for a null animator.
        Assert.False(GameUtility.PlayAnimation(anim, "Run"));
        Assert.False(GameUtility.PlayAnimation(null, 0, 0f));

        var controller = new AnimController();
        controller.AddState("Idle", new AnimClip("Idle", 1f));
        controller.AddState("Run", new AnimClip("Run", 0.5f));
        // This overload assigns the controller before playing; index 1 is Run because states count
        // in the order they were added.
        Assert.True(GameUtility.PlayAnimation(anim, controller, 1));
        Assert.Equal("Run", anim.GetCurrentStateInfo().Name);
        // State names match without regard to case, unlike the exact enum lookup by name.
        Assert.True(GameUtility.PlayAnimation(anim, "idle"));
        Assert.Equal("Idle", anim.GetCurrentStateInfo().Name);
        // Only indices 0 and 1 exist, so 2 is refused.
        Assert.False(GameUtility.PlayAnimation(anim, 2, 0, 0f));
        Assert.True(GameUtility.PlayAnimation(anim, 0, 0.5f));
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().NormalizedTime, 3);

        var fx = new SceneNode(world, "Fx", anim.Node).AddComponent<ParticleFx>();
        fx.StartDelay = 0.4f;
        fx.Lifetime = new FloatRange(0.5f, 0.8f);
        // The longest a particle can last: delay 0.4 plus the upper lifetime 0.8 is 1.2. The
        // effect sits on a child node, so children are searched too.
        Assert.Equal(1.2f, GameUtility.GetMaxParticleDuration(anim.Node), 4);
        Assert.Equal(0f, GameUtility.GetMaxParticleDuration(null));
    }

    /// <summary>
    /// With +Z ahead, +X is 90 degrees to the right; a turn to -X comes out as 270, never as a
    /// negative angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    public void AngleWith360TurnsRight(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, GameUtility.Vector3AngleWith360(new Vec3(ax, ay, az), new Vec3(bx, by, bz)), 3);

    [Fact]
    public void RotationsAboutTheAxes()
    {
        AssertNear(Vec3.UnitX, GameUtility.RotateY(Vec3.UnitZ, 90f));
        AssertNear(Vec3.UnitZ, GameUtility.RotateX(Vec3.UnitY, 90f));
        AssertNear(Vec3.UnitY, GameUtility.RotateZ(Vec3.UnitX, 90f));
        // -X lies to the left of +Z when Y is up, and left is -1.
        Assert.Equal(-1f, GameUtility.AngleDir(Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY));
        // A target exactly to the side, at 90 degrees, still counts as in front; slightly behind
        // it does not.
        Assert.True(GameUtility.IsFront(Vec3.UnitZ, Vec3.UnitX));
        Assert.False(GameUtility.IsFront(Vec3.UnitZ, new Vec3(1, 0, -0.1f)));
    }

    [Fact]
    public void SpawnScanWithNothingAroundIsOneFreeRun()
    {
        using var world = NewWorld();
        var hero = new SceneNode(world, "Hero");
        var runs = GameUtility.GetPossibleMobSpawnDegree(hero, 10f, Physics.AllLayers)!;
        // Each run is a first and last free degree, both included, so 1 to 360 is the full circle.
        Assert.Equal(new[] { new Vec2(1, 360) }, runs);
        Assert.Null(GameUtility.GetPossibleMobSpawnDegree(null, 10f, Physics.AllLayers));
        Assert.Equal(Vec3.Zero, GameUtility.GetRandomSpawnPosition(null, 1000f, Physics.AllLayers));
    }

    [Fact]
    public void SpawnScanSurroundedGivesNoRunAndTheZeroPoint()
    {
        using var world = NewWorld();
        // Standing away from the origin keeps the zero point expected below distinct from the
        // hero's own position.
        var hero = new SceneNode(world, "Hero") { Position = new Vec3(3, 0, 3) };
        foreach (var side in new[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ })
        {
            var wall = new SceneNode(world, "Wall") { Position = hero.Position + side * 3f };
            // A wall is 1 thick along its own axis and 8 long across it. At distance 3 the lengths
            // reach 4 each way, so the corners overlap and leave no gap.
            wall.AddComponent<BoxCollider>().Size = new Vec3(side.X == 0 ? 8 : 1, 4, side.Z == 0 ? 8 : 1);
        }
        // No free direction gives an empty list, while a null hero gives null.
        Assert.Empty(GameUtility.GetPossibleMobSpawnDegree(hero, 10f, Physics.AllLayers)!);
        Assert.Equal(Vec3.Zero, GameUtility.GetRandomSpawnPosition(hero, 1000f, Physics.AllLayers));
    }

    [Fact]
    public void SpawnPointAvoidsAWallOnTheRight()
    {
        using var world = NewWorld();
        var hero = new SceneNode(world, "Hero");
        // The wall covers x 4.5 to 5.5 and z -2 to 2. Seen from the hero its near corners lie
        // about 24 degrees either side of 90, so roughly 66 to 114 is blocked, which the ranges
        // below allow for.
        var wall = new SceneNode(world, "Wall") { Position = new Vec3(5, 1, 0) };
        wall.AddComponent<BoxCollider>().Size = new Vec3(1, 4, 4);
        var runs = GameUtility.GetPossibleMobSpawnDegree(hero, 10f, Physics.AllLayers)!;
        Assert.Equal(2, runs.Count);
        Assert.Equal(1f, runs[0].X);
        Assert.InRange(runs[0].Y, 60f, 80f);
        Assert.InRange(runs[1].X, 100f, 120f);
        Assert.Equal(360f, runs[1].Y);

        // The point is random, so it is drawn repeatedly. Each must lie 10 from the hero and
        // outside the strip behind the wall.
        for (int i = 0; i < 30; i++)
        {
            var p = GameUtility.GetRandomSpawnPosition(hero, 1000f, Physics.AllLayers);
            Assert.Equal(10f, p.Length(), 3);
            Assert.False(p.X > 9f && MathF.Abs(p.Z) < 3f, $"spawned into the wall at {p}");
        }
    }

    [Fact]
    public void CurrencyLookups()
    {
        Assert.Equal("$", GameUtility.GetCurrencySymbol("USD"));
        Assert.Equal("$", GameUtility.GetCurrencySymbol("usd"));
        Assert.Equal("", GameUtility.GetCurrencySymbol(""));
        Assert.Equal("", GameUtility.GetISOCurrencySymbol(null));
        // Only the round trip is checked, so the test does not depend on which currency code the
        // symbol maps to.
        Assert.Equal("€", GameUtility.GetCurrencySymbol(GameUtility.GetISOCurrencySymbol("€")));
        // An unknown code throws, whereas empty or null input gives an empty string.
        Assert.Throws<KeyNotFoundException>(() => GameUtility.GetCurrencySymbol("XQZ"));
    }

    /// <summary>
    /// Sine and cosine leave small rounding errors, so rotated vectors are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual)
        => Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}

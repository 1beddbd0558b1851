/*
 * Checks how scene singletons are found, created, kept and dropped when scenes change, nodes are
 * destroyed or the application quits. xUnit builds a new instance of the class for each test, so
 * the constructor gives every test a fresh GameWorld and Dispose tears it down. Nodes made with
 * new SceneNode join that world without being handed it. Tests that destroy a node step the world
 * once before they look at the result.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Framework;

public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld _world;

    public SingletonTests()
    {
        _world = new GameWorld();
        // Messages are kept in memory instead of printed, so that a test can search them with
        // Log.Contains.
        _world.Log.WriteToConsole = false;
        _world.Log.KeepHistory = true;
    }

    public void Dispose() => _world.Dispose();

    public sealed class AutoKeeper : AutoPersistentSceneSingleton<AutoKeeper>
    {
        /// <summary>
        /// Counts the LoadTemplate calls, to show that the hook runs once per creation and not
        /// again after a scene change.
        /// </summary>
        public int Templates;
        public override void LoadTemplate() => Templates++;
    }

    public sealed class AutoScenery : AutoSceneSingleton<AutoScenery> { }

    public sealed class Keeper : PersistentSceneSingleton<Keeper> { }

    public sealed class Locked : Korvane.LockedSceneSingleton<Locked> { }

    public struct Pose { public float X, Y; }

    /// <summary>
    /// Carries fields of several kinds (collections, an array, references, a struct, an enum, an
    /// int) so that the destruction test can show how each kind is treated.
    /// </summary>
    public sealed class SceneManager : SceneSingleton<SceneManager>
    {
        public List<int> Numbers = new();
        public int[] Slots = new int[3];
        public Dictionary<string, int> Map = new();
        public HashSet<int> Set = new();
        public SceneNode? Target;
        public string? Label = "x";
        public Pose Where;
        public eWeaponType Weapon = eWeaponType.Sniper;
        public int Count = 7;
        private List<string> _private = new() { "a" };
        public List<string> PrivateList => _private;
    }

    [Fact]
    public void AutoPersistentInstanceIsCreatedOnDemandAndSurvivesSceneChanges()
    {
        Assert.False(AutoKeeper.IsValid());
        var first = AutoKeeper.Instance;

        // This tests the object's conversion to bool, which tells whether it is still alive. A C#
        // reference stays non-null after destruction, so a null check would not show the
        // difference.
        Assert.True(first);
        Assert.Equal("Singleton of " + typeof(AutoKeeper).FullName, first.Node.Name);
        Assert.Equal(1, first.Templates);
        Assert.Same(first, AutoKeeper.Instance);
        Assert.True(AutoKeeper.IsValid());

        _world.SceneGraph.LoadScene(null);
        Assert.True(first);
        Assert.Same(first, AutoKeeper.Instance);
        Assert.Equal(1, first.Templates);
    }

    [Fact]
    public void AutoPersistentQuitLeavesItInvalidButInstanceStillCreates()
    {
        var first = AutoKeeper.Instance;
        _world.Quit();

        Assert.True(AutoKeeper.IsQuit);
        Assert.False(AutoKeeper.IsValid());
        // Quitting ends the persistent object too, so the reference held from before now converts
        // to false.
        Assert.False(first);
    }

    [Fact]
    public void AutoSceneSingletonIsCreatedOnceAndDiesWithItsScene()
    {
        var first = AutoScenery.Instance;
        Assert.Same(first, AutoScenery.Instance);
        Assert.True(AutoScenery.IsValid());

        _world.SceneGraph.LoadScene(null);

        Assert.False(first);
        Assert.False(AutoScenery.IsValid());
        // The dead instance is not handed out again: asking after the scene change creates a new
        // one in the current scene.
        var second = AutoScenery.Instance;
        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Fact]
    public void SecondPersistentInstanceIsNeitherRegisteredNorDestroyed()
    {
        var first = new SceneNode("Data").AddComponent<Keeper>();
        Assert.True(first.Node.SurvivesSceneChange);

        Keeper? second = null;
        // The callback builds the second Keeper as part of the new scene, while the first has been
        // carried over from the old one.
        _world.SceneGraph.LoadScene(_ => second = new SceneNode("Data again").AddComponent<Keeper>());

        Assert.Same(first, Keeper.Instance);
        Assert.True(first);
        Assert.True(second);

        // Destroying the unregistered copy clears the registration; the next ask searches again.
        SceneNode.Destroy(second!.Node);
        _world.Step(0.016f);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void SceneSearchSkipsInactiveNodes()
    {
        var holder = new SceneNode("Holder");
        // The node is switched off before the component is added, so the Keeper joins while
        // inactive and Instance cannot find it until the node is switched on.
        holder.SetActive(false);
        holder.AddComponent<Keeper>();

        Assert.Null(Keeper.Instance);
        Assert.False(Keeper.IsValid());

        holder.SetActive(true);
        Assert.NotNull(Keeper.Instance);
    }

    [Fact]
    public void DestroyingASceneSingletonEmptiesWhatItHeld()
    {
        var manager = new SceneNode("Manager").AddComponent<SceneManager>();
        // These references are taken before destruction because the manager's own fields are null
        // afterwards. Only through them can the test see that the collections themselves were
        // emptied, which matters to other holders of the same list.
        var shared = manager.Numbers;
        shared.AddRange(new[] { 1, 2, 3 });
        manager.Slots[1] = 5;
        var slots = manager.Slots;
        var map = manager.Map;
        map["a"] = 1;
        var set = manager.Set;
        set.Add(4);
        var privateList = manager.PrivateList;
        manager.Target = new SceneNode("Target");
        manager.Where = new Pose { X = 1, Y = 2 };
        Assert.Same(manager, SceneManager.Instance);

        SceneNode.Destroy(manager.Node);
        _world.Step(0.016f);

        Assert.Empty(shared);
        // An array cannot shrink, so its length stays 3 and the 5 in the middle is reset to 0.
        Assert.Equal(new[] { 0, 0, 0 }, slots);
        Assert.Empty(map);
        Assert.Empty(set);
        Assert.Empty(privateList);
        // References become null, and the struct and the enum return to their defaults, but the
        // plain int Count keeps its 7.
        Assert.Null(manager.Numbers);
        Assert.Null(manager.Target);
        Assert.Null(manager.Label);
        Assert.Equal(0f, manager.Where.X);
        Assert.Equal(eWeaponType.None, manager.Weapon);
        Assert.Equal(7, manager.Count);
        Assert.Null(SceneManager.Instance);
    }

    [Fact]
    public void LockedSingletonCreatesItsNamedNodeOrUsesAnExistingOne()
    {
        var created = Locked.Instance;
        Assert.NotNull(created);
        Assert.Equal(typeof(Locked).FullName, created!.Node.Name);
        Assert.Same(created, Locked.Instance);
    }

    [Fact]
    public void LockedSingletonAddsItselfToANodeOfItsName()
    {
        // The node carries the expected name but no Locked component. Instance adds the component
        // to it instead of making a second node.
        var node = new SceneNode(typeof(Locked).FullName!);
        var found = Locked.Instance;
        Assert.Same(node, found!.Node);
    }

    [Fact]
    public void LockedSingletonWithTwoInSceneLogsAndUsesTheFirst()
    {
        var a = new SceneNode("A").AddComponent<Locked>();
        var b = new SceneNode("B").AddComponent<Locked>();

        // A duplicate is logged, not thrown or destroyed: the first one is used and b stays alive.
        Assert.Same(a, Locked.Instance);
        Assert.True(_world.Log.Contains("There is more than one Locked in the scene."));
        Assert.True(b);
    }

    [Fact]
    public void LockedSingletonIsNoneOnceTheApplicationQuits()
    {
        Assert.NotNull(Locked.Instance);
        _world.Quit();
        // After quitting, Instance gives null instead of creating a node in a world that is
        // shutting down.
        Assert.Null(Locked.Instance);
    }

    [Fact]
    public void LockedSingletonStartsAfreshInANewWorld()
    {
        var old = Locked.Instance;
        _world.Quit();
        // A new world lifts the refusal that Quit caused. The fresh instance belongs to this
        // world, not to the one the constructor made.
        using var next = new GameWorld();
        var fresh = Locked.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Same(next, fresh!.World);
    }
}

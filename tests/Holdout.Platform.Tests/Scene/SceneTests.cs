/*
 * Exercises the scene graph of a live world: the order of component callbacks, activation through
 * parents, destruction, lookup, copying and placement. Nodes built without a world argument join
 * the current one, which the _world field creates before a test body runs. Callbacks are seen
 * through Recorder, which appends to a list shared by the tests, so a test that reads it clears it
 * first. On an active node awake and enable come at once, while start and update wait for the
 * runner to step.
 */
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Scene;

public sealed class SceneTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;

    public SceneTests() => _run = new HeadlessRunner(_world);
    public void Dispose() => _world.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries outlive a test and its world. xUnit runs the tests of one class one
        /// after another, which keeps them from mixing.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Set after AddComponent, so a component added to an active node logs its awake and enable
        /// with an empty tag.
        /// </summary>
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + ":awake");
        protected override void OnEnable() => Calls.Add(Tag + ":enable");
        protected override void Start() => Calls.Add(Tag + ":start");
        protected override void Update() => Calls.Add(Tag + ":update");
        protected override void OnDisable() => Calls.Add(Tag + ":disable");
        protected override void OnDestroy() => Calls.Add(Tag + ":destroy");
        protected override void OnApplicationQuit() => Calls.Add(Tag + ":quit");
    }

    /// <summary>
    /// Holds the kinds of reference that a copy has to redirect: node, component, list and
    /// delegate. Hits tells which instance the delegate reached.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneNode? Child;
        public Recorder? Sibling;
        public List<SceneNode> Nodes = new();
        public Action? Handler;
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void WakeAllWakesWhatSleepsUnderSwitchedOffNodesAndLeavesThemOff()
    {
        Recorder.Calls.Clear();
        var root = new SceneNode("root");
        root.AddComponent<Recorder>().Tag = "root";
        var off = new SceneNode("off", root);
        // Switched off before the component is added, so that its Awake is held back.
        off.SetActive(false);
        off.AddComponent<Recorder>().Tag = "off";
        var under = new SceneNode("under", off);
        under.AddComponent<Recorder>().Tag = "under";
        var offUnder = new SceneNode("offUnder", under);
        offUnder.SetActive(false);
        offUnder.AddComponent<Recorder>().Tag = "offUnder";
        var awakeOff = new SceneNode("awakeOff", root);
        // Added while the node is still on, so this one has woken already and WakeAll must pass it
        // by.
        awakeOff.AddComponent<Recorder>().Tag = "awakeOff";
        awakeOff.SetActive(false);
        var closed = new SceneNode("closed");
        closed.SetActive(false);
        var inside = new SceneNode("inside", closed);
        inside.AddComponent<Recorder>().Tag = "inside";
        Recorder.Calls.Clear();

        root.WakeAll();
        // The node is on itself, but its parent is off and lies outside the call, so nothing
        // wakes.
        inside.WakeAll();
        // Each sleeper woke once and was switched off again; the awake node that was off stayed untouched,
        // and nothing under a parent that is off woke.
        Assert.Equal(new[] { "off:awake", "off:enable", "under:awake", "under:enable", "offUnder:awake", "offUnder:enable",
            "offUnder:disable", "off:disable", "under:disable" }, Recorder.Calls);
        Assert.False(off.ActiveSelf);
        Assert.False(offUnder.ActiveSelf);
        Assert.True(under.ActiveSelf);
        Assert.False(awakeOff.ActiveSelf);

        // Woken once, they do not wake again; a second call switches nothing.
        Recorder.Calls.Clear();
        root.WakeAll();
        Assert.Empty(Recorder.Calls);
        // Only enable follows, since Awake has run; offUnder stays silent because its own switch
        // is off.
        off.SetActive(true);
        Assert.Equal(new[] { "off:enable", "under:enable" }, Recorder.Calls);
    }

    [Fact]
    public void LifecycleRunsInOrderAndFollowsActivation()
    {
        Recorder.Calls.Clear();
        var node = new SceneNode("a");
        var r = node.AddComponent<Recorder>();
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Calls);

        // The first step runs Start and then Update, the second Update alone.
        _run.Step(2);
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update", ":update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        node.SetActive(false);
        _run.Step();
        node.SetActive(true);
        _run.Step();
        // Start runs once only; no update while inactive.
        Assert.Equal(new[] { ":disable", ":enable", ":update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Quit runs the closing callbacks within the call, with no further step; afterwards the
        // component reads as false.
        _world.Quit();
        Assert.Equal(new[] { ":quit", ":disable", ":destroy" }, Recorder.Calls);
        Assert.False(r);
    }

    [Fact]
    public void ComponentOnInactiveNodeWakesOnFirstActivationThroughItsParent()
    {
        Recorder.Calls.Clear();
        var parent = new SceneNode("p");
        parent.SetActive(false);
        var child = new SceneNode("c", parent);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the node's own switch; ActiveInHierarchy also needs its parents to be on.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyFailsTheLiveTestAtOnceAndLeavesAtTheEndOfTheFrame()
    {
        Recorder.Calls.Clear();
        var parent = new SceneNode("p");
        var child = new SceneNode("c", parent);
        var r = child.AddComponent<Recorder>();
        _run.Step();

        // Destroy marks the whole subtree: parent, child and component read as false at once, yet
        // OnDestroy and the removal from the roots come with the next step.
        SceneNode.Destroy(parent);
        Assert.False(parent);
        Assert.False(child);
        Assert.False(r);
        Assert.DoesNotContain(":destroy", Recorder.Calls);
        Assert.Contains(parent, _world.SceneGraph.Roots);

        _run.Step();
        Assert.DoesNotContain(parent, _world.SceneGraph.Roots);
        Assert.Contains(":destroy", Recorder.Calls);
        Assert.Null(_world.SceneGraph.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void FindByTypeSkipsInactiveUnlessAsked()
    {
        var n = new SceneNode("n");
        var r = n.AddComponent<Recorder>();
        n.SetActive(false);
        Assert.Null(Scenes.FindObjectOfType<Recorder>());
        Assert.Same(r, Scenes.FindObjectOfType<Recorder>(includeInactive: true));
        n.SetActive(true);
        Assert.Same(r, Scenes.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void FindByNameAndPath()
    {
        var canvas = new SceneNode("Canvas");
        var lobby = new SceneNode("Lobby", canvas);
        var start = new SceneNode("Start", lobby);
        // A path goes down from a root name by name, while a bare name is found at depth too.
        Assert.Same(start, Scenes.Find("Canvas/Lobby/Start"));
        Assert.Same(start, Scenes.Find("Start"));
        Assert.Same(lobby, canvas.Find("Lobby"));
        // Start stays on itself, but a parent that is off hides it from the search.
        lobby.SetActive(false);
        Assert.Null(Scenes.Find("Start"));
    }

    [Fact]
    public void InstantiateCopiesTreeRemapsReferencesAndKeepsWorldPlacement()
    {
        var template = new SceneNode("Zombie");
        var head = new SceneNode("Head", template) { LocalPosition = new Vec3(0, 3, 0) };
        var rec = head.AddComponent<Recorder>();
        var holder = template.AddComponent<Holder>();
        holder.Child = head;
        holder.Sibling = rec;
        holder.Nodes.Add(head);
        // Bound to the template's own Hit. A plain copy of the delegate would go on counting on
        // the template, which the Hits checks below would show.
        holder.Handler = holder.Hit;
        template.Position = new Vec3(5, 0, 2);
        template.Rotation = Quat.Euler(0, 90, 0);
        _world.SceneGraph.MakeTemplate(template);

        // Moved and turned, so a copy that kept its local placement instead of its world one would
        // land elsewhere.
        var parent = new SceneNode("Parent") { Position = new Vec3(10, 0, 0), Rotation = Quat.Euler(0, 45, 0) };
        var copy = SceneNode.Instantiate(template, parent);
        var h = copy.GetComponent<Holder>()!;

        Assert.Same(parent, copy.Parent);
        Assert.True(Vec3.Distance(new Vec3(5, 0, 2), copy.Position) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), copy.Rotation) < 1e-2f);
        Assert.NotSame(head, h.Child);
        Assert.Same(copy.Find("Head"), h.Child);
        Assert.Same(h.Child!.GetComponent<Recorder>(), h.Sibling);
        Assert.NotSame(holder.Nodes, h.Nodes);
        Assert.Same(h.Child, h.Nodes[0]);
        h.Handler!();
        Assert.Equal(1, h.Hits);
        Assert.Equal(0, holder.Hits);
        // The template itself stays asleep and is never found.
        Assert.False(template.ActiveInHierarchy);
        // The template also carries a Holder, so finding the copy's shows that the search passes
        // the template over.
        Assert.Same(h, Scenes.FindObjectOfType<Holder>());
    }

    [Fact]
    public void SceneChangeKeepsOnlySurvivors()
    {
        var keep = new SceneNode("keep");
        keep.DontDestroyOnLoad();
        var gone = new SceneNode("gone");
        SceneNode? built = null;
        // The callback gets the world and builds the new content in it. By the time Load returns,
        // a node not marked to survive reads as false.
        Scenes.Load(w => built = new SceneNode(w, "fresh"));
        Assert.True(keep);
        Assert.False(gone);
        Assert.True(built);
        Assert.Contains(keep, _world.SceneGraph.Roots);
    }

    [Fact]
    public void SiblingOrderAndSetAsLastSibling()
    {
        var p = new SceneNode("p");
        var a = new SceneNode("a", p);
        var b = new SceneNode("b", p);
        var c = new SceneNode("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, p.Children);
        Assert.Equal(2, a.SiblingIndex);
    }

    /// <summary>
    /// The index counts places among the siblings once the node is taken out: moving b to 2 leaves
    /// acd and puts it before d, giving acbd. Values outside 0 to 3 are clamped, so -3 acts as 0
    /// and int.MaxValue as 3.
    /// </summary>
    [Theory]
    [InlineData("b", -3, "bacd")]
    [InlineData("b", 0, "bacd")]
    [InlineData("b", 1, "abcd")]
    [InlineData("b", 2, "acbd")]
    [InlineData("b", 3, "acdb")]
    [InlineData("b", int.MaxValue, "acdb")]
    [InlineData("d", int.MaxValue, "abcd")]
    [InlineData("d", 0, "dabc")]
    [InlineData("a", 0, "abcd")]
    public void SiblingIndexPutsTheNodeThereClampedToTheSiblings(string moved, int index, string order)
    {
        var p = new SceneNode("p");
        foreach (var name in "abcd") _ = new SceneNode(name.ToString(), p);
        var node = p.Find(moved)!;
        node.SiblingIndex = index;
        Assert.Equal(order, string.Concat(p.Children.Select(c => c.Name)));
        Assert.Equal(order.IndexOf(moved, StringComparison.Ordinal), node.SiblingIndex);
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalPlacement()
    {
        var p = new SceneNode("p") { Position = new Vec3(1, 2, 3), LocalScale = new Vec3(2, 2, 2) };
        var n = new SceneNode("n") { Position = new Vec3(5, 5, 5) };
        n.SetParent(p, worldPositionStays: true);
        Assert.True(Vec3.Distance(new Vec3(5, 5, 5), n.Position) < 1e-4f);
        // The parent's offset and scale are undone: (5 - 1) / 2 = 2, (5 - 2) / 2 = 1.5, (5 - 3) /
        // 2 = 1.
        Assert.True(Vec3.Distance(new Vec3(2, 1.5f, 1), n.LocalPosition) < 1e-4f);

        var m = new SceneNode("m") { Position = new Vec3(1, 0, 0) };
        m.SetParent(p, worldPositionStays: false);
        // The old position is now read as local: 1 + 2 * 1 = 3 in x, with y and z at the parent's
        // 2 and 3.
        Assert.True(Vec3.Distance(new Vec3(3, 2, 3), m.Position) < 1e-4f);
    }
}

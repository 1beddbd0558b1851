/*
 * Makes one change to a settled scene and checks that the next layout, hit test and draw list
 * reflect it. Build creates the scene, and the Cases and MoveCases tables hold named changes to
 * it. One theory compares the control hit at a point before and after the change; the other
 * compares a text snapshot of the layout with a second one taken after MarkChanged. Both run
 * frames and PrepareDraw first, because a layout still pending from the setup would hide a change
 * that went unnoticed. The facts cover a move made inside Update and text that must be broken into
 * lines again.
 */
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.UI;

/// <summary>
/// The UI lays out again only when something it reads changed; these cases change one thing
/// between two frames (after the last frame's draw list was made) and expect the next frame's
/// hit test to see it, as a layout from scratch would.
/// </summary>
public sealed class UiRelayoutTests : UiFixture
{
    private sealed class Scene
    {
        public required UiCanvas Main, Back;
        public required UiScaler Scaler;
        public required UiImage Panel, Button, Other, Hidden, A, B, Under, Corner;
        public required SceneNode Plain;
    }

    private Scene Build()
    {
        var main = Canvas("Main");
        var scaler = main.Node.AddComponent<UiScaler>();
        // Constant pixel size keeps the factor at 1 until a case changes it, so the coordinates
        // noted here are both canvas units and pixels.
        scaler.Mode = UiScaleMode.ConstantPixelSize;
        var back = Canvas("Back", sortOrder: -1);
        var panel = ImageBox(main.Node, "panel", 300, 200, 200, 100);      // 200-400 × 150-250
        var button = ImageBox(panel.Node, "button", 50, 50, 40, 40);       // 230-270 × 180-220
        var other = ImageBox(main.Node, "other", 900, 500, 100, 100);      // 850-950 × 450-550
        var hidden = ImageBox(main.Node, "hidden", 600, 400, 100, 100);
        // Switched off before the first frame, so the case that switches it on reaches a node that
        // has not been active in any layout.
        hidden.Node.SetActive(false);
        var a = ImageBox(main.Node, "a", 1100, 200, 100, 100);
        var b = ImageBox(main.Node, "b", 1100, 200, 100, 100);             // over a, its earlier sibling
        var under = ImageBox(back.Node, "under", 1100, 200, 100, 100);     // a canvas below
        var corner = ImageBox(main.Node, "corner", 0, 0, 0, 0);
        corner.Rect.Place(Vec2.One, new Vec2(-50, -50), new Vec2(100, 100)); // 1180-1280 × 620-720
        var plain = Box(main.Node, "plain", 100, 100, 50, 50);             // a rectangle with nothing drawn
        return new Scene
        {
            Main = main, Back = back, Scaler = scaler, Panel = panel, Button = button, Other = other,
            Hidden = hidden, A = a, B = b, Under = under, Corner = corner, Plain = plain,
        };
    }

    /// <summary>
    /// X and Y are a point in screen pixels; Before and After name the topmost control hit there,
    /// with null for none.
    /// </summary>
    private sealed record Case(string Name, Action<Scene> Change, float X, float Y, string? Before, string? After)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Names are lookup keys and must be unique. In "size edited" the 400 wide box around (900,
    /// 500) reaches 1100 and 700, so it takes in (1050, 650), which the 100 wide one missed. In
    /// "anchors edited" the button's centre goes to the panel's corner (400, 250) plus (50, 50), so
    /// it covers 430 to 470 by 280 to 320. "canvas node moved by code" expects the same control
    /// twice: the canvas must not follow its node's new position.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("node moved by code", s => s.Other.Node.Position = new Vec3(600, 650, 0), 600, 650, null, "other"),
        new("node moved away", s => s.Other.Node.Position = new Vec3(600, 650, 0), 900, 500, "other", null),
        new("child moved by its local position", s => s.Button.Node.LocalPosition += new Vec3(60, 0, 0), 310, 200, "panel", "button"),
        new("parent moved carries its child", s => s.Panel.Node.Position = new Vec3(700, 200, 0), 650, 200, null, "button"),
        new("anchored position edited", s => s.Other.Rect.AnchoredPosition = new Vec2(100, 600), 100, 600, null, "other"),
        new("size edited", s => s.Other.Rect.SizeDelta = new Vec2(400, 400), 1050, 650, null, "other"),
        new("anchors edited", s => s.Button.Rect.AnchorMin = s.Button.Rect.AnchorMax = Vec2.One, 440, 290, null, "button"),
        new("stretched", s => s.Button.Rect.Stretch(), 210, 160, "panel", "button"),
        new("node switched on", s => s.Hidden.Node.SetActive(true), 600, 400, null, "hidden"),
        new("node switched off", s => s.Other.Node.SetActive(false), 900, 500, "other", null),
        new("parent switched off", s => s.Panel.Node.SetActive(false), 250, 200, "button", null),
        new("graphic disabled", s => s.Button.Enabled = false, 250, 200, "button", "panel"),
        new("graphic added", s => s.Plain.AddComponent<UiImage>(), 100, 100, null, "plain"),
        new("control added", s => ImageBox(s.Main.Node, "late", 100, 650, 50, 50), 100, 650, null, "late"),
        new("control added under a child", s => ImageBox(s.Button.Node, "late", 5, 5, 10, 10), 235, 185, "button", "late"),
        new("node destroyed", s => SceneNode.Destroy(s.Other.Node), 900, 500, "other", null),
        new("graphic destroyed", s => SceneNode.Destroy(s.Button), 250, 200, "button", "panel"),
        new("reparented under a hidden node", s => s.Other.Node.SetParent(s.Hidden.Node), 900, 500, "other", null),
        new("reparented out of the canvas", s => s.Button.Node.SetParent(null), 250, 200, "button", "panel"),
        new("sibling order changed", s => s.B.Node.SetAsFirstSibling(), 1100, 200, "b", "a"),
        new("canvas sort order raised", s => s.Back.SortOrder = 1, 1100, 200, "b", "under"),
        new("canvas switched off", s => s.Main.Enabled = false, 1100, 200, "b", "under"),
        new("canvas node moved by code", s => s.Main.Node.Position = Vec3.Zero, 900, 500, "other", "other"),
        new("screen resized", s => s.Main.World.Screen.SetSize(1000, 600), 980, 580, null, "corner"),
        new("scaler setting changed", s => s.Scaler.ConstantScale = 2f, 700, 450, null, "panel"),
        new("scaler mode changed", s => s.Scaler.Mode = UiScaleMode.ScaleWithScreenSize, 500, 380, null, "panel"), // 800 × 600 reference: 1.6
    ];

    /// <summary>
    /// The theory gets names rather than cases, since Case is private and holds a delegate, which
    /// xUnit cannot serialize; the test looks the case up again.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in Cases) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void AChangeBetweenFramesIsLaidOutAndHitTestedInTheNextFrame(string name)
    {
        var c = Array.Find(Cases, k => k.Name == name)!;
        var s = Build();
        Frame(2);
        World.Ui.PrepareDraw();
        Assert.Equal(c.Before, World.Ui.RaycastTop(new Vec2(c.X, c.Y))?.Node.Name);

        c.Change(s);
        Frame();
        // Asked before PrepareDraw, so the answer cannot lean on the draw list having refreshed
        // the layout. The point is in pixels and CanvasRect in canvas units, hence the division
        // below: at scale 2, (700, 450) becomes (350, 225), inside the panel's 200 to 400 by 150
        // to 250.
        var top = World.Ui.RaycastTop(new Vec2(c.X, c.Y));
        Assert.Equal(c.After, top?.Node.Name);
        // The rectangle the layout reports (what code reads) is where the control is hit.
        if (top != null) Assert.True(top.Rect.CanvasRect.Contains(new Vec2(c.X, c.Y) / top.Rect.Canvas!.ScaleFactor), $"{top.Rect.CanvasRect}");
        // The draw list that follows agrees with the events.
        var drawn = World.Ui.PrepareDraw();
        var hit = World.Ui.RaycastTop(new Vec2(c.X, c.Y));
        Assert.Equal(c.After, hit?.Node.Name);
        if (hit != null) Assert.Contains(hit, ToGraphics(drawn));
    }

    // Moves and edits laid out again without the rest of the picture: each must leave every
    // rectangle and the draw list as a layout from scratch puts them.
    private sealed record MoveCase(string Name, Action<Scene, Extras> Change)
    {
        public override string ToString() => Name;
    }

    private sealed class Extras
    {
        public required SceneNode Fill, Deep, Loose;
        public required UiImage Pip, Inner;
        public required UiCanvas Nested;
    }

    private Extras AddExtras(Scene s)
    {
        // A plain node stretched over the panel, a pip pinned to its top-right corner.
        var fill = new SceneNode(World, "fill", s.Panel.Node);
        // Insets of 10 make this 210 to 390 by 160 to 240, which puts the pip's centre at (385,
        // 235); resizing the panel must carry both along.
        fill.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        var pip = ImageBox(fill, "pip", 0, 0, 0, 0);
        pip.Rect.Place(Vec2.One, new Vec2(-5, -5), new Vec2(10, 10));
        var deep = Box(s.Button.Node, "deep", 20, 20, 10, 10);
        ImageBox(deep, "deeper", 5, 5, 4, 4);
        // A canvas of its own inside the main one.
        var nestedNode = new SceneNode(World, "nested", s.Main.Node);
        var nested = nestedNode.AddComponent<UiCanvas>();
        var inner = ImageBox(nestedNode, "inner", 640, 100, 60, 30);
        // Laid out once, then taken out of every canvas.
        var loose = Box(s.Main.Node, "loose", 50, 600, 20, 20);
        return new Extras { Fill = fill, Deep = deep, Loose = loose, Pip = pip, Inner = inner, Nested = nested };
    }

    /// <summary>
    /// No expected result is stored, as the test compares two layouts. Editing the button and
    /// moving its parent panel appears in both orders, so the outcome is checked whichever change
    /// comes first.
    /// </summary>
    private static readonly MoveCase[] MoveCases =
    [
        new("parent resized, its stretched child and the pinned pip follow", (s, e) => s.Panel.Rect.SizeDelta = new Vec2(500, 300)),
        new("parent moved by code after its child's edit", (s, e) => { s.Button.Rect.AnchoredPosition = new Vec2(10, 10); s.Panel.Node.Position = new Vec3(800, 300, 0); }),
        new("child edited after its parent moved", (s, e) => { s.Panel.Node.Position = new Vec3(800, 300, 0); s.Button.Rect.AnchoredPosition = new Vec2(10, 10); }),
        new("parent resized and child moved by code", (s, e) => { s.Button.Node.LocalPosition += new Vec3(30, 5, 0); s.Panel.Rect.SizeDelta = new Vec2(100, 50); }),
        new("a grandchild moved", (s, e) => e.Deep.LocalPosition += new Vec3(7, -3, 0)),
        new("stretch insets changed", (s, e) => e.Fill.GetComponent<UiRect>()!.Stretch(40, 0, 0, 20)),
        new("node inside a nested canvas moved", (s, e) => e.Inner.Node.Position = new Vec3(100, 100, 0)),
        new("node moved out of every canvas, then moved", (s, e) => { e.Loose.SetParent(null); e.Loose.Position = new Vec3(5, 5, 0); }),
        new("node moved then switched off", (s, e) => { s.Other.Node.Position = new Vec3(10, 10, 0); s.Other.Node.SetActive(false); }),
        new("switched-off node moved", (s, e) => s.Hidden.Node.Position = new Vec3(10, 10, 0)),
        new("node moved then destroyed", (s, e) => { s.Other.Node.Position = new Vec3(10, 10, 0); SceneNode.Destroy(s.Other.Node); }),
        new("more moves than are kept apart", (s, e) =>
        {
            for (int i = 0; i < 700; i++) Box(s.Main.Node, "crowd" + i, i, 10, 2, 2);
            // Lays the 700 new boxes out now, so that the moves below are pending on their own and
            // not together with the creation.
            s.Main.World.Ui.LayoutAll();
            int n = 0;
            // The step in x moves each child even when n % 7 is 0; the varying step in y keeps
            // them from shifting as one block.
            foreach (var child in s.Main.Node.Children) child.Position += new Vec3(1, n++ % 7, 0);
        }),
    ];

    /// <summary>
    /// Cases run here too. The lookup tries MoveCases first, so a name used in both tables would
    /// hide the one in Cases.
    /// </summary>
    public static TheoryData<string> MoveCaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in MoveCases) data.Add(c.Name);
        foreach (var c in Cases) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(MoveCaseNames))]
    public void ALayoutOfWhatChangedAgreesWithALayoutFromScratch(string name)
    {
        var s = Build();
        var e = AddExtras(s);
        Frame(2);
        World.Ui.PrepareDraw();
        // Loose has by now been laid out under another parent. The extra frame and draw list
        // absorb the reparenting, which would otherwise still be pending along with the tested
        // change.
        e.Loose.SetParent(s.Plain);
        Frame();
        World.Ui.PrepareDraw();

        if (Array.Find(MoveCases, k => k.Name == name) is { } move) move.Change(s, e);
        else Array.Find(Cases, k => k.Name == name)!.Change(s);
        Frame();
        // Kept as text, because the next layout updates the same live rectangles these values are
        // read from.
        var laid = Snapshot(World.Ui.PrepareDraw(), s);
        // Asks for a full layout. No frame runs in between, so the snapshots can differ only in
        // how the layout was reached.
        World.Ui.MarkChanged();
        var fresh = Snapshot(World.Ui.PrepareDraw(), s);
        Assert.Equal(fresh, laid);
    }

    // Every rectangle under the canvases (where it is and how big) and the draw list, as text.
    private static List<string> Snapshot(ReadOnlySpan<UiDrawItem> drawn, Scene s)
    {
        var lines = new List<string>();
        foreach (var item in drawn) lines.Add($"draw {item.Graphic.Node.Name} {item.Transform.Translation} {item.Rect}");
        // Nodes that have no rectangle or are switched off add no line, but their children are
        // still visited. A node taken out of both canvases is not reached, so only a leftover draw
        // item could betray it.
        void Walk(SceneNode n)
        {
            if (n.GetComponent<UiRect>() is { } r && n.ActiveInHierarchy)
                lines.Add($"{n.Name} {r.CanvasRect} {n.Position} {r.Size}");
            foreach (var c in n.Children) Walk(c);
        }
        Walk(s.Main.Node);
        Walk(s.Back.Node);
        return lines;
    }

    private static List<UiGraphic> ToGraphics(ReadOnlySpan<UiDrawItem> items)
    {
        var list = new List<UiGraphic>();
        foreach (var item in items) list.Add(item.Graphic);
        return list;
    }

    /// <summary>
    /// The target is set once the scene has settled and is applied by Mover inside the world step,
    /// so the draw list made afterwards must already include it. The box then starts at 300 − 50 =
    /// 250 and 600 − 50 = 550.
    /// </summary>
    [Fact]
    public void AChangeMadeByAFrameUpdateIsInThatFramesDrawList()
    {
        var s = Build();
        var mover = s.Other.Node.AddComponent<Mover>();
        Frame(2);
        World.Ui.PrepareDraw();
        mover.Target = new Vec3(300, 600, 0);
        Frame();
        var item = FindItem(World.Ui.PrepareDraw(), s.Other);
        Assert.Equal(new Vec3(300, 600, 0), item.Transform.Translation);
        Assert.Equal(new UiBox(250, 550, 100, 100), s.Other.Rect.CanvasRect);
    }

    /// <summary>
    /// Changes the text at a fixed width, then the width with a fixed text, since line breaks
    /// depend on both. No made-up measure is used here, so line counts are compared with each other
    /// rather than with set numbers.
    /// </summary>
    [Fact]
    public void ATextReTextedOrNarrowedBetweenFramesIsBrokenAgain()
    {
        var canvas = Canvas();
        var label = Box(canvas.Node, "label", 640, 100, 600, 40).AddComponent<UiText>();
        label.FontSize = 20f;
        label.Text = "short";
        Frame();
        World.Ui.PrepareDraw();
        Assert.Single(label.Lines);

        label.Text = "a much longer text that will not fit on one line of this label at all, not even close";
        Frame();
        World.Ui.PrepareDraw();
        int wide = label.Lines.Count;
        Assert.True(wide > 1, $"{wide} lines");

        label.Rect.SizeDelta = new Vec2(200, 40);
        Frame();
        World.Ui.PrepareDraw();
        Assert.True(label.Lines.Count > wide, $"{label.Lines.Count} lines at 200 against {wide} at 600");
        foreach (var line in label.Lines) Assert.True(line.Width <= 200f, $"a line {line.Width} wide");
    }

    /// <summary>
    /// Throws when the graphic has no item, so the test fails with its name instead of comparing a
    /// default item.
    /// </summary>
    private static UiDrawItem FindItem(ReadOnlySpan<UiDrawItem> items, UiGraphic g)
    {
        foreach (var item in items) if (item.Graphic == g) return item;
        throw new Xunit.Sdk.XunitException($"{g} is not drawn");
    }

    private sealed class Mover : Component
    {
        public Vec3? Target;

        protected override void Update()
        {
            // Clearing the target makes it a single move; left set, it would write the position
            // again on each update.
            if (Target is { } t) Node.Position = t;
            Target = null;
        }
    }
}

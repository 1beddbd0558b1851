/*
 * Checks how the UI scales, lays out, fills and orders its rectangles, and what that costs in
 * allocations. A test builds a canvas with the fixture's helpers, sets properties, and calls Frame
 * so that a world step brings the layout up to date before it is read. Drawing tests also call
 * PrepareDraw, which returns the items in paint order. Allocation tests warm up first, then
 * compare the thread's allocated bytes around the measured calls.
 */
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.UI;

public sealed class UiLayoutTests : UiFixture
{
    /// <summary>
    /// The width and height ratios are blended as logarithms. A 2560 × 720 window against 1280 ×
    /// 720 has ratios 2 and 1, so a match of 0.5 gives 2^0.5 = 1.41421, where a plain average would
    /// give 1.5. In the last row both ratios are 1.5, so the match has no influence.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0f, 1f)]
    [InlineData(2560, 720, 1280, 720, 0f, 2f)]       // match width
    [InlineData(2560, 720, 1280, 720, 1f, 1f)]       // match height
    [InlineData(2560, 720, 1280, 720, 0.5f, 1.41421f)] // halfway on the log scale
    [InlineData(1920, 1080, 1280, 720, 0.3f, 1.5f)]  // same aspect: any match
    public void ScalerMatchesWidthOrHeight(int sw, int sh, float rw, float rh, float match, float expected)
        => Assert.Equal(expected, UiScaler.Compute(new Vec2(sw, sh), new Vec2(rw, rh), match), 4);

    /// <summary>
    /// With a 640 wide reference the factor is 1280 / 640 = 2, then 1920 / 640 = 3. ScreenRect
    /// grows with it (1280 − 200 = 1080 across, 720 − 100 = 620 up), while CanvasRect stays in
    /// reference units at 640 − 100 = 540 and 360 − 50 = 310.
    /// </summary>
    [Fact]
    public void ScalerIsReappliedWhenTheWindowChangesAndTheCanvasFollows()
    {
        var canvas = Canvas();
        var scaler = canvas.Node.AddComponent<UiScaler>();
        scaler.ReferenceResolution = new Vec2(640, 360);
        scaler.MatchWidthOrHeight = 0f;
        var corner = Box(canvas.Node, "corner", 0, 0, 100, 50).GetComponent<UiRect>()!;
        corner.Place(new Vec2(1, 1), Vec2.Zero, new Vec2(100, 50), pivot: new Vec2(1, 1)); // top-right corner
        // Three frames must count as one application: the scaler acts on a changed window, not on
        // each frame.
        Frame(3);
        Assert.Equal(1, scaler.ApplyCount);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vec2(640, 360), canvas.Size);
        Assert.Equal(new UiBox(1080, 620, 200, 100), Round(corner.ScreenRect));

        World.Screen.SetSize(1920, 1080);
        Frame();
        Assert.Equal(2, scaler.ApplyCount);
        Assert.Equal(3f, canvas.ScaleFactor);
        Assert.Equal(new UiBox(1620, 930, 300, 150), Round(corner.ScreenRect));
        Assert.Equal(new UiBox(540, 310, 100, 50), corner.CanvasRect);
    }

    [Fact]
    public void AnchorsStretchOffsetsInsetAndRotationScaleApply()
    {
        var canvas = Canvas();
        var panel = Box(canvas.Node, "panel", 0, 0, 0, 0).GetComponent<UiRect>()!;
        // The insets leave 1280 − 10 − 30 = 1240 by 720 − 20 − 40 = 660. OffsetMax comes out
        // negative because it runs inwards from the upper right anchor.
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var child = Box(panel.Node, "child", 0, 0, 0, 0).GetComponent<UiRect>()!;
        // With a zero SizeDelta the anchors alone set the size: half the panel's width from its
        // middle, half its height from its bottom. That gives x = 10 + 620 = 630, size 620 × 330,
        // and a centre pivot at (940, 185).
        child.AnchorMin = new Vec2(0.5f, 0f);
        child.AnchorMax = new Vec2(1f, 0.5f);
        child.SizeDelta = Vec2.Zero;
        Frame();
        Assert.Equal(new UiBox(10, 20, 1240, 660), panel.CanvasRect);
        Assert.Equal(new Vec2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vec2(-30, -40), panel.OffsetMax);
        Assert.Equal(new UiBox(630, 20, 620, 330), child.CanvasRect);
        Assert.Equal(new Vec3(940, 185, 0), child.Node.Position); // the node sits on its pivot, in pixels

        // Half scale makes 620 × 330 into 310 × 165 and the quarter turn swaps the sides, so the
        // bounds start at 940 − 82.5 and 185 − 155. The point (700, 185) lay inside before the
        // turn and must now miss.
        child.Node.LocalEulerAngles = new Vec3(0, 0, 90);
        child.Node.LocalScale = new Vec3(0.5f, 0.5f, 1);
        Frame();
        var r = Round(child.ScreenRect);
        Assert.Equal(new UiBox(857.5f, 30, 165, 310), r);
        Assert.True(child.ContainsScreenPoint(new Vec2(940, 40)));
        Assert.False(child.ContainsScreenPoint(new Vec2(700, 185)));

        child.Node.LocalScale = Vec3.Zero; // a banner scaled to nothing catches nothing
        Frame();
        // The tested point is the pivot itself, the one place where a collapsed rectangle could
        // still claim a hit.
        Assert.False(child.ContainsScreenPoint(new Vec2(940, 185)));
    }

    /// <summary>
    /// Node position and anchored position describe the same place, and a frame brings them into
    /// step in either direction. Box anchors to the bottom-left corner of an unscaled canvas, so
    /// the two carry equal numbers here.
    /// </summary>
    [Fact]
    public void MovingTheNodeMovesTheRectangleAndRectEditsWin()
    {
        var canvas = Canvas();
        var label = Box(canvas.Node, "label", 100, 100, 50, 20).GetComponent<UiRect>()!;
        Frame();
        label.Node.Position = new Vec3(400, 300, 0);      // a marker placed by world position
        Frame();
        Assert.Equal(new Vec2(400, 300), label.AnchoredPosition);
        label.Node.LocalPosition += new Vec3(0, 50, 0);   // a tween on the local position
        Frame();
        Assert.Equal(new Vec2(400, 350), label.AnchoredPosition);
        Assert.Equal(new Vec3(400, 350, 0), label.Node.Position);

        label.Node.Position = new Vec3(1, 1, 0);
        label.AnchoredPosition = new Vec2(200, 200);       // edited after the move: the edit wins
        Frame();
        Assert.Equal(new Vec3(200, 200, 0), label.Node.Position);

        label.SetScreenPosition(new Vec2(640, 360));
        Frame();
        Assert.Equal(new Vec3(640, 360, 0), label.Node.Position);
    }

    /// <summary>
    /// Centre anchors put the copy at (640, 360) + (0, 100) = (640, 460). The listener is bound to
    /// the template's own counter, so a click on the copy must reach the copy's counter and leave
    /// the template's at zero.
    /// </summary>
    [Fact]
    public void InstantiatedUiKeepsItsAnchorsAndRetargetsBoundHandlers()
    {
        var canvas = Canvas();
        var template = Box(World.SceneGraph.TemplateRoot, "ZombieHpBar", 0, 0, 80, 10);
        template.GetComponent<UiRect>()!.Place(new Vec2(0.5f, 0.5f), new Vec2(0, 100), new Vec2(80, 10));
        var button = template.AddComponent<UiButton>();
        var counter = template.AddComponent<ClickCounter>();
        button.OnClick.AddListener(counter.Count);

        var copy = SceneNode.Instantiate(template, canvas.Node);
        Frame();
        Assert.Equal(new Vec3(640, 460, 0), copy.Position);
        copy.GetComponent<UiButton>()!.Click();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.NotSame(button.OnClick, copy.GetComponent<UiButton>()!.OnClick);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    /// <summary>
    /// Fill rectangles are relative to the pivot: a 200 × 40 image spans −100 to 100, and 0.4 of it
    /// is 80 wide. From origin 1 the fill ends at the right edge, so it starts at 100 − 80 = 20 and
    /// U at 1 − 0.4 = 0.6. A radial amount of 0.25 sweeps a quarter of 360 degrees.
    /// </summary>
    [Fact]
    public void FilledImageStoresItsAmountAndReportsThePartDrawn()
    {
        var canvas = Canvas();
        var img = ImageBox(canvas.Node, "gauge", 100, 100, 200, 40);
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Horizontal;
        img.FillAmount = 0.4f;
        Frame();
        Assert.Equal(0.4f, img.FillAmount);
        Assert.Equal(new UiBox(-100, -20, 80, 40), img.GetFillRect(out var uv));
        Assert.Equal((0f, 0f, 0.4f, 1f), uv);

        img.FillOrigin = 1;
        Assert.Equal(new UiBox(20, -20, 80, 40), img.GetFillRect(out uv));
        Assert.Equal(0.6f, uv.U0, 5);

        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 0.25f;
        img.GetRadialSweep(out float start, out float sweep);
        Assert.Equal((90f, -90f), (start, sweep));

        // Amounts outside 0 to 1 are clamped. NaN is a case of its own, since it fails ordinary
        // range comparisons.
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    /// <summary>
    /// The bar spans 540 to 740. A size of 0.25 makes the handle 50 wide and leaves 150 of travel,
    /// so value 1 starts it at 540 + 150 = 690.
    /// </summary>
    [Fact]
    public void ScrollbarAsAFillBarSpansValueAndSize()
    {
        var canvas = Canvas();
        var bar = ImageBox(canvas.Node, "bar", 640, 360, 200, 20);
        var handle = Box(bar.Node, "handle", 0, 0, 0, 0).GetComponent<UiRect>()!;
        handle.Stretch();
        var scroll = bar.Node.AddComponent<UiScrollbar>();
        scroll.HandleRect = handle;
        scroll.Value = 0f;
        scroll.Size = 0.25f;
        Frame();
        Assert.Equal(new UiBox(540, 350, 50, 20), handle.CanvasRect);
        scroll.Value = 1f;
        Frame();
        Assert.Equal(new UiBox(690, 350, 50, 20), handle.CanvasRect);
    }

    /// <summary>
    /// Top is created first yet painted last, because sort order decides between canvases. Within a
    /// canvas a parent precedes its children. A fully transparent image and an empty label get no
    /// item.
    /// </summary>
    [Fact]
    public void DrawListFollowsSortOrderAndHierarchyAndSkipsHiddenGraphics()
    {
        var top = Canvas("Top", sortOrder: 5);
        var bottom = Canvas("Bottom");
        var a = ImageBox(bottom.Node, "a", 100, 100, 10, 10);
        var a1 = ImageBox(a.Node, "a1", 5, 5, 4, 4);
        var b = ImageBox(bottom.Node, "b", 200, 100, 10, 10);
        var t = ImageBox(top.Node, "t", 100, 100, 10, 10);
        var clear = ImageBox(bottom.Node, "clear", 300, 100, 10, 10);
        clear.Color = Mathematics.Rgba.Clear;
        var label = Box(bottom.Node, "label", 400, 100, 100, 30).AddComponent<UiText>();
        label.Text = "";
        Frame();

        var names = new List<string>();
        foreach (var item in World.Ui.PrepareDraw()) names.Add(item.Graphic.Node.Name);
        Assert.Equal(new[] { "a", "a1", "b", "t" }, names);

        // No frame runs between these edits and the next PrepareDraw, so the draw list has to pick
        // up the new order and text by itself.
        b.Node.SetAsFirstSibling();
        label.Text = "WAVE 1";
        names.Clear();
        foreach (var item in World.Ui.PrepareDraw()) names.Add(item.Graphic.Node.Name);
        Assert.Equal(new[] { "b", "a", "a1", "label", "t" }, names);
        _ = a1; _ = t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALabelsFirstTextIsLaidOutWithoutAllocating(bool instantiated)
    {
        var canvas = Canvas();
        for (int i = 0; i < 5; i++) ImageBox(canvas.Node, "img" + i, 50 + i * 40, 600, 30, 30); // the draw list has room to spare
        UiText label;
        if (instantiated)
        {
            var template = new SceneNode(World, "template");
            World.SceneGraph.MakeTemplate(template);
            template.AddComponent<UiRect>().Place(Vec2.Zero, new Vec2(300, 300), new Vec2(200, 100));
            template.AddComponent<UiText>();
            label = SceneNode.Instantiate(template, canvas.Node).GetComponent<UiText>()!;
        }
        else label = Box(canvas.Node, "label", 300, 300, 200, 100).AddComponent<UiText>();
        // These rounds use up first-time allocations while the label is still empty.
        for (int i = 0; i < 5; i++) { Frame(); World.Ui.PrepareDraw(); }

        label.Text = "123\n456"; // a damage number's first hit, on two lines
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Ui.PrepareDraw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two lines show that the text really was laid out, so the zero was not reached by
        // skipping the work.
        Assert.Equal(2, label.Lines.Count);
    }

    [Fact]
    public void TheDrawListHasRoomForEveryGraphicBeforeTheyShow()
    {
        var canvas = Canvas();
        var bars = new List<UiImage>();
        for (int i = 0; i < 40; i++)
        {
            var bar = ImageBox(canvas.Node, "bar" + i, 20 + i * 30, 200, 20, 6);
            bar.Color = Mathematics.Rgba.Clear; // a crowd's HP bars before the crowd is hit
            bars.Add(bar);
        }
        Frame();
        Assert.Equal(0, World.Ui.PrepareDraw().Length);

        // All forty turn visible after a draw list of length zero, so a list sized by what was
        // last drawn would have to grow inside the measured call.
        foreach (var bar in bars) bar.Color = Mathematics.Rgba.White;
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int drawn = World.Ui.PrepareDraw().Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, drawn);
    }

    [Fact]
    public void SteadyUiFrameAndDrawListAllocateNothing()
    {
        var canvas = Canvas();
        canvas.Node.AddComponent<UiScaler>().ReferenceResolution = new Vec2(1280, 720);
        for (int i = 0; i < 20; i++)
        {
            var img = ImageBox(canvas.Node, "img" + i, 50 + i * 40, 300, 30, 30);
            img.Node.AddComponent<UiButton>();
            var text = Box(img.Node, "txt" + i, 15, 15, 30, 30).AddComponent<UiRichText>();
            text.Text = "<color=#ff0000>x</color>" + i;
        }
        World.Input.SetPointer(1, new Vec2(50, 300), true);
        World.Input.SetMousePosition(new Vec2(500, 300));
        for (int i = 0; i < 50; i++) { Frame(); World.Ui.PrepareDraw(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // A shift of 0 to 2 pixels stays inside the image's half width of 15, so the press
            // moves without leaving its button.
            World.Input.SetPointer(1, new Vec2(50 + (i % 3), 300), true); // a held, wiggling press
            Frame();
            World.Ui.PrepareDraw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The comparisons are exact, so rectangles that went through scaling or rotation are rounded
    /// to two decimals first to drop float noise.
    /// </summary>
    private static UiBox Round(UiBox b) => new(MathF.Round(b.X, 2), MathF.Round(b.Y, 2), MathF.Round(b.Width, 2), MathF.Round(b.Height, 2));
}

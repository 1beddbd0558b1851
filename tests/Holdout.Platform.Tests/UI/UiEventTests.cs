/*
 * Checks how pointer input becomes UI events: hit tests, hover, press, click, drag and bubbling,
 * then the button, toggle and slider built on them. A test builds boxes on a canvas, runs a Frame,
 * changes the pointers on World.Input, and runs another Frame, after which the events can be read.
 * Recorders share one log, so the order of events across nodes can be checked too. Press and
 * release each get their own Frame.
 */
using Holdout.Platform.Devices;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.UI;

public sealed class UiEventTests : UiFixture
{
    /// <summary>Writes every pointer event it hears as "name:event:pointer".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Set by Rec straight after the component is added; an event arriving before that would
        /// fail on null.
        /// </summary>
        public List<string> Log = null!;
        /// <summary>
        /// Name gives the node's name, so one log can tell the recorders apart.
        /// </summary>
        private void Add(string ev, PointerEventData e) => Log.Add($"{Name}:{ev}:{e.PointerId}");
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnBeginDrag(PointerEventData e) => Add("begindrag", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("enddrag", e);
    }

    /// <summary>Only hears clicks: down and up bubble past it.</summary>
    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    private readonly List<string> _log = new();

    /// <summary>
    /// Hands every recorder the same list, which keeps events from different nodes in the order
    /// they were sent.
    /// </summary>
    private Recorder Rec(SceneNode node) { var r = node.AddComponent<Recorder>(); r.Log = _log; return r; }

    /// <summary>
    /// Only sets the pointer's state; the events show up after the next Frame. A later call with
    /// the same id moves or lifts that pointer.
    /// </summary>
    private void Touch(int id, float x, float y, bool down) => World.Input.SetPointer(id, new Vec2(x, y), down);

    [Fact]
    public void TopMostTargetTakesEachPointerAndTwoPointersWorkTogether()
    {
        var canvas = Canvas();
        // "back" and "front" overlap on x 150..250; the later sibling is on top.
        ImageBox(canvas.Node, "back", 100, 100, 200, 100);
        Rec(canvas.Node.Find("back")!);
        ImageBox(canvas.Node, "front", 300, 100, 200, 100);
        Rec(canvas.Node.Find("front")!);
        // Boxes are placed by centre and size, so the stick spans x 750 to 1050 and the drag to
        // 990 below stays inside it.
        var stick = ImageBox(canvas.Node, "stick", 900, 300, 300, 300);
        Rec(stick.Node);
        Frame();

        Assert.Equal("front", World.Ui.RaycastTop(new Vec2(220, 100))!.Node.Name);
        Assert.Equal("back", World.Ui.RaycastTop(new Vec2(120, 100))!.Node.Name);
        // No box lies here, and the canvas itself is not a target, so the result is null.
        Assert.Null(World.Ui.RaycastTop(new Vec2(640, 600)));

        // Finger 1 holds the overlap (front), finger 2 drags the stick at the same time.
        Touch(1, 220, 100, true);
        Touch(2, 900, 300, true);
        Frame();
        // Enter comes before down, and the events are grouped by pointer, not by kind.
        Assert.Equal(new[] { "front:enter:1", "front:down:1", "stick:enter:2", "stick:down:2" }, _log);
        _log.Clear();

        Touch(2, 960, 300, true);
        Frame();
        Touch(2, 990, 310, true);
        Frame();
        // The first move sends begindrag and a drag in the same frame; the second sends only a
        // drag.
        Assert.Equal(new[] { "stick:begindrag:2", "stick:drag:2", "stick:drag:2" }, _log);
        _log.Clear();

        Touch(1, 220, 100, false);
        Frame();
        Assert.Equal(new[] { "front:up:1", "front:click:1", "front:exit:1" }, _log); // a lifted touch leaves
        _log.Clear();

        Touch(2, 990, 310, false);
        Frame();
        // A drag does not cancel the click: the finger lifts over the node it pressed, so click
        // follows up, and enddrag and exit come after it.
        Assert.Equal(new[] { "stick:up:2", "stick:click:2", "stick:enddrag:2", "stick:exit:2" }, _log);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopAndNonTargetsLetPointersThrough()
    {
        var popup = Canvas("Popup", sortOrder: 10);
        var hud = Canvas("Hud", sortOrder: 0);
        ImageBox(hud.Node, "hudButton", 200, 200, 100, 100);
        var cover = ImageBox(popup.Node, "cover", 200, 200, 100, 100);
        Frame();
        // The popup was created first, so it is the sort order and not the order of creation that
        // puts it on top.
        Assert.Equal("cover", World.Ui.RaycastTop(new Vec2(200, 200))!.Node.Name);

        cover.RaycastTarget = false;
        // No Frame is needed in between: the hit test sees a changed RaycastTarget at once.
        Assert.Equal("hudButton", World.Ui.RaycastTop(new Vec2(200, 200))!.Node.Name);

        cover.RaycastTarget = true;
        popup.Node.SetActive(false);
        Frame();
        Assert.Equal("hudButton", World.Ui.RaycastTop(new Vec2(200, 200))!.Node.Name);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorThatHandlesThem()
    {
        var canvas = Canvas();
        var button = ImageBox(canvas.Node, "button", 300, 300, 200, 100);
        var clicks = button.Node.AddComponent<ClickOnly>();
        var outer = Rec(canvas.Node);
        var icon = ImageBox(button.Node, "icon", 100, 50, 40, 40); // the child covers the button's middle
        Frame();

        Touch(1, 300, 300, true); // on the icon
        Frame();
        Touch(1, 300, 300, false);
        Frame();
        Assert.Equal(1, clicks.Clicks);
        // Down and up are not handled by the button: they reach the canvas's recorder.
        Assert.Contains("Canvas:down:1", _log);
        Assert.Contains("Canvas:up:1", _log);
        // The canvas's recorder handles clicks too, but the button is nearer to the icon, and the
        // click stops there.
        Assert.DoesNotContain("Canvas:click:1", _log);
        // The hit is still the icon, though it handles nothing itself: bubbling changes who hears
        // an event, not what was hit.
        Assert.Same(icon.Node, World.Ui.RaycastTop(new Vec2(300, 300))!.Node);
        _ = outer;
    }

    [Fact]
    public void SlidingOffExitsAndReleasingElsewhereIsNoClick()
    {
        var canvas = Canvas();
        var a = ImageBox(canvas.Node, "a", 200, 200, 100, 100);
        Rec(a.Node);
        var b = ImageBox(canvas.Node, "b", 600, 200, 100, 100);
        Rec(b.Node);
        Frame();

        World.Input.SetMousePosition(new Vec2(200, 200));
        World.Input.SetMouseButton(PointerButton.Left, true);
        Frame();
        // The button is still held, so this move both changes the hover to b and starts a drag on
        // a.
        World.Input.SetMousePosition(new Vec2(600, 200));
        Frame();
        World.Input.SetMouseButton(PointerButton.Left, false);
        Frame();
        // Up and enddrag go to a, which took the press, although the mouse is over b by then. No
        // click is sent, as press and release were on different nodes.
        Assert.Equal(new[]
        {
            "a:enter:-1", "a:down:-1",
            "a:begindrag:-1", "a:drag:-1", "a:exit:-1", "b:enter:-1",
            "a:up:-1", "a:enddrag:-1",
        }, ReorderDragFirst(_log));
        // The mouse still hovers b after the release.
        Assert.True(World.Ui.IsPointerOverUi(InputState.MouseId));
    }

    // Hover changes are sent before the drag of the same frame; the test reads more easily grouped.
    private static List<string> ReorderDragFirst(List<string> log)
    {
        var result = new List<string>(log);
        int exit = result.IndexOf("a:exit:-1");
        int enter = result.IndexOf("b:enter:-1");
        // The two entries must be neighbours, because the next line removes them as one range.
        Assert.True(exit >= 0 && enter == exit + 1);
        result.RemoveRange(exit, 2);
        int drag = result.IndexOf("a:drag:-1");
        // Turns exit, enter, begindrag, drag into begindrag, drag, exit, enter; the caller's log
        // is left as it was.
        result.InsertRange(drag + 1, new[] { "a:exit:-1", "b:enter:-1" });
        return result;
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndTintsWhilePressed()
    {
        var canvas = Canvas();
        var img = ImageBox(canvas.Node, "start", 640, 360, 200, 80);
        var button = img.Node.AddComponent<UiButton>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Frame();

        Touch(1, 640, 360, true);
        Frame();
        // The pressed look goes into Tint, which is separate from the image's Color.
        Assert.Equal(button.PressedColor, img.Tint);
        Assert.Equal(Rgba.White, img.Color); // the graphic's own colour is left alone
        Touch(1, 640, 360, false);
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, img.Tint);

        button.Interactable = false;
        Touch(1, 640, 360, true);
        Frame();
        Touch(1, 640, 360, false);
        Frame();
        Assert.Equal(1, clicks);
        // After a press and release the tint is the disabled one, not the normal one, and the
        // click count has not moved.
        Assert.Equal(button.DisabledColor, img.Tint);
    }

    [Fact]
    public void APointerThatVanishesEndsItsPressAndHover()
    {
        var canvas = Canvas();
        var a = ImageBox(canvas.Node, "a", 200, 200, 100, 100);
        Rec(a.Node);
        Frame();
        Touch(3, 200, 200, true);
        Frame();
        World.Input.ReleaseAll();
        Frame();
        // ReleaseAll ends the press just as lifting the finger in place does, so the node gets its
        // click as well as up and exit.
        Assert.Equal(new[] { "a:enter:3", "a:down:3", "a:up:3", "a:click:3", "a:exit:3" }, _log);
    }

    [Fact]
    public void ToggleAndSliderFollowThePointer()
    {
        var canvas = Canvas();
        var toggleImg = ImageBox(canvas.Node, "toggle", 100, 600, 60, 60);
        var mark = ImageBox(toggleImg.Node, "mark", 30, 30, 40, 40);
        var toggle = toggleImg.Node.AddComponent<UiToggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        var track = ImageBox(canvas.Node, "slider", 640, 200, 400, 40); // x 440 … 840
        var slider = track.Node.AddComponent<UiSlider>();
        var fill = Box(track.Node, "fill", 0, 20, 0, 40).GetComponent<UiRect>()!;
        // Leaves the fill no width of its own, so the 400 read further down comes from the
        // slider's value alone.
        fill.AnchorMin = Vec2.Zero; fill.AnchorMax = new Vec2(0f, 1f); fill.SizeDelta = Vec2.Zero;
        slider.FillRect = fill;
        slider.MinValue = 0.5f;
        slider.MaxValue = 4.5f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Frame();
        // The toggle starts off and hides its graphic without calling the listener: seen later
        // holds just the one change.
        Assert.False(mark.Node.ActiveSelf);

        Touch(1, 100, 600, true); Frame();
        Touch(1, 100, 600, false); Frame();
        Assert.True(toggle.IsOn);
        Assert.True(mark.Node.ActiveSelf);
        Assert.Equal(new[] { true }, seen);

        Touch(2, 540, 200, true); Frame();   // a quarter along
        // The track starts at 440 and is 400 wide, so 540 is 0.25 along: 0.5 + 0.25 × (4.5 − 0.5)
        // = 1.5.
        Assert.Equal(1.5f, slider.Value, 4);
        Touch(2, 2000, 200, true); Frame();  // dragged past the end
        // The press began on the slider, so it keeps following the pointer outside its box, and
        // the value stops at MaxValue.
        Assert.Equal(4.5f, slider.Value);
        Touch(2, 2000, 200, false); Frame();
        Assert.Equal(400f, fill.Size.X, 3);
        // Turning this on changes the held value at once and reports it, which adds an entry to
        // values before 2.4 is assigned.
        slider.WholeNumbers = true;
        slider.Value = 2.4f;
        Assert.Equal(2f, slider.Value);
        Assert.Equal(new[] { 1.5f, 4.5f, 4f, 2f }, values); // whole numbers round the held 4.5 to 4 (halves to even)
    }
}

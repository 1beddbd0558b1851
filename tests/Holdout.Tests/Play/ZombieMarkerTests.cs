using Holdout.Platform.Mathematics;
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

namespace Holdout.Tests.Play;

public sealed class ZombieMarkerTests : IDisposable
{
    private readonly GameScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>Starts a one-zombie wave with the camera at the post, as after the flight.</summary>
    private ZombieUnit OneZombie()
    {
        Camera.Main!.Node.LocalPosition = Vec3.Zero;
        Camera.Main.Node.LocalRotation = Quat.Identity;
        // The markers live on the in-game screen, which the start button shows.
        _s.Context.TitleRoot.SetActive(false);
        _s.Context.InGameRoot.SetActive(true);
        _s.StartStage1("1");
        return _s.Main.CurrZombieList[0];
    }

    private static Vec3 ScreenPoint(Vec3 world) => Camera.Main!.WorldToScreenPoint(world);

    [Fact]
    public void ArrowIsInvisibleOnScreenButStillReportsTheSide()
    {
        var z = OneZombie();
        var eye = Camera.Main!.Node.Position;
        // Straight ahead: on screen, in the centre band.
        z.Node.Position = new Vec3(eye.X, 0f, eye.Z + 20f);
        _s.Run.Step(2);
        Assert.Equal((int)ZombieNaviSide.Center, z.Navi!.ZombieNaviMask);
        Assert.False(z.Navi.IsShown);
        Assert.Null(DrawnArrow(z.Navi));

        // Far to the left, off screen: the arrow shows, pinned 32 px from the left edge.
        z.Node.Position = new Vec3(eye.X - 40f, 0f, eye.Z + 5f);
        _s.Run.Step(2);
        Assert.Equal((int)ZombieNaviSide.Left, z.Navi.ZombieNaviMask);
        Assert.True(z.Navi.IsShown);
        Assert.Equal(1f, DrawnArrow(z.Navi)!.Value.Color.A);
        Assert.Equal(32f, z.Navi.Node.Position.X, 3);
    }

    /// <summary>The arrow's item in this frame's drawing list; none while it is hidden.</summary>
    private static UiDrawItem? DrawnArrow(ZombieNavigation arrow)
    {
        foreach (var item in arrow.World.Ui.PrepareDraw())
            if (item.Graphic.Node == arrow.Node) return item;
        return null;
    }

    [Theory]
    [InlineData(-40f, -1f)] // off to the left: points left
    [InlineData(40f, 1f)]   // off to the right: points right
    public void AnArrowHiddenInViewAndShownAgainPointsAtItsZombieFromTheFirstFrame(float sideways, float pointsX)
    {
        var z = OneZombie();
        var eye = Camera.Main!.Node.Position;
        // Shown first towards the other side, so a stale direction or place would show.
        z.Node.Position = new Vec3(eye.X - sideways, 0f, eye.Z + 5f);
        _s.Run.Step(2);
        Assert.True(z.Navi!.IsShown);

        z.Node.Position = new Vec3(eye.X, 0f, eye.Z + 20f);
        _s.Run.Step(2);
        Assert.False(z.Navi.IsShown);
        Assert.Null(DrawnArrow(z.Navi));

        z.Node.Position = new Vec3(eye.X + sideways, 0f, eye.Z + 5f);
        _s.Run.Step(1);
        var drawn = DrawnArrow(z.Navi);
        Assert.NotNull(drawn);
        float angle = z.Navi.Node.LocalEulerAngles.Z * MathF.PI / 180f;
        Assert.True(MathF.Cos(angle) * pointsX > 0.9f, $"arrow turned {z.Navi.Node.LocalEulerAngles.Z} degrees");
        var at = z.Navi.Node.Position;
        float edge = pointsX < 0f ? at.X : Screen.Width - at.X;
        Assert.True(edge < 0.25f * Screen.Width, $"arrow at {at}");
    }

    [Fact]
    public void ArrowGoesWhenItsZombieLeavesThePlay()
    {
        var z = OneZombie();
        var arrow = z.Navi!;
        _s.Main.CurrZombieList.Remove(z);
        _s.Run.Step(2);
        // Off the screen, kept hidden for the zombie's next life.
        Assert.False(arrow.Node.ActiveInHierarchy);
    }

    /// <summary>The bar's pieces in this frame's drawing list, in drawing order.</summary>
    private static List<UiDrawItem> DrawnParts(ZombieHpHud hud)
    {
        var parts = new List<UiDrawItem>();
        foreach (var item in hud.World.Ui.PrepareDraw())
            if (item.Graphic.Node.IsChildOf(hud.Node)) parts.Add(item);
        return parts;
    }

    /// <summary>The drawn fill's width as a share of the track it runs in, both in screen pixels.</summary>
    private static float DrawnFillShare(ZombieHpHud hud)
    {
        var fill = DrawnParts(hud).Single(i => i.Graphic.Node.Name == "Fill");
        var track = hud.HpBar!.GetComponent<UiRect>()!;
        float fillWidth = fill.ToScreen(new Vec2(fill.Rect.X + fill.Rect.Width, 0f)).X - fill.ToScreen(new Vec2(fill.Rect.X, 0f)).X;
        return fillWidth / track.ScreenRect.Width;
    }

    private static void AssertOverHead(ZombieUnit z, ZombieHpHud hud)
    {
        var head = ScreenPoint(z.GetHudPosition());
        var drawnPivot = DrawnParts(hud)[0].ToScreen(Vec2.Zero);
        Assert.True(Vec2.Distance(new Vec2(head.X, head.Y), drawnPivot) < 4f, $"bar at {drawnPivot}, head at {head}");
    }

    [Fact]
    public void HpBarShowsOnlyForTheAimedZombieAndFollowsItsHp()
    {
        var z = OneZombie();
        var eye = Camera.Main!.Node.Position;
        z.Node.Position = new Vec3(eye.X + 15f, 0f, eye.Z + 15f);
        _s.Run.Step(2);
        var hud = z.Hud!;
        Assert.False(hud.IsShown);
        Assert.Empty(DrawnParts(hud));

        // Aim at its chest: the bar shows, over its head, at its HP fraction.
        Camera.Main.Node.LookAt(z.GetChestPosition());
        z.OnNormalHit(z.MaxHp / 4, z.GetChestPosition());
        _s.Run.Step(2);
        Assert.True(z.IsTargeted);
        Assert.True(hud.IsShown);
        // The backing under the fill, both opaque.
        Assert.Equal(["ZombieHpBar", "Fill"], DrawnParts(hud).Select(i => i.Graphic.Node.Name));
        Assert.All(DrawnParts(hud), i => Assert.Equal(1f, i.Color.A));
        Assert.Equal((float)z.CurrHp / z.MaxHp, hud.HpBar!.Size, 3);
        Assert.Equal((float)z.CurrHp / z.MaxHp, DrawnFillShare(hud), 2);
        // Placed this frame at the head's screen point (the zombie walks on a little after).
        AssertOverHead(z, hud);

        // Looking away hides it again.
        Camera.Main.Node.LocalRotation = Quat.Euler(0f, -90f, 0f);
        _s.Run.Step(2);
        Assert.False(hud.IsShown);
        Assert.Empty(DrawnParts(hud));
    }

    [Fact]
    public void HpBarShownAgainShowsTheHpAndPlaceOfThatFrame()
    {
        var z = OneZombie();
        var eye = Camera.Main!.Node.Position;
        z.Node.Position = new Vec3(eye.X + 15f, 0f, eye.Z + 15f);
        _s.Run.Step(2);
        var hud = z.Hud!;
        Camera.Main.Node.LookAt(z.GetChestPosition());
        z.OnNormalHit(z.MaxHp / 4, z.GetChestPosition());
        _s.Run.Step(2);
        Assert.Equal(0.75f, DrawnFillShare(hud), 2);

        // Hidden, it takes a second blow and the zombie is put elsewhere.
        Camera.Main.Node.LocalRotation = Quat.Euler(0f, -90f, 0f);
        _s.Run.Step(2);
        Assert.Empty(DrawnParts(hud));
        z.OnNormalHit(z.MaxHp / 4, z.GetChestPosition());
        z.Node.Position = new Vec3(eye.X - 10f, 0f, eye.Z + 18f);
        _s.Run.Step(2);
        Assert.Empty(DrawnParts(hud));

        // Aimed at again: the bar comes back at half, over the head where the zombie is now.
        Camera.Main.Node.LookAt(z.GetChestPosition());
        _s.Run.Step(1);
        Assert.True(z.IsTargeted);
        Assert.Equal(["ZombieHpBar", "Fill"], DrawnParts(hud).Select(i => i.Graphic.Node.Name));
        Assert.Equal((float)z.CurrHp / z.MaxHp, DrawnFillShare(hud), 2);
        Assert.True(DrawnFillShare(hud) < 0.6f);
        AssertOverHead(z, hud);
    }

    [Fact]
    public void DuringTheStrikeEveryBarShowsAndTheAimedOneIsDrawnOverTheOthers()
    {
        var a = OneZombie();
        var eye = Camera.Main!.Node.Position;
        a.Node.Position = new Vec3(eye.X + 2f, 0f, eye.Z + 20f);
        var b = _s.Spawn(a.TableData!, new Vec3(eye.X - 2f, 0f, eye.Z + 20f));
        _s.Run.Step(2);

        var order = new List<ZombieHpHud>();
        List<ZombieHpHud> DrawnBars()
        {
            order.Clear();
            foreach (var item in _s.World.Ui.PrepareDraw())
                if (item.Graphic.Node.GetComponent<ZombieHpHud>() is { } bar) order.Add(bar);
            return order;
        }

        foreach (var (aimed, other) in new[] { (a, b), (b, a), (a, b) })
        {
            Camera.Main.Node.LookAt(aimed.GetChestPosition());
            _s.Run.Step(1);
            Assert.True(aimed.IsTargeted);
            Assert.Equal([aimed.Hud!], DrawnBars());

            _s.Main.IsUsingHelicopter = true;
            _s.Run.Step(1);
            Assert.Equal([other.Hud!, aimed.Hud!], DrawnBars());
            _s.Main.IsUsingHelicopter = false;
        }
    }

    [Fact]
    public void MissingTemplateIsRememberedAndGivesNone()
    {
        var res = GameResourceManager.Instance;
        Assert.Null(res.MakeZombie("NoSuchModel", null));
        Assert.True(res.GoZombieResDict.ContainsKey("NoSuchModel"));
        Assert.Null(res.GoZombieResDict["NoSuchModel"]);

        var copy = res.MakeZombie("Zombie_Walker", _s.Context.ZombieParent);
        Assert.NotNull(copy);
        Assert.Same(_s.Context.ZombieParent, copy!.Node.Parent);
    }
}

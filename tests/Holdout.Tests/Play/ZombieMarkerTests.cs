using Holdout.Platform.Mathematics;
using Holdout.Platform;
using Holdout.Platform.Rendering;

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
        Assert.Equal(0f, z.Navi.ImgNavi!.Color.A);

        // Far to the left, off screen: the arrow shows, pinned 32 px from the left edge.
        z.Node.Position = new Vec3(eye.X - 40f, 0f, eye.Z + 5f);
        _s.Run.Step(2);
        Assert.Equal((int)ZombieNaviSide.Left, z.Navi.ZombieNaviMask);
        Assert.Equal(1f, z.Navi.ImgNavi.Color.A);
        Assert.Equal(32f, z.Navi.Node.Position.X, 3);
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

    [Fact]
    public void HpBarShowsOnlyForTheAimedZombieAndFollowsItsHp()
    {
        var z = OneZombie();
        var eye = Camera.Main!.Node.Position;
        z.Node.Position = new Vec3(eye.X + 15f, 0f, eye.Z + 15f);
        _s.Run.Step(2);
        var hud = z.Hud!;
        Assert.All(hud.ImgArr!, img => Assert.Equal(0f, img.Color.A));

        // Aim at its chest: the bar shows, over its head, at its HP fraction.
        Camera.Main.Node.LookAt(z.GetChestPosition());
        z.OnNormalHit(z.MaxHp / 4, z.GetChestPosition());
        _s.Run.Step(2);
        Assert.True(z.IsTargeted);
        Assert.All(hud.ImgArr!, img => Assert.Equal(1f, img.Color.A));
        Assert.Equal((float)z.CurrHp / z.MaxHp, hud.HpBar!.Size, 3);
        // Placed this frame at the head's screen point (the zombie walks on a little after).
        var head = ScreenPoint(z.GetHudPosition());
        Assert.True(Vec2.Distance(new Vec2(head.X, head.Y), new Vec2(hud.Node.Position.X, hud.Node.Position.Y)) < 4f);

        // Looking away hides it again.
        Camera.Main.Node.LocalRotation = Quat.Euler(0f, -90f, 0f);
        _s.Run.Step(2);
        Assert.All(hud.ImgArr!, img => Assert.Equal(0f, img.Color.A));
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

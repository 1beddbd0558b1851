/*
 * Checks tweens on integers, on camera and image properties, and with a From value. The setter of
 * the integer test records every write, so the path can be checked as well as the end. Tweens on
 * components are tied to them: destroying the image ends its tweens and leaves the camera's
 * running.
 */
using Holdout.Platform.Scene;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Tweening;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.Tweening;

public class TweenValueTests
{
    [Fact]
    public void AnIntegerTweenWritesWholeStepsDownToItsEnd()
    {
        // The gauge drain: an integer from its present value to 0.
        using var f = new TweenFixture();
        int weak = 100;
        var seen = new List<int>();
        f.World.Tweens.To(() => weak, v => { weak = v; seen.Add(v); }, 0, 1f).SetId("DiscountWeekPoint");
        f.Frames(10);
        Assert.Equal(0, weak);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1]);
        // One write a frame makes index 4 the value at 0.5 s: 1 − 0.5² = 0.75 of the way from 100
        // to 0.
        Assert.Equal(25, seen[4]); // OutQuad at half time: 100 − 75
    }

    [Fact]
    public void CameraAndImageTweensStopWithTheirComponent()
    {
        using var f = new TweenFixture();
        var cam = f.Node("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var img = f.Node("img").AddComponent<UiImage>();
        img.FillAmount = 0f;
        cam.TweenFieldOfView(30f, 0.8f).SetEase(Ease.OutQuint).SetId("TweenCameraFov");
        img.TweenFillAmount(1f, 1f).SetEase(Ease.Linear).SetId("TweenRifleReloadCooltime");
        img.TweenColor(new Rgba(0.3490196f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal(0.5f, img.FillAmount, 3);
        Assert.Equal(0.5f, img.Color.A, 3);

        SceneNode.Destroy(img);
        Assert.False(Tweens.IsTweening("TweenRifleReloadCooltime"));
        f.Frames(5);
        // The fill stays where it was when the image was destroyed, while the camera's 0.8 s tween
        // has run to its end.
        Assert.Equal(0.5f, img.FillAmount, 3);
        Assert.Equal(30f, cam.FieldOfView, 3);
        Assert.False(Tweens.IsTweening("TweenCameraFov"));
    }

    [Fact]
    public void AFromValueMustFitTheTween()
    {
        using var f = new TweenFixture();
        var node = f.Node();
        // TweenScale takes a single float but moves the vector LocalScale, so a float start does
        // not fit and From throws. On a float tween the same call is accepted and written at once.
        Assert.Throws<InvalidOperationException>(() => node.TweenScale(2f, 1f).From(1f));
        f.TweenValue(1f, 1f).From(0.5f);
        Assert.Equal(0.5f, f.Value);
    }
}

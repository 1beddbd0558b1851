/*
 * Checks the easing functions and keyed curves, first as plain functions of time and then as the
 * shape of a running tween. The first kind call Evaluate with inputs whose results are known; the
 * tween tests step a TweenFixture and compare the value reached.
 */
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class EaseAndCurveTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOneAndIsContinuous(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // No jumps: neighbouring samples stay close, even where piecewise eases switch halves.
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Eases.Evaluate(ease, i / 1000f);
            // A limit of 0.05 for each step of 0.001 allows steep slopes, up to about 50, but
            // catches a break between two pieces.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps near t = {i / 1000f}");
            prev = v;
        }
        // The name is put in lower case first, so parsing has to ignore case.
        Assert.True(Eases.TryParse(ease.ToString().ToLowerInvariant(), out var parsed));
        Assert.Equal(ease, parsed);
    }

    /// <summary>
    /// InQuad at 0.5 is 0.5 squared, 0.25, and OutQuad mirrors it to 0.75; InOutCubic at 0.25 is 4
    /// * 0.25 cubed, 0.0625. InBack dips below zero, so values between the ends may leave the range
    /// 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    /// <summary>
    /// "3" is refused although Enum.TryParse would accept a number. Assert.Throws wants the exact
    /// type, so null must also give ArgumentException and not ArgumentNullException.
    /// </summary>
    [Theory]
    [InlineData("Bouncy")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesDoNotParse(string? name)
    {
        Assert.False(Eases.TryParse(name, out _));
        Assert.Throws<ArgumentException>(() => Eases.Parse(name!));
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var f = new TweenFixture();
        f.TweenValue(1f, 1f);
        f.Frames(5);
        // Halfway through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give
        // 0.5.
        Assert.Equal(0.75f, f.Value, 3);
    }

    [Fact]
    public void LinearCurveJoinsItsPointsStraight()
    {
        var c = new AnimCurve(CurveTangents.Linear, (0f, 0f), (0.5f, 1.2f), (1f, 1f));
        // 0.25 is halfway to the key at 0.5, so the result is half of 1.2; 0.75 lies midway
        // between 1.2 and 1. Outside its keys the curve holds the end values.
        Assert.Equal(0.6f, c.Evaluate(0.25f), 4);
        Assert.Equal(1.1f, c.Evaluate(0.75f), 4);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(1f, c.Evaluate(2f));
    }

    [Fact]
    public void SmoothCurvePassesItsKeysWithoutCorners()
    {
        var c = new AnimCurve(CurveTangents.Smooth, (0f, 0f), (0.4f, 1.3f), (1f, 1f));
        Assert.Equal(1.3f, c.Evaluate(0.4f), 4);
        // Slopes either side of the middle key agree, and the ends are flat.
        const float h = 1e-3f;
        float left = (c.Evaluate(0.4f) - c.Evaluate(0.4f - h)) / h;
        float right = (c.Evaluate(0.4f + h) - c.Evaluate(0.4f)) / h;
        Assert.Equal(left, right, 1);
        Assert.Equal(0f, (c.Evaluate(h) - c.Evaluate(0f)) / h, 1);
        Assert.Equal(0.5f, AnimCurve.EaseInOut().Evaluate(0.5f), 4);
    }

    [Fact]
    public void ACurveShapesATweenAcrossItsKeySpan()
    {
        // A flight curve keyed over two seconds still shapes a 4 s flight from start to end.
        using var f = new TweenFixture();
        var curve = new AnimCurve(CurveTangents.Linear, (0f, 0f), (1f, 1.5f), (2f, 1f));
        var zombie = f.Node();
        zombie.TweenPosition(new Vec3(0, 10, 0), 4f).SetEase(curve);
        f.Frames(20);
        // Twenty frames are 2 s, half the flight, which maps to key time 1 and its value 1.5, so
        // 10 * 1.5 = 15. Read in plain seconds, the curve would already be at its last key and
        // give 10.
        Assert.Equal(15f, zombie.Position.Y, 3);
        f.Frames(20);
        Assert.Equal(10f, zombie.Position.Y, 3);
    }
}

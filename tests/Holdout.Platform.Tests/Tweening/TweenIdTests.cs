/*
 * Checks that tweens can be found, killed and completed by id, with text and integer ids alike.
 * Ids feeds the two theories as plain objects and Id turns each into a TweenId. The tests tag
 * fixture tweens, step some frames, then use the static Tweens calls, whose return value is the
 * number of tweens they hit. Kill ends a tween without its completion action, while Complete jumps
 * to the end value and runs it.
 */
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenIdTests
{
    public static TheoryData<object> Ids => new() { "TweenRifleShotCooltime", 4711 };

    /// <summary>
    /// Both branches convert implicitly to TweenId. The cast unboxes, so a boxed value that is
    /// neither string nor int would throw.
    /// </summary>
    private static TweenId Id(object o) => o is string s ? s : (int)o;

    [Theory]
    [MemberData(nameof(Ids))]
    public void KillStopsWithoutCompletion(object raw)
    {
        using var f = new TweenFixture();
        int done = 0;
        f.TweenValue(10f, 1f).SetEase(Ease.Linear).SetId(Id(raw)).OnComplete(() => done++);
        f.Frames(3);
        Assert.True(Tweens.IsTweening(Id(raw)));

        Assert.Equal(1, Tweens.Kill(Id(raw)));
        Assert.False(Tweens.IsTweening(Id(raw)));
        float stoppedAt = f.Value;
        f.Frames(20);
        // Linear from 0 to 10 over 1 s, so three frames of 0.1 s reach 3.
        Assert.Equal(3f, stoppedAt, 3);
        Assert.Equal(stoppedAt, f.Value);
        Assert.Equal(0, done);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void CompleteJumpsToTheEndAndRunsTheActionAtOnce(object raw)
    {
        using var f = new TweenFixture();
        int done = 0;
        float seenInAction = -1f;
        bool tweeningInAction = true;
        f.TweenValue(10f, 1f).SetId(Id(raw)).OnComplete(() =>
        {
            done++;
            seenInAction = f.Value;
            // Read while the tween's own action runs: the id is already free by then, so an action
            // sees its tween as ended.
            tweeningInAction = Tweens.IsTweening(Id(raw));
        });
        f.Frames(2);

        Assert.Equal(1, Tweens.Complete(Id(raw)));
        Assert.Equal(1, done);
        Assert.Equal(10f, seenInAction);
        Assert.False(tweeningInAction);
        Assert.False(Tweens.IsTweening(Id(raw)));
        f.Frames(20);
        Assert.Equal(1, done);
    }

    [Fact]
    public void IdsCompareByValueAndTextNeverEqualsInteger()
    {
        using var f = new TweenFixture();
        // Built at run time, so the comparison cannot lean on string interning.
        string built = string.Concat("Tween", 7.ToString());
        f.TweenValue(1f, 1f).SetId(built);
        f.TweenValue(1f, 1f).SetId(7);

        Assert.True(Tweens.IsTweening("Tween7"));
        Assert.False(Tweens.IsTweening("7"));
        Assert.False(Tweens.IsTweening(8));
        Assert.Equal(1, Tweens.Kill(7));
        Assert.True(Tweens.IsTweening("Tween7"));
        Assert.False(Tweens.IsTweening(7));
        // Tweens without an id are never reached through an id.
        f.TweenValue(1f, 1f);
        Assert.Equal(0, Tweens.Kill(TweenId.None));
        // What remains is "Tween7" and the tween without an id.
        Assert.Equal(2, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void ADelayedTweenIsAlreadyTweening()
    {
        using var f = new TweenFixture();
        f.Value = 5f;
        f.TweenValue(0f, 0.5f).SetDelay(1f).SetId("endReloadPos");
        f.Frames(5);
        // Halfway through the delay the id already counts as tweening, but nothing has been
        // written: the value is still 5.
        Assert.True(Tweens.IsTweening("endReloadPos"));
        Assert.Equal(5f, f.Value);
    }

    [Fact]
    public void KillAllStopsEverythingSilently()
    {
        using var f = new TweenFixture();
        int done = 0;
        for (int i = 0; i < 5; i++) f.TweenValue(i, 1f).SetId(i).OnComplete(() => done++);
        Assert.Equal(5, Tweens.KillAll());
        // Two seconds is past the 1 s duration, so a tween that survived would have run its action
        // by now.
        f.Frames(20);
        Assert.Equal(0, done);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }
}

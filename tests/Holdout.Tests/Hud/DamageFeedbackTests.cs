using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>Floating damage numbers and the red flashes along the screen edges.</summary>
public sealed class DamageFeedbackTests
{
    private static HudFixture WithLabels(int count)
        => new(f =>
        {
            for (int i = 0; i < count; i++) f.Ui.TxtDamageFloatList.Add(f.Add<UiRichText>("DamageText" + i));
        });

    [Fact]
    public void NumbersRiseFromTheHitPointAndTheOldestLabelIsReused()
    {
        using var f = WithLabels(3);
        var labels = f.Ui.TxtDamageFloatList;
        var hit = new Vec3(1f, 0.5f, 10f);
        var screen = f.Camera.WorldToScreenPoint(hit);

        f.Ui.SetDamageFloating(1234, hit, isWeakShot: true);
        Assert.Equal("Critical\n1,234", labels[0].Text);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), labels[0].Color);
        Assert.Equal(screen.X, labels[0].Node.Position.X, 2);
        Assert.Equal(screen.Y, labels[0].Node.Position.Y, 2);
        var start = labels[0].Node.LocalPosition;

        f.Ui.SetDamageFloating(7, hit, isWeakShot: false);
        Assert.Equal("7", labels[1].Text);
        Assert.Equal(new Rgba(1f, 1f, 1f, 1f), labels[1].Color);
        Assert.Same(labels[1].Node, labels[1].Node.Parent!.Children[^1]); // drawn over the others
        // A number at the same hit while the first still flies is stacked above it, not over it.
        Assert.Equal(labels[0].Node.Position.X, labels[1].Node.Position.X, 2);
        Assert.True(labels[1].Node.Position.Y >= labels[0].Node.Position.Y + 1.5f * 44f - 0.01f,
            $"the second number at {labels[1].Node.Position.Y} lies on the first at {labels[0].Node.Position.Y}");
        var start1 = labels[1].Node.LocalPosition;

        f.Frames(31); // past the half second of flight
        Assert.Equal(65f, labels[0].Node.LocalPosition.Y - start.Y, 2);
        Assert.Equal(50f, labels[1].Node.LocalPosition.Y - start1.Y, 2);
        Assert.Equal("", labels[0].Text);
        Assert.Equal("", labels[1].Text);

        // Round the pool again: the third label, then the first, the second, the third …
        f.Ui.SetDamageFloating(20, hit, false);
        Assert.Equal("20", labels[2].Text);
        f.Ui.SetDamageFloating(30, hit, false);
        f.Ui.SetDamageFloating(40, hit, false);
        f.Ui.SetDamageFloating(50, hit, false);
        var fifty = labels[0].Node.LocalPosition;
        f.Frames(2);
        Assert.InRange(labels[0].Node.LocalPosition.Y, fifty.Y + 1f, fifty.Y + 49f); // the first is mid-flight

        // … and the first once more while it flies: its flight ends at once and a new one starts at the new hit.
        var other = new Vec3(-2f, -1f, 10f);
        f.Ui.SetDamageFloating(60, other, false);
        Assert.Equal("60", labels[0].Text);
        Assert.Equal(f.Camera.WorldToScreenPoint(other).X, labels[0].Node.Position.X, 2);
        var restart = labels[0].Node.LocalPosition;
        f.Frames(25);
        Assert.Equal("60", labels[0].Text); // the old flight's end no longer empties it
        f.Frames(6);
        Assert.Equal(50f, labels[0].Node.LocalPosition.Y - restart.Y, 2);
        Assert.Equal("", labels[0].Text);
    }

    [Fact]
    public void ANumberReusedFromThePoolStartsCleanAndAHitAllocatesNothing()
    {
        using var f = WithLabels(2);
        var labels = f.Ui.TxtDamageFloatList;
        var hit = new Vec3(0f, 0f, 10f);
        var elsewhere = new Vec3(3f, -1f, 10f);
        // A critical, stacked above a number still in flight: red, two lines, lifted.
        f.Ui.SetDamageFloating(5, hit, isWeakShot: false);
        f.Ui.SetDamageFloating(98765, hit, isWeakShot: true);
        Assert.Equal("Critical\n98,765", labels[1].Text);
        f.Frames(31);

        // Both landed; the second label comes round again for a plain hit elsewhere, with nothing in flight.
        f.Ui.SetDamageFloating(3, elsewhere, isWeakShot: false);
        f.Ui.SetDamageFloating(42, elsewhere + new Vec3(-6f, 0f, 0f), isWeakShot: false);
        var reused = labels[1];
        var screen = f.Camera.WorldToScreenPoint(elsewhere + new Vec3(-6f, 0f, 0f));
        Assert.Equal("42", reused.Text);
        Assert.Equal("42", reused.DisplaySpan.ToString());
        Assert.Equal(new Rgba(1f, 1f, 1f, 1f), reused.Color);
        Assert.Equal(screen.X, reused.Node.Position.X, 2);
        Assert.Equal(screen.Y, reused.Node.Position.Y, 2); // not stacked on its own old flight
        var start = reused.Node.LocalPosition;
        f.Frames(31);
        Assert.Equal(50f, reused.Node.LocalPosition.Y - start.Y, 2); // a plain rise, not a critical's
        Assert.Equal("", reused.Text);

        // Round after round of hits (numbers never seen before, criticals among them) makes nothing
        // new, once the first rounds have grown the tween pool to what a burst keeps in flight.
        long allocated = 0;
        for (int i = 0; i < 40; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Ui.SetDamageFloating(1000 + i * 37, hit, isWeakShot: i % 3 == 0);
            if (i >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Frames(1);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ABurstOfCriticalsStaysBelowTheTopBarsAndNoNumberLiesOnAnother()
    {
        using var f = WithLabels(10);
        var labels = f.Ui.TxtDamageFloatList;
        var hit = new Vec3(0f, 0f, 10f);
        for (int i = 0; i < labels.Count; i++) f.Ui.SetDamageFloating(30 + i, hit, isWeakShot: true);

        float ceiling = Screen.Height * 0.66f;
        for (int i = 0; i < labels.Count; i++)
        {
            var p = labels[i].Node.Position;
            Assert.True(p.Y <= ceiling + 0.01f, $"number {i} starts at {p.Y}, above {ceiling}");
            for (int j = 0; j < i; j++)
            {
                var q = labels[j].Node.Position;
                bool apart = MathF.Abs(p.X - q.X) >= 140f - 0.01f || MathF.Abs(p.Y - q.Y) >= 88f - 0.01f;
                Assert.True(apart, $"numbers {j} and {i} overlap at ({q.X}, {q.Y}) and ({p.X}, {p.Y})");
            }
        }
    }

    [Theory]
    [InlineData(2, true, true, true, true)]
    [InlineData(4, true, false, false, false)]
    [InlineData(8, false, true, false, false)]
    [InlineData(48, false, false, true, true)]
    [InlineData(0, false, false, false, false)]
    public void EdgesFlashOnTheAttackersSide(int mask, bool left, bool right, bool up, bool down)
    {
        using var f = new HudFixture(b =>
        {
            b.Ui.ImgDamagedLeft = b.Image("Left");
            b.Ui.ImgDamagedRight = b.Image("Right");
            b.Ui.ImgDamagedUp = b.Image("Up");
            b.Ui.ImgDamagedDown = b.Image("Down");
            foreach (var img in new[] { b.Ui.ImgDamagedLeft, b.Ui.ImgDamagedRight, b.Ui.ImgDamagedUp, b.Ui.ImgDamagedDown })
            {
                img.Color = new Rgba(0.3490196f, 0f, 0f, 0f);
                img.Node.SetActive(false);
            }
        });
        f.Ui.OnPlayerDamaged(mask);
        AssertFlash(f.Ui.ImgDamagedLeft!, left);
        AssertFlash(f.Ui.ImgDamagedRight!, right);
        AssertFlash(f.Ui.ImgDamagedUp!, up);
        AssertFlash(f.Ui.ImgDamagedDown!, down);
    }

    private static void AssertFlash(UiImage img, bool flashed)
    {
        Assert.Equal(flashed, img.Node.ActiveSelf);
        Assert.Equal(flashed ? 136f / 255f : 0f, img.Color.A, 4);
    }

    [Fact]
    public void AFlashFadesInASecondAndASecondHitRestartsIt()
    {
        using var f = new HudFixture(b => b.Ui.ImgDamagedLeft = b.Image("Left"));
        var img = f.Ui.ImgDamagedLeft!;
        f.Ui.OnPlayerDamaged(4);
        f.Frames(30);
        Assert.InRange(img.Color.A, 0.05f, 0.5f);
        f.Ui.OnPlayerDamaged(4);
        Assert.Equal(136f / 255f, img.Color.A, 4);
        f.Frames(61);
        Assert.Equal(0f, img.Color.A, 4);
        Assert.Equal(0.3490196f, img.Color.R, 4);
        Assert.True(img.Node.ActiveSelf); // stays on, fully transparent
    }
}

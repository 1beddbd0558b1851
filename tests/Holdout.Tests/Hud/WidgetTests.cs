/*
 * Tests two separate widgets in a HudFixture: StageBuffIcon, which turns a buff row into text and
 * icon flags, and VeltTweenColor, which swings an image between two colours while its node is
 * active.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>The buff card and the colour pulse.</summary>
public sealed class WidgetTests
{
    /// <summary>
    /// The percentage is the distance of the value from 1: 1.2 gives 20 for an increase and 0.8
    /// also gives 20 for a reduction. 1.025 is 2.5 percent and must show as 2.
    /// </summary>
    [Theory]
    [InlineData(eBuffType.IncAtk, 1.2f, "Increase\natk by 20%")]
    [InlineData(eBuffType.DcrReloadTime, 0.8f, "20% Reduction\nin reload time")]
    [InlineData(eBuffType.DcrDamage, 0.75f, "Decrease received-\nDamage by 25%")]
    [InlineData(eBuffType.IncAmmo, 1.025f, "Increase\nAmmo by 2%")]
    public void BuffCardsReadTheirPercentage(eBuffType type, float value, string expected)
    {
        using var f = new HudFixture();
        var card = f.Add<StageBuffIcon>("Card");
        card.TxtDesc = f.Add<UiText>("Desc", card.Node);
        card.GoAdsIcon = f.Add<UiImage>("Ads", card.Node).Node;
        card.GoSelect = f.Add<UiImage>("Select", card.Node).Node;
        card.Init(new TableBuff { BUFF_INDEX = 1, BUFF_TYPE = (int)type, BUFF_VALUE = value }, isAds: true, isSelect: false);
        Assert.Equal(expected, card.TxtDesc.Text);
        Assert.True(card.GoAdsIcon.ActiveSelf);
        Assert.False(card.GoSelect.ActiveSelf);

        card.TxtDesc.Text = "kept";
        card.Init(new TableBuff { BUFF_INDEX = 9, BUFF_TYPE = 42, BUFF_VALUE = 2f }, false, true);
        Assert.Equal("kept", card.TxtDesc.Text); // an unknown type leaves the text
        Assert.Null(StageBuffIcon.GetBuffIconSprite(eBuffType.None));
    }

    [Fact]
    public void PulseRunsWhileEnabledAndRestartsFromItsStartColour()
    {
        var start = new Rgba(1f, 0f, 0f, 1f);
        var end = new Rgba(0f, 0f, 1f, 1f);
        // Both colours are set before the canvas wakes, so the pulse starts with them.
        using var f = new HudFixture(b =>
        {
            var pulse = b.Image("Pulse").Node.AddComponent<VeltTweenColor>();
            pulse.StartColor = start;
            pulse.EndColor = end;
        });
        var img = f.Canvas.Find("Pulse")!.GetComponent<UiImage>()!;
        // Must match the id the pulse gives its tween; the node id keeps pulses on different nodes
        // apart.
        string id = img.Node.Id + "_VeltTweenColor";
        f.Frames(30);
        Assert.True(Tweens.IsTweening(id));
        Assert.InRange(img.Color.B, 0.2f, 0.8f);
        f.Frames(60); // yoyo: back near the start after a second cycle
        Assert.True(img.Color.R > 0.4f);

        // Switching off ends the tween at once, and switching on restores the start colour with no
        // frame in between.
        img.Node.SetActive(false);
        Assert.False(Tweens.IsTweening(id));
        img.Node.SetActive(true);
        Assert.Equal(start, img.Color);
        Assert.True(Tweens.IsTweening(id));
    }
}

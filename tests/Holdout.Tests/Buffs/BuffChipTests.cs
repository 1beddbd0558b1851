/*
 * Checks how a buff taken for a play is presented, both as text and on the running HUD. The theory
 * feeds multipliers straight to GameUIManager.BuffValueText; the fact drives a BuffScene from the
 * lobby through one card to a started play, then compares the first chip with the buff held in the
 * scene's data.
 */
using Holdout.Platform.UI;

namespace Holdout.Tests.Buffs;

/// <summary>The buffs taken for a play, on the HUD: each one's symbol with its value beside it.</summary>
public sealed class BuffChipTests
{
    /// <summary>
    /// The value is a multiplier and the text is its signed distance from 1, so 1.3 reads +30% and
    /// 0.7 reads -30%.
    /// </summary>
    [Theory]
    [InlineData(eBuffType.IncAtk, 1.3f, "+30%")]
    [InlineData(eBuffType.IncHp, 1.5f, "+50%")]
    [InlineData(eBuffType.DcrDamage, 0.7f, "-30%")]
    [InlineData(eBuffType.IncWeakPt, 1.2f, "+20%")]
    [InlineData(eBuffType.DcrReloadTime, 0.6f, "-40%")]
    [InlineData(eBuffType.IncAmmo, 1.25f, "+25%")]
    public void AValueReadsAsTheChangeInPercent(eBuffType type, float value, string shown)
        => Assert.Equal(shown, GameUIManager.BuffValueText(type, value));

    [Fact]
    public void TheTakenBuffsShowTheirSymbolsAndValuesOnTheHud()
    {
        using var s = new BuffScene(withAds: true);
        s.Tap(s.LobbyStart);
        s.Tap(s.Card1);
        s.StartFromPopup();
        Assert.True(s.Main.IsGamePlaying);

        var ui = s.Ui;
        var taken = s.Data.SelectedBuffList;
        Assert.Single(taken);
        // The type comes from the data because the test does not fix which buff the first card
        // offers.
        var type = taken[0];
        var chip = ui.ImgStageBuff1!;
        Assert.True(chip.Node.ActiveInHierarchy);
        Assert.False(ui.ImgStageBuff2!.Node.ActiveSelf);
        Assert.Same(StageBuffIcon.GetBuffIconSprite(type), chip.Sprite);
        var value = chip.Node.Find(GameUIManager.BuffValueLabelName)!.GetComponent<UiText>()!;
        Assert.Equal(GameUIManager.BuffValueText(type, s.Data.GetBuffData(type)!.BUFF_VALUE), value.Text);
        Assert.Matches(@"^[+-]\d+%$", value.Text);

        // The value sits beside the symbol, not on it.
        var icon = s.RectOf(chip.Node);
        var label = s.RectOf(value.Node);
        Assert.True(label.X >= icon.X + icon.Width, $"the value at {label} lies on the symbol at {icon}");
    }
}

/*
 * Exercises the buff popup from the lobby start to the lobby after a play, through taps on a
 * BuffScene. Each test builds its own scene, so no choice carries over between tests. A tap on a
 * card fills SelectedBuffList, the popup's START carries that list into the play, and the result
 * or a return to the lobby empties it. Most checks therefore compare three things: the candidates
 * in the data, the list of taken buffs, and what the cards and the HUD show.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;
using Xunit;

namespace Holdout.Tests.Buffs;

public class BuffPopupTests
{
    [Fact]
    public void TheLobbyStartOpensAFreshPopupWhereTheFirstBuffIsFreeAndBringsTheStart()
    {
        using var s = new BuffScene();
        var ui = s.Ui;
        // The candidates are read before any tap, so the later checks compare the cards with what
        // was drawn beforehand.
        var c1 = s.Data.BuffCandidate1;
        var c2 = s.Data.BuffCandidate2;
        Assert.False(s.Popup.ActiveSelf);

        s.Tap(s.LobbyStart);
        Assert.True(s.Popup.ActiveSelf);
        Assert.False(s.Main.IsGamePlaying);
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        // Both cards plain, showing their candidate; no start and no get-all yet.
        foreach (var (card, type) in new[] { (ui.BuffCandidate1!, c1), (ui.BuffCandidate2!, c2) })
        {
            Assert.False(BuffScene.AdMark(card));
            Assert.False(BuffScene.Selected(card));
            Assert.Same(StageBuffIcon.GetBuffIconSprite(type), card.ImgIcon!.Sprite);
            Assert.Equal(StageBuffIcon.GetBuffDescription(type, s.Data.GetBuffData(type)!.BUFF_VALUE), card.TxtDesc!.Text);
        }
        // Both buttons depend on a first buff being taken: they are inactive here and active after
        // the tap below.
        Assert.False(ui.GoGameStartBtn!.ActiveSelf);
        Assert.False(ui.GoGetAllBuffBtn!.ActiveSelf);

        // The second card taken first is free: at once, no busy indicator.
        s.Tap(s.Card2);
        Assert.Equal(new[] { c2 }, s.Data.SelectedBuffList);
        Assert.False(BuffScene.Shown(ui.GoIndicator));
        // A time scale still at 1 shows that taking the free card did not pause the game.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(BuffScene.Selected(ui.BuffCandidate2!));
        Assert.False(BuffScene.AdMark(ui.BuffCandidate2!));
        Assert.True(BuffScene.AdMark(ui.BuffCandidate1!));
        Assert.False(BuffScene.Selected(ui.BuffCandidate1!));
        Assert.True(ui.GoGameStartBtn.ActiveSelf);
        Assert.True(ui.GoGetAllBuffBtn.ActiveSelf);

        // A second tap on a taken card changes nothing.
        s.Tap(s.Card2);
        // The list still holds one entry, so a repeated tap neither adds the buff twice nor takes
        // it back.
        Assert.Equal(new[] { c2 }, s.Data.SelectedBuffList);
    }

    [Fact]
    public void WithoutAnAdServiceTheSecondBuffAndGetAllStayLockedNotFree()
    {
        using var s = new BuffScene();
        var ui = s.Ui;
        var c1 = s.Data.BuffCandidate1;
        s.Tap(s.LobbyStart);
        s.Tap(s.Card1);
        Assert.Equal(new[] { c1 }, s.Data.SelectedBuffList);
        // The free choice belongs to whichever card is taken first, so after card 1 the lock lies
        // on card 2 and on get-all, and not on card 1.
        Assert.True(BuffScene.Shown(ui.GoBuffLock2));
        Assert.False(BuffScene.Shown(ui.GoBuffLock1));
        Assert.True(BuffScene.Shown(ui.GoGetAllBuffLock));

        // Both locked choices are tapped in turn, and the list must still hold only the free buff.
        s.Tap(s.Card2);
        s.Tap(ui.GoGetAllBuffBtn!);
        Assert.Equal(new[] { c1 }, s.Data.SelectedBuffList);
        Assert.True(BuffScene.AdMark(ui.BuffCandidate2!));
        Assert.False(BuffScene.Selected(ui.BuffCandidate2!));
    }

    [Fact]
    public void TheChoiceSurvivesClosingByButtonOrBackKeyAndTheAlertsStayOverThePopup()
    {
        using var s = new BuffScene();
        var ui = s.Ui;
        var c1 = s.Data.BuffCandidate1;
        s.Tap(s.LobbyStart);
        s.Tap(s.Card1);

        s.Tap(BuffScene.Child(s.Popup, "Panel/BtnClose"));
        Assert.False(s.Popup.ActiveSelf);
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        s.Tap(s.LobbyStart);
        Assert.True(s.Popup.ActiveSelf);
        Assert.True(BuffScene.Selected(ui.BuffCandidate1!));
        Assert.True(ui.GoGameStartBtn!.ActiveSelf);

        // The back key closes the popup first, keeping the choice, and only then offers to quit.
        s.World.Input.PressBack();
        // The back key is handled in the next frame, so a step must run before the popup is
        // checked.
        s.Run.Step();
        Assert.False(s.Popup.ActiveSelf);
        Assert.False(ui.GoExitAlertUI!.ActiveSelf);
        Assert.Equal(new[] { c1 }, s.Data.SelectedBuffList);

        // Out of hearts, START in the popup opens the heart alert over it.
        s.Tap(s.LobbyStart);
        // The hearts are emptied only after the popup is open, so it is the popup's START that
        // meets the shortage and not the lobby button.
        s.Data.Heart = 0;
        s.Tap(ui.GoGameStartBtn);
        Assert.True(ui.GoAdsAlertUI!.ActiveSelf);
        Assert.True(s.Popup.ActiveSelf);
        // Being over the popup is checked by order among the canvas's children: the alert and the
        // indicator must come at a later index than the popup.
        var canvas = new List<Holdout.Platform.Scene.SceneNode>(s.Context.Canvas.Children);
        Assert.True(canvas.IndexOf(ui.GoAdsAlertUI) > canvas.IndexOf(s.Popup));
        Assert.True(canvas.IndexOf(ui.GoIndicator!) > canvas.IndexOf(s.Popup));
    }

    [Fact]
    public void TheChosenBuffsActShowOnTheHudAndAreGoneAfterTheResultWithNewCandidates()
    {
        using var s = new BuffScene();
        var ui = s.Ui;
        // The candidates are set by hand before the popup opens, so that card 1 is the HP buff,
        // whose effect can be read from CurrHp as the play starts.
        s.Data.BuffCandidate1 = eBuffType.IncHp;
        s.Data.BuffCandidate2 = eBuffType.IncAmmo;
        var row = s.Data.GetStageData(s.Data.Stage)!;
        s.Tap(s.LobbyStart);
        s.Tap(s.Card1);
        s.StartFromPopup();

        Assert.True(s.Main.IsGamePlaying);
        Assert.False(s.Popup.ActiveSelf);
        // The first check ties the HP to the buff formula; the second makes sure that formula
        // really raises it, since equality alone would also hold for a buff that changed nothing.
        Assert.Equal(GameMainManager.GetBuffedValue(eBuffType.IncHp, row.PLAYER_HP), s.Main.CurrHp);
        Assert.True(s.Main.CurrHp > row.PLAYER_HP);
        Assert.True(ui.ImgStageBuff1!.Node.ActiveSelf);
        Assert.Same(ui.SprBuffIncHp, ui.ImgStageBuff1.Sprite);
        Assert.NotNull(ui.SprBuffIncHp);
        Assert.False(ui.ImgStageBuff2!.Node.ActiveSelf);

        // The heart spent drew new candidates; the result uses the buffs up.
        var next1 = s.Data.BuffCandidate1;
        var next2 = s.Data.BuffCandidate2;
        // The damage is far above the player's HP, so one hit ends the play as a loss.
        s.Main.OnPlayerHit(1_000_000, 0);
        s.Run.Step();
        Assert.True(ui.GoResultUI!.ActiveSelf);
        Assert.Empty(s.Data.SelectedBuffList);
        Assert.False(s.Main.IsGamePlaying);

        s.Ui.OnClickLobby();
        s.Tap(s.LobbyStart);
        Assert.Same(StageBuffIcon.GetBuffIconSprite(next1), ui.BuffCandidate1!.ImgIcon!.Sprite);
        Assert.Same(StageBuffIcon.GetBuffIconSprite(next2), ui.BuffCandidate2!.ImgIcon!.Sprite);
        Assert.False(BuffScene.Selected(ui.BuffCandidate1));
        Assert.False(BuffScene.Selected(ui.BuffCandidate2));
        Assert.False(ui.GoGameStartBtn!.ActiveSelf);
    }

    [Fact]
    public void ReturningToTheLobbyFromAPlayAlsoClearsTheChoice()
    {
        using var s = new BuffScene();
        s.Tap(s.LobbyStart);
        s.Tap(s.Card2);
        s.StartFromPopup();
        // The candidates are not set here, so this relies on a new scene's second card offering
        // DcrReloadTime; another seed or a changed draw can break it without the clearing being at
        // fault.
        Assert.True(s.Data.IsAppliedBuff(eBuffType.DcrReloadTime));
        s.Ui.OnClickLobby();
        Assert.Empty(s.Data.SelectedBuffList);
        Assert.False(s.Popup.ActiveSelf);
    }

    [Fact]
    public void EachBuffHasItsOwnRegisteredIcon()
    {
        using var s = new BuffScene();
        var seen = new HashSet<Sprite>();
        var outlines = new List<Vec2[]>();
        // Buff types count from 1, while the icon table and the palette count from 0, hence the t
        // - 1 below: type 1 uses entry 0 and type 6 uses entry 5.
        for (int t = 1; t <= 6; t++)
        {
            var sprite = StageBuffIcon.GetBuffIconSprite((eBuffType)t);
            Assert.NotNull(sprite);
            // The same instance is required, so the popup's icon must be the very sprite
            // registered under that path and not an equal copy.
            Assert.Same(sprite, s.World.Resources.Load<Sprite>(BuffPopupBuilder.Icons[t - 1].Path));
            // Add returns false for a sprite already in the set, which catches two types sharing
            // one icon.
            Assert.True(seen.Add(sprite!));
            // A symbol drawn in shapes, on its buff's own colour.
            Assert.Equal(SpriteKind.Vector, sprite!.Kind);
            Assert.Contains(sprite.Shape!.Items, item => item.Color == UiPalette.Buff[t - 1]);
            sprite.Shape.Triangulate(out var triangles, out _);
            // The length counts points, not triangles.
            Assert.True(triangles.Length >= 30, $"{sprite.Name} is a bare disc");
            outlines.Add(triangles.ToArray());
        }
        // Compares each pair once, 15 pairs for six icons. Different sprite objects could still
        // carry the same drawing, which the set above would not notice.
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
                Assert.False(outlines[a].AsSpan().SequenceEqual(outlines[b]), $"buffs {a + 1} and {b + 1} draw the same symbol");
        // Two buffs with the same colour would leave fewer than six distinct entries.
        Assert.Equal(6, UiPalette.Buff.Distinct().Count());
    }
}

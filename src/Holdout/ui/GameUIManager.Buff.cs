using Holdout.Platform.UI;

/// <summary>
/// The stage buff popup: two candidate cards, the first taken free, a second one or both at once
/// for a rewarded video; the start button lives here and shows once a buff is taken.
/// </summary>
public partial class GameUIManager
{
    public StageBuffIcon? BuffCandidate1;
    public StageBuffIcon? BuffCandidate2;
    public SceneNode? GoGameStartBtn;
    public SceneNode? GoGetAllBuffBtn;

    /// <summary>Shown over a card (and the get-all button) whose paid choice cannot be offered: no ad service runs.</summary>
    public SceneNode? GoBuffLock1;
    public SceneNode? GoBuffLock2;
    public SceneNode? GoGetAllBuffLock;

    /// <summary>The six icons under their resource paths; the scene registers them before the manager wakes.</summary>
    public void LoadBuffIcons()
    {
        SprBuffIncAtk = Resources.Load<Sprite>("Images/BuffIcon/BuffAtk");
        SprBuffIncHp = Resources.Load<Sprite>("Images/BuffIcon/BuffHp");
        SprBuffDcrDamage = Resources.Load<Sprite>("Images/BuffIcon/BuffDef");
        SprBuffIncWeakPtTime = Resources.Load<Sprite>("Images/BuffIcon/BuffWeak");
        SprBuffDcrReloadTime = Resources.Load<Sprite>("Images/BuffIcon/BuffReloadTime");
        SprBuffIncAmmo = Resources.Load<Sprite>("Images/BuffIcon/BuffBonusAmmo");
    }

    public void OnClickOpenStageBuff()
    {
        // A lobby without the popup still has to start a play.
        if (!GoBuffUI)
        {
            OnClickGameStart();
            return;
        }
        PlayClick();
        InitStageBuffPopup();
        GoBuffUI!.SetActive(true);
    }

    /// <summary>Closing keeps the choice.</summary>
    public void OnClickCloseBuff()
    {
        PlayClick();
        if (GoBuffUI) GoBuffUI!.SetActive(false);
    }

    public void OnClickStageBuff1() => TakeCandidate(first: true);

    public void OnClickStageBuff2() => TakeCandidate(first: false);

    public void OnClickGetAllBuffBtn()
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        RequestRewardedAd(GrantBoth);
    }

    private void GrantBoth()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.SelectedBuffList = new List<eBuffType> { data.BuffCandidate1, data.BuffCandidate2 };
        InitStageBuffPopup();
    }

    private void TakeCandidate(bool first)
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        var candidate = first ? data!.BuffCandidate1 : data!.BuffCandidate2;
        if (data.SelectedBuffList.Contains(candidate)) return;
        Method.FunctionVoid grant = first ? GrantCandidate1 : GrantCandidate2;
        if (data.SelectedBuffList.Count == 0) grant();
        else RequestRewardedAd(grant);
    }

    private void GrantCandidate1() => Grant(first: true);

    private void GrantCandidate2() => Grant(first: false);

    private void Grant(bool first)
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        var candidate = first ? data!.BuffCandidate1 : data!.BuffCandidate2;
        // The ad may report after the popup was redrawn some other way: never take a buff twice.
        if (!data.SelectedBuffList.Contains(candidate)) data.SelectedBuffList.Add(candidate);
        InitStageBuffPopup();
    }

    /// <summary>Whether a rewarded video can be asked for; a scene without the ad service keeps the paid choices locked.</summary>
    private static bool CanRequestRewardedAd => GameAdsHelper.Instance;

    /// <summary>Every outcome of the video grants the reward: a failed or skipped one as much as a watched one.</summary>
    private static void RequestRewardedAd(Method.FunctionVoid grant)
    {
        var ads = GameAdsHelper.Instance;
        if (!ads) return;
        ads!.OnRewardedAd(new Dictionary<AdShowResult, Method.FunctionVoid>
        {
            [AdShowResult.Success] = grant,
            [AdShowResult.Failed] = grant,
            [AdShowResult.Skipped] = grant,
        });
    }

    private void InitStageBuffPopup()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        var list = data!.SelectedBuffList;
        var c1 = data.BuffCandidate1;
        var c2 = data.BuffCandidate2;
        bool paidOpen = CanRequestRewardedAd;
        bool adMark1 = list.Count == 1 && list[0] != c1;
        bool adMark2 = list.Count == 1 && list[0] != c2;
        if (BuffCandidate1) BuffCandidate1!.Init(data.GetBuffData(c1), adMark1, list.Contains(c1));
        if (BuffCandidate2) BuffCandidate2!.Init(data.GetBuffData(c2), adMark2, list.Contains(c2));
        if (GoBuffLock1) GoBuffLock1!.SetActive(adMark1 && !paidOpen);
        if (GoBuffLock2) GoBuffLock2!.SetActive(adMark2 && !paidOpen);
        if (GoGameStartBtn) GoGameStartBtn!.SetActive(list.Count >= 1);
        if (GoGetAllBuffBtn) GoGetAllBuffBtn!.SetActive(list.Count == 1);
        if (GoGetAllBuffLock) GoGetAllBuffLock!.SetActive(list.Count == 1 && !paidOpen);
    }
}

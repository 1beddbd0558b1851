namespace Korvane;

/// <summary>
/// The one ad manager: its controllers sit on its own node; a request waits, on real time and for
/// at most <see cref="WaitLimitSeconds"/>, until a controller has the placement ready, then lets it show.
/// </summary>
public sealed class AdsManager : LockedSceneSingleton<AdsManager>
{
    public enum ADSTATE
    {
        NONE = 0,
        READY = 1,
        START = 2,
        FAILED = 3,
        MAX = 4,
    }

    public const float WaitLimitSeconds = 15f;

    public ADSTATE AdState;
    public List<AdController>? adControllers;
    public Action<AdShowResult>? OnAdShowResult;

    protected override void Awake()
    {
        adControllers ??= new List<AdController>();
        if (adControllers.Count > 0) return;
        foreach (var c in Node.Components)
            if (c is AdController controller) adControllers.Add(controller);
    }

    public void Initialization(Settings? settingsData, Action<AdShowResult>? showResult)
    {
        OnAdShowResult = showResult;
        if (adControllers == null) return;
        foreach (var controller in adControllers)
            if (controller) controller.Initialization(settingsData, OnAdShowResult);
    }

    public bool ShowAd(string placementId)
    {
        StartSequence(WaitForAd(placementId));
        return true;
    }

    public TimedSequence WaitForAd(string placementId)
    {
        float timeout = WaitLimitSeconds;
        AdState = ADSTATE.NONE;
        AdController? chosen = null;
        while (true)
        {
            timeout -= Time.UnscaledDeltaTime;
            if (timeout <= 0f) AdState = ADSTATE.FAILED;
            if (adControllers != null)
            {
                foreach (var controller in adControllers)
                {
                    if (!controller || !controller.IsReady(placementId)) continue;
                    AdState = ADSTATE.READY;
                    chosen = controller;
                    break;
                }
            }
            if (AdState == ADSTATE.FAILED)
            {
                OnAdShowResult?.Invoke(AdShowResult.Failed);
                yield break;
            }
            if (AdState == ADSTATE.READY)
            {
                chosen!.ShowAd(placementId);
                yield break;
            }
            yield return null;
        }
    }
}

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
        RunSequence(WaitForAd(placementId));
        return true;
    }

    /// <summary>Waits for a controller with the placement ready and lets it show, or reports a failure at the limit.</summary>
    public TimedSequence WaitForAd(string placementId) => (_waits ??= new RoutinePool<AdWait>(static () => new AdWait())).Rent().Begin(this, placementId);

    private RoutinePool<AdWait>? _waits;

    private sealed class AdWait : Routine
    {
        private AdsManager _ads = null!;
        private string _placementId = "";
        private AdController? _chosen;
        private float _timeout;
        private bool _begun, _ended;

        public AdWait Begin(AdsManager ads, string placementId)
        {
            _ads = ads;
            _placementId = placementId;
            _begun = false;
            _ended = false;
            return this;
        }

        protected override void Clear()
        {
            _ads = null!;
            _placementId = "";
            _chosen = null;
        }

        // One check a frame on real time, the first at the start.
        public override bool MoveNext()
        {
            if (_ended) return false;
            var ads = _ads;
            if (!_begun)
            {
                _begun = true;
                _timeout = WaitLimitSeconds;
                ads.AdState = ADSTATE.NONE;
                _chosen = null;
            }
            _timeout -= Time.UnscaledDeltaTime;
            if (_timeout <= 0f) ads.AdState = ADSTATE.FAILED;
            if (ads.adControllers != null)
            {
                foreach (var controller in ads.adControllers)
                {
                    if (!controller || !controller.IsReady(_placementId)) continue;
                    ads.AdState = ADSTATE.READY;
                    _chosen = controller;
                    break;
                }
            }
            if (ads.AdState == ADSTATE.FAILED)
            {
                _ended = true;
                ads.OnAdShowResult?.Invoke(AdShowResult.Failed);
                return false;
            }
            if (ads.AdState == ADSTATE.READY)
            {
                _ended = true;
                _chosen!.ShowAd(_placementId);
                return false;
            }
            Current = null;
            return true;
        }
    }
}

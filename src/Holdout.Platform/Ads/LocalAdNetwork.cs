using Holdout.Platform.Devices;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.UI;

namespace Holdout.Platform.Ads;

/// <summary>
/// A simulated video-ad network. A placement starts loading the first time it is asked about and
/// is ready after <see cref="LoadSeconds"/> of real time; showing it opens a full-screen ad with a
/// countdown on real time (the game's time scale does not touch it) and a close button. The ad's
/// state is data the host draws. Listener calls happen inside the world's frame.
/// </summary>
public sealed class LocalAdNetwork : IAdNetworkClient
{
    private enum LoadState { Loading, Ready }

    private sealed class Placement
    {
        public required string Id;
        public LocalAdFormat Format;
        public LoadState State;
        public float Remaining;
    }

    private const int MaxCountdownText = 60;

    private readonly GameWorld _world;
    private readonly List<IAdNetworkListener> _listeners = new();
    private readonly Dictionary<string, Placement> _byId = new(StringComparer.Ordinal);
    private readonly List<Placement> _placements = new();
    private readonly string[] _rewardedTexts = new string[MaxCountdownText + 1];
    private readonly string[] _interstitialTexts = new string[MaxCountdownText + 1];
    private Placement? _shown;
    private bool _openedThisFrame;
    private bool _closeRequested;

    internal LocalAdNetwork(GameWorld world) => _world = world;

    // ---- settings ----

    public float LoadSeconds { get; set; } = 1f;
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>A fault to produce from now on, until set back to none.</summary>
    public LocalAdFailure ForcedFailure { get; set; }

    /// <summary>Fixes a placement's format; otherwise it follows the id ("interstitial", "banner" in it, else rewarded).</summary>
    public void DefinePlacement(string placementId, LocalAdFormat format) => GetOrAdd(placementId).Format = format;

    // ---- the client library ----

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string AppId { get; private set; } = "";

    public void AddListener(IAdNetworkListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdNetworkListener listener) => _listeners.Remove(listener);

    public void Initialize(string appId, bool testMode)
    {
        AppId = appId ?? "";
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placementId)) return false;
        var p = GetOrAdd(placementId);
        return p.State == LoadState.Ready && p.Format != LocalAdFormat.Banner;
    }

    public void Show(string placementId)
    {
        if (!IsInitialized) { Error("The ad network is not initialised"); return; }
        if (_shown != null) { Error("An ad is already showing"); return; }
        if (!IsReady(placementId)) { Error("No ad is ready for placement " + placementId); return; }
        if (ForcedFailure == LocalAdFailure.ShowError) { Error("The ad could not be shown: " + placementId); return; }
        var p = _byId[placementId];
        p.State = LoadState.Loading;
        p.Remaining = LoadSeconds;
        _shown = p;
        RemainingSeconds = p.Format == LocalAdFormat.Interstitial ? InterstitialSeconds : RewardedSeconds;
        _openedThisFrame = true;
        _closeRequested = false;
        Notify(Notice.Start, placementId);
    }

    // ---- the full-screen ad, as the host draws it ----

    public bool IsShowing => _shown != null;
    public LocalAdFormat ShownFormat => _shown?.Format ?? LocalAdFormat.Rewarded;
    public string ShownPlacementId => _shown?.Id ?? "";
    public string Title => "AD";
    public string Message => ShownFormat == LocalAdFormat.Interstitial ? "A word from our sponsors" : "Watch to the end for your reward";

    /// <summary>Real seconds left on the countdown.</summary>
    public float RemainingSeconds { get; private set; }

    /// <summary>Whole seconds left, rounded up, as the countdown shows them.</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(MathF.Max(0f, RemainingSeconds) - 1e-4f);

    public string CountdownText
    {
        get
        {
            if (_shown == null) return "";
            int s = Math.Min(RemainingWholeSeconds, MaxCountdownText);
            if (_shown.Format == LocalAdFormat.Interstitial)
                return s <= 0 ? "" : _interstitialTexts[s] ??= "You can close this ad in " + s;
            return _rewardedTexts[s] ??= "Reward in " + s;
        }
    }

    /// <summary>A rewarded ad can always be closed (early means skipped); an interstitial only after its countdown.</summary>
    public bool CloseVisible => _shown != null && (_shown.Format != LocalAdFormat.Interstitial || RemainingSeconds <= 0f);

    public string CloseCaption => _shown != null && _shown.Format != LocalAdFormat.Interstitial && RemainingSeconds > 0f ? "SKIP" : "CLOSE";

    /// <summary>The close button at the top right, in pixels from the screen's bottom-left corner.</summary>
    public UiBox CloseRect
    {
        get
        {
            float w = _world.Screen.Width, h = _world.Screen.Height;
            float size = MathF.Max(48f, MathF.Min(w, h) * 0.1f);
            float width = size * 2.2f, margin = size * 0.4f;
            return new UiBox(w - margin - width, h - margin - size, width, size);
        }
    }

    /// <summary>A click at a screen point: true when the ad took it (any click while it shows); on the close button it closes the ad this frame.</summary>
    public bool TryClick(Vec2 screen)
    {
        if (_shown == null) return false;
        if (CloseVisible && CloseRect.Contains(screen)) _closeRequested = true;
        return true;
    }

    // ---- frame ----

    internal void HandlePointers(ReadOnlySpan<PointerState> pointers)
    {
        if (_shown == null || !CloseVisible) return;
        var rect = CloseRect;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.Released && rect.Contains(p.PressPosition) && rect.Contains(p.Position)) _closeRequested = true;
        }
    }

    /// <summary>Enter or the pad's A presses the close button while it shows, so no mouse is needed to get out.</summary>
    internal void HandleKeys(InputState input)
    {
        if (_shown == null || !CloseVisible || _openedThisFrame) return;
        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A)) _closeRequested = true;
    }

    internal void Step(float unscaledDelta)
    {
        for (int i = 0; i < _placements.Count; i++)
        {
            var p = _placements[i];
            if (p.State != LoadState.Loading || p == _shown) continue;
            p.Remaining -= unscaledDelta;
            if (p.Remaining > 0f) continue;
            if (ForcedFailure == LocalAdFailure.NoFill) { p.Remaining = LoadSeconds; continue; }
            p.State = LoadState.Ready;
            if (p.Format == LocalAdFormat.Banner) continue;
            Notify(Notice.Ready, p.Id);
        }

        if (_shown == null) return;
        if (_openedThisFrame) _openedThisFrame = false;
        else RemainingSeconds = MathF.Max(0f, RemainingSeconds - unscaledDelta);

        if (_closeRequested)
        {
            _closeRequested = false;
            bool early = _shown.Format == LocalAdFormat.Rewarded && RemainingSeconds > 0f;
            Close(early ? AdNetworkResult.Skipped : Outcome());
            return;
        }
        if (_shown.Format == LocalAdFormat.Rewarded && RemainingSeconds <= 0f) Close(Outcome());
    }

    private AdNetworkResult Outcome()
        => ForcedFailure == LocalAdFailure.PlaybackFailed ? AdNetworkResult.Failed : AdNetworkResult.Finished;

    private void Close(AdNetworkResult result)
    {
        var p = _shown!;
        _shown = null;
        RemainingSeconds = 0f;
        p.State = LoadState.Loading;
        p.Remaining = LoadSeconds;
        Notify(Notice.Finish, p.Id, result);
    }

    private void Error(string message)
    {
        Notify(Notice.Error, message);
    }

    private enum Notice { Ready, Error, Start, Finish }

    // A failing listener must not stop the others or the frame. No closure: the placements' loop
    // runs every frame and must not allocate.
    private void Notify(Notice notice, string text, AdNetworkResult result = default)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            var l = _listeners[i];
            try
            {
                switch (notice)
                {
                    case Notice.Ready: l.OnAdReady(text); break;
                    case Notice.Error: l.OnAdError(text); break;
                    case Notice.Start: l.OnAdStart(text); break;
                    case Notice.Finish: l.OnAdFinish(text, result); break;
                }
            }
            catch (Exception e) { _world.Log.Write(LogLevel.Error, "Ad listener failed: " + e); }
        }
    }

    private Placement GetOrAdd(string placementId)
    {
        if (_byId.TryGetValue(placementId, out var p)) return p;
        p = new Placement { Id = placementId, Format = FormatFromId(placementId), State = LoadState.Loading, Remaining = LoadSeconds };
        _byId.Add(placementId, p);
        _placements.Add(p);
        return p;
    }

    private static LocalAdFormat FormatFromId(string id)
    {
        if (id.Contains("interstitial", StringComparison.OrdinalIgnoreCase)) return LocalAdFormat.Interstitial;
        if (id.Contains("banner", StringComparison.OrdinalIgnoreCase)) return LocalAdFormat.Banner;
        return LocalAdFormat.Rewarded;
    }
}

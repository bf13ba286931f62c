/*
 * Runs ad loads and shows on the layer's timers and reports their results as posted events.
 * Full-screen ads are kept in one slot per format and unit id, while banners and MRECs keep their
 * state in the layer's view slots. Both draw an outcome from the inventory at once, wait out its
 * latency, and then compare a generation number so that an outdated timer does nothing. A key must
 * be set and Initialize must have finished before loads are accepted. State changes first and the
 * event follows through the dispatcher, so a ready query can be true before the Loaded handler has
 * run.
 */
using System.Text.RegularExpressions;

namespace Platform.Vendors.Ads;

/// <summary>
/// The local stand-in of the ad-mediation SDK. Loads take the profile's latency and fill from its networks; loaded
/// full-screen ads expire after the profile's time and are then fetched again by the SDK itself; shows put a card on
/// the <see cref="AdLayer"/>, which suspends the app; banners and MRECs are rectangles on the layer, refreshed
/// periodically. Every callback is handed to the frame thread through the host's dispatcher, so callbacks of an ad
/// shown while suspended arrive, in order, after the app resumes.
/// </summary>
public sealed partial class LocalMediationSdk : IMediationSdk
{
    /// <summary>
    /// State of one full-screen unit. Loading is set only while Ready is null, so a unit has either
    /// a load under way or an ad waiting, not both. Generation rises when the waiting ad expires.
    /// </summary>
    sealed class Slot
    {
        public bool Loading;
        public AdInfo? Ready;
        public int Generation;
    }

    readonly AdLayer layer;
    readonly AdInventory inventory;
    readonly Dictionary<(AdFormat, string), Slot> slots = new();
    string? sdkKey;
    bool initializing;
    IReadOnlyList<string> testDevices = Array.Empty<string>();

    public LocalMediationSdk(AdLayer layer, AdInventory inventory, AdTraffic? traffic = null)
    {
        this.layer = layer;
        this.inventory = inventory;
        this.traffic = traffic;
        Interstitial = new("mediation.interstitial", traffic);
        Rewarded = new("mediation.rewarded", traffic);
        AppOpen = new("mediation.app_open", traffic);
        Banner = new("mediation.banner", traffic);
        Mrec = new("mediation.mrec", traffic);
        layer.ViewClicked += OnViewClicked;
    }

    readonly AdTraffic? traffic;

    public event Action? Initialized;
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DebuggerShown { get; private set; }
    public IReadOnlyList<string> TestDevices => testDevices;

    public FullScreenAdEvents Interstitial { get; }
    public FullScreenAdEvents Rewarded { get; }
    public FullScreenAdEvents AppOpen { get; }
    public ViewAdEvents Banner { get; }
    public ViewAdEvents Mrec { get; }

    public float ScreenDensity => layer.Density;
    public bool IsTablet => layer.IsTablet;

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex KeyShape();

    /// <summary>
    /// Null is ruled out first because the regex throws on it. Only the shape of the key is
    /// checked.
    /// </summary>
    internal static bool IsWellFormedKey(string? key) => key != null && KeyShape().IsMatch(key);

    // ---- set-up ----

    public void SetSdkKey(string key) => sdkKey = key;

    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids)
    {
        // Takes a copy, so later changes to the caller's list do not show in TestDevices.
        testDevices = ids.ToArray();
        Log.Info($"Ad mediation: {testDevices.Count} test device(s) registered.");
    }

    public void Initialize()
    {
        // Repeated calls do nothing while starting or started. A refused key leaves both flags
        // false, so Initialize can be called again after a proper key is set.
        if (IsInitialized || initializing) return;
        // The key itself never reaches the log.
        if (!IsWellFormedKey(sdkKey))
        {
            Log.Error(sdkKey == null
                ? "Ad mediation: no SDK key is set; the SDK does not start."
                : $"Ad mediation: the SDK key is not an 86-character key ({sdkKey.Length} characters); the SDK does not start.");
            return;
        }
        initializing = true;
        layer.After(inventory.Profile.InitSeconds, () =>
        {
            // Set before the event is posted, so a handler of Initialized can load ads straight
            // away.
            IsInitialized = true;
            initializing = false;
            Post(() => Initialized?.Invoke());
        });
    }

    public void ShowMediationDebugger()
    {
        DebuggerShown = true;
        Log.Info($"Ad mediation debugger: networks {string.Join(", ", inventory.Profile.Networks.Select(n => n.Name))}; " +
                 $"{slots.Count} full-screen unit(s), {layer.Views.Count} view(s).");
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    // ---- full-screen ads ----

    public void LoadInterstitial(string unitId) => Load(AdFormat.Interstitial, unitId);
    public bool IsInterstitialReady(string unitId) => IsReady(AdFormat.Interstitial, unitId);
    public void ShowInterstitial(string unitId) => Show(AdFormat.Interstitial, unitId);

    public void LoadRewarded(string unitId) => Load(AdFormat.Rewarded, unitId);
    public bool IsRewardedReady(string unitId) => IsReady(AdFormat.Rewarded, unitId);
    public void ShowRewarded(string unitId) => Show(AdFormat.Rewarded, unitId);

    public void LoadAppOpen(string unitId) => Load(AdFormat.AppOpen, unitId);
    public bool IsAppOpenReady(string unitId) => IsReady(AdFormat.AppOpen, unitId);
    public void ShowAppOpen(string unitId) => Show(AdFormat.AppOpen, unitId);

    /// <summary>
    /// Meant for full-screen formats only: a banner or MREC passed here would fall through to the
    /// app-open events.
    /// </summary>
    FullScreenAdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => AppOpen,
    };

    /// <summary>
    /// Creates the slot on the first accepted load. IsReady and Show look the slot up themselves,
    /// so asking about an unknown unit adds nothing.
    /// </summary>
    Slot SlotOf(AdFormat format, string unitId)
    {
        if (!slots.TryGetValue((format, unitId), out var slot)) slots[(format, unitId)] = slot = new Slot();
        return slot;
    }

    bool IsReady(AdFormat format, string unitId) =>
        !string.IsNullOrEmpty(unitId) && slots.TryGetValue((format, unitId), out var slot) && slot.Ready != null;

    /// <summary>
    /// These names must match the ones given to the events in the constructor, so that a request
    /// such as mediation.rewarded.load and its callback mediation.rewarded.loaded share a prefix in
    /// the traffic.
    /// </summary>
    static string NameOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "mediation.interstitial",
        AdFormat.Rewarded => "mediation.rewarded",
        AdFormat.AppOpen => "mediation.app_open",
        AdFormat.Banner => "mediation.banner",
        _ => "mediation.mrec",
    };

    void Load(AdFormat format, string unitId)
    {
        traffic?.Request(NameOf(format) + ".load", unitId);
        var events = EventsOf(format);
        if (!CanRequest(format, unitId))
        {
            // A refused load still answers with an event, so a caller waiting for loaded or failed
            // is not left hanging.
            Post(() => events.RaiseLoadFailed(unitId, AdError.NotReady));
            return;
        }
        var slot = SlotOf(format, unitId);
        // A second load during the first gets no event of its own; the one from the running load
        // serves both.
        if (slot.Loading) return;
        if (slot.Ready != null)
        {
            // The waiting ad is announced again without drawing a new outcome. The local copy
            // keeps the event tied to this ad even if the slot is emptied before the callback
            // runs.
            var ready = slot.Ready;
            Post(() => events.RaiseLoaded(ready));
            return;
        }
        slot.Loading = true;
        int generation = slot.Generation;
        // Drawn now and not when the timer fires, so the order of draws follows the order of
        // requests, whatever their latencies.
        var outcome = inventory.NextLoad(format);
        layer.After(outcome.LatencySeconds, () =>
        {
            if (slot.Generation != generation) return;
            // Cleared before either event is posted, so a handler may call Load again at once.
            // Nothing here retries an unfilled load by itself.
            slot.Loading = false;
            if (!outcome.Filled)
            {
                Post(() => events.RaiseLoadFailed(unitId, AdError.NoFill));
                return;
            }
            var ad = Describe(format, unitId, outcome);
            slot.Ready = ad;
            Post(() => events.RaiseLoaded(ad));
            var expire = inventory.Profile.Formats.Of(format).ExpireSeconds;
            // This timer is not cancelled when the ad is shown; ExpireIfUnshown recognises that
            // case and ignores it. With ExpireSeconds 0 no timer is set and the ad stays ready.
            if (expire > 0) layer.After(expire, () => ExpireIfUnshown(format, unitId, slot, ad));
        });
    }

    bool CanRequest(AdFormat format, string unitId)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            Log.Error($"Ad mediation: a {format} load without a unit id is refused.");
            return false;
        }
        if (!IsInitialized)
        {
            Log.Error($"Ad mediation: a {format} load before the SDK is initialised is refused.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Call it only for a filled outcome, since Network is dereferenced without a check.
    /// </summary>
    AdInfo Describe(AdFormat format, string unitId, LoadOutcome outcome) =>
        new(unitId, format, outcome.Network!.Name, outcome.Revenue, inventory.Profile.Formats.Of(format).Precision);

    void ExpireIfUnshown(AdFormat format, string unitId, Slot slot, AdInfo ad)
    {
        // Compares identity, so the timer acts only on its own ad. If ad A was shown and ad B
        // loaded since, A's timer finds B in the slot and leaves it alone.
        if (!ReferenceEquals(slot.Ready, ad)) return;
        // Must be emptied before Load, which would otherwise announce the expired ad again and
        // fetch nothing.
        slot.Ready = null;
        slot.Generation++;
        Log.Info($"Ad mediation: the loaded {format} of {unitId} expired; the SDK loads a new one.");
        Load(format, unitId);
    }

    /// <summary>Expires every loaded, unshown ad of the format now (the SDK then loads a new one).</summary>
    public void ExpireLoaded(AdFormat format)
    {
        // Walks a copy, because each expiry starts a load that works on the same dictionary.
        foreach (var ((f, unit), slot) in slots.ToArray())
            if (f == format && slot.Ready != null) ExpireIfUnshown(f, unit, slot, slot.Ready);
    }

    void Show(AdFormat format, string unitId)
    {
        traffic?.Request(NameOf(format) + ".show", unitId);
        var events = EventsOf(format);
        // Showing without a ready ad only logs a warning and raises no event, so callers that wait
        // for Hidden or DisplayFailed should check readiness first.
        if (!slots.TryGetValue((format, unitId), out var slot) || slot.Ready == null)
        {
            Log.Warning($"Ad mediation: show of a {format} of {unitId} that is not ready is ignored.");
            return;
        }
        var ad = slot.Ready;
        // The ad is used up before the result is known, so a failed display also needs a new load.
        slot.Ready = null;
        // The failure draw comes first, so it is made even when a card is already up.
        if (inventory.NextShowFails(format) || layer.Card != null)
        {
            Post(() => events.RaiseDisplayFailed(ad, AdError.DisplayFailed));
            return;
        }
        var f = inventory.Profile.Formats.Of(format);
        var kind = format switch
        {
            AdFormat.Interstitial => AdCardKind.Interstitial,
            AdFormat.AppOpen => AdCardKind.AppOpen,
            _ => AdCardKind.RewardedVideo,
        };
        // Queued while the app is suspended; they reach the game in this order once it resumes.
        Post(() => events.RaiseDisplayed(ad));
        // Revenue is tied to display, not to closing or to an earned reward.
        Post(() => events.RaiseRevenuePaid(ad));
        layer.ShowCard(kind, ad.NetworkName, f.CloseAfterSeconds, f.VideoSeconds,
            clicked: _ => Post(() => events.RaiseClicked(ad)),
            closed: card =>
            {
                // The reward is posted before Hidden, so a Hidden handler can already tell whether
                // it was earned.
                if (card.RewardEarned) Post(() => events.RaiseRewardReceived(ad));
                Post(() => events.RaiseHidden(ad));
            });
    }

    // ---- banner and MREC ----

    public void CreateBanner(string unitId, AdViewPosition position) =>
        CreateView(AdFormat.Banner, unitId, layer.PlaceView(position, layer.BannerSizeDp));

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        // The colour is not remembered for later: without a created banner the call has no effect.
        var v = layer.FindView(unitId, AdFormat.Banner);
        if (v != null) v.Background = color;
    }

    public void ShowBanner(string unitId) => SetVisible(AdFormat.Banner, unitId, true);
    public void HideBanner(string unitId) => SetVisible(AdFormat.Banner, unitId, false);
    public void DestroyBanner(string unitId) => DestroyView(AdFormat.Banner, unitId);

    public Rect GetBannerLayout(string unitId)
    {
        var v = layer.FindView(unitId, AdFormat.Banner);
        return v == null ? default : layer.ToDp(v.Rect);
    }

    public void CreateMrec(string unitId, AdViewPosition position) =>
        CreateView(AdFormat.Mrec, unitId, layer.PlaceView(position, AdLayer.MrecSizeDp));

    public void CreateMrec(string unitId, float x, float y) =>
        CreateView(AdFormat.Mrec, unitId, layer.PlaceView(x, y, AdLayer.MrecSizeDp));

    public void ShowMrec(string unitId) => SetVisible(AdFormat.Mrec, unitId, true);
    public void HideMrec(string unitId) => SetVisible(AdFormat.Mrec, unitId, false);
    public void DestroyMrec(string unitId) => DestroyView(AdFormat.Mrec, unitId);

    ViewAdEvents ViewEventsOf(AdFormat format) => format == AdFormat.Banner ? Banner : Mrec;

    void CreateView(AdFormat format, string unitId, Rect rect)
    {
        traffic?.Request(NameOf(format) + ".create", unitId);
        var events = ViewEventsOf(format);
        if (!CanRequest(format, unitId))
        {
            Post(() => events.RaiseLoadFailed(unitId, AdError.NotReady));
            return;
        }
        // One view per unit, as the SDK keeps it: creating it again reuses the view and its refresh cycle, so a
        // retry after a failed load neither adds a view nor a second cycle of loads.
        var slot = layer.FindView(unitId, format);
        if (slot == null) slot = layer.AddView(unitId, format, rect);
        else slot.Rect = rect;
        // The flag stays set between refreshes, so creating an existing view again normally just
        // moves it. It starts a load when refreshing is off and the previous load has finished.
        if (!slot.loading) LoadView(slot);
    }

    void LoadView(AdViewSlot slot)
    {
        var events = ViewEventsOf(slot.Format);
        // Raising the number makes a timer left from an earlier load of this view stop at its
        // generation check.
        int generation = ++slot.generation;
        slot.loading = true;
        var outcome = inventory.NextLoad(slot.Format);
        layer.After(outcome.LatencySeconds, () =>
        {
            if (slot.generation != generation) return;
            if (outcome.Filled)
            {
                // Replaced only on a fill: after a failed refresh the previous ad stays in the
                // view together with its paid flag.
                slot.Ad = Describe(slot.Format, slot.UnitId, outcome);
                slot.paid = false;
                var ad = slot.Ad;
                Post(() => events.RaiseLoaded(ad));
                // Covers a view made visible before its ad arrived. Running after the Loaded post
                // keeps revenue behind it.
                PayIfSeen(slot);
            }
            else
            {
                Post(() => events.RaiseLoadFailed(slot.UnitId, AdError.NoFill));
            }
            var refresh = inventory.Profile.Formats.Of(slot.Format).RefreshSeconds;
            // The wait begins when the load ends, filled or not. With a latency of 0.5 and a
            // refresh of 30 seconds, loads start at 0, 30.5 and 61. Hidden views keep refreshing
            // too, as visibility is not consulted.
            if (refresh > 0) layer.After(refresh, () => { if (slot.generation == generation) LoadView(slot); });
            else slot.loading = false;
        });
    }

    void SetVisible(AdFormat format, string unitId, bool visible)
    {
        traffic?.Request(NameOf(format) + (visible ? ".show" : ".hide"), unitId);
        var slot = layer.FindView(unitId, format);
        if (slot == null) return;
        slot.Visible = visible;
        // Hiding pays nothing, since the view is then off screen. Showing before an ad has loaded
        // only records the wish, and the load pays later.
        PayIfSeen(slot);
    }

    // A view pays one impression per loaded ad, when it is first on screen.
    void PayIfSeen(AdViewSlot slot)
    {
        if (!slot.OnScreen || slot.paid) return;
        // Marked before posting, so hiding and showing the same ad again does not pay twice. A new
        // fill clears the mark.
        slot.paid = true;
        var ad = slot.Ad!;
        var events = ViewEventsOf(slot.Format);
        Post(() => events.RaiseRevenuePaid(ad));
    }

    void DestroyView(AdFormat format, string unitId)
    {
        traffic?.Request(NameOf(format) + ".destroy", unitId);
        var slot = layer.FindView(unitId, format);
        if (slot != null) layer.RemoveView(slot);
    }

    void OnViewClicked(AdViewSlot slot)
    {
        var ad = slot.Ad;
        // A click on a view that has no ad yet is dropped, as there is nothing to report.
        if (ad == null) return;
        var events = ViewEventsOf(slot.Format);
        Post(() => events.RaiseClicked(ad));
    }

    /// <summary>
    /// Refusals known at once also go through here, so handlers are not invoked directly from
    /// within the caller's Load or Show.
    /// </summary>
    void Post(Action callback) => layer.Host.Dispatcher.Post(callback);
}

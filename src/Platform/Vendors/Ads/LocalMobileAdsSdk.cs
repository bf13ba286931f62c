/*
 * Plays ad loads and shows from a scripted inventory and reports them as events. A load takes its
 * outcome from the inventory, waits out the latency on the layer's timer and answers with an ad or
 * an error; showing that ad puts up a card whose click and close come back as further events.
 * Initialize has to finish first, because loads before that are refused. Completions and ad events
 * all pass through the one worker queue, which keeps them in posting order, while the optional
 * traffic log is written directly by the code that posts them.
 */
namespace Platform.Vendors.Ads;

/// <summary>
/// The local stand-in of the mobile-ads SDK: app-open ads and interstitials loaded per unit id with the profile's
/// latency and fill, shown as cards on the <see cref="AdLayer"/>. As the real SDK does, it answers from its own worker
/// thread: completions and every ad event run there, so callers must hand them to the frame thread.
/// </summary>
public sealed class LocalMobileAdsSdk : IMobileAdsSdk, IDisposable
{
    readonly AdLayer layer;
    readonly AdInventory inventory;

    readonly AdTraffic? traffic;

    public LocalMobileAdsSdk(AdLayer layer, AdInventory inventory, AdTraffic? traffic = null)
    {
        this.layer = layer;
        this.inventory = inventory;
        this.traffic = traffic;
    }

    static string NameOf(AdFormat format) => format == AdFormat.AppOpen ? "mobile_ads.app_open" : "mobile_ads.interstitial";

    public SdkWorker Worker { get; } = new("mobile-ads SDK");
    public bool IsInitialized { get; private set; }

    // The frame thread asks; timers run on the layer (frame thread); the answers go out on the worker.
    public void Initialize(Action onComplete)
    {
        // The flag is set before the callback is posted, so a load started from onComplete is
        // already accepted.
        layer.After(inventory.Profile.InitSeconds, () =>
        {
            IsInitialized = true;
            Worker.Post(onComplete);
        });
    }

    public void LoadAppOpenAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion) => Load(AdFormat.AppOpen, unitId, completion);
    public void LoadInterstitialAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion) => Load(AdFormat.Interstitial, unitId, completion);

    /// <summary>
    /// Each path posts the completion once, with either an ad or an error and null for the other. A
    /// refused load is answered without a delay and without taking an outcome from the inventory.
    /// </summary>
    void Load(AdFormat format, string unitId, Action<IMobileFullScreenAd?, AdError?> completion)
    {
        traffic?.Request(NameOf(format) + ".load", unitId);
        if (string.IsNullOrEmpty(unitId) || !IsInitialized)
        {
            var error = new AdError(AdError.NotReadyCode, string.IsNullOrEmpty(unitId) ? "No ad unit id" : "The SDK is not initialised");
            Worker.Post(() => completion(null, error));
            return;
        }
        // The outcome is drawn when the load is requested, not when its latency ends, so
        // overlapping loads take outcomes in request order even if they finish in another order.
        var outcome = inventory.NextLoad(format);
        layer.After(outcome.LatencySeconds, () =>
        {
            if (!outcome.Filled)
            {
                traffic?.Callback(NameOf(format) + ".load_failed", unitId, null, AdError.NoFill);
                Worker.Post(() => completion(null, AdError.NoFill));
                return;
            }
            var ad = new LocalMobileAd(this, format, unitId, outcome);
            traffic?.Callback(NameOf(format) + ".loaded", unitId, ad.Info);
            // The ad's lifetime counts from the end of the load, not from the request; zero or
            // less sets no timer, so the ad does not expire.
            var expire = inventory.Profile.Formats.Of(format).ExpireSeconds;
            if (expire > 0) layer.After(expire, ad.Expire);
            Worker.Post(() => completion(ad, null));
        });
    }

    /// <summary>
    /// One filled load, good for a single Show. It is built only for a filled outcome, since the
    /// constructor reads the outcome's Network without a null check.
    /// </summary>
    sealed class LocalMobileAd : IMobileFullScreenAd
    {
        readonly LocalMobileAdsSdk sdk;
        readonly LoadOutcome outcome;
        // Written on the frame thread, read by CanShowAd from any thread.
        volatile bool expired, shown, destroyed;

        public LocalMobileAd(LocalMobileAdsSdk sdk, AdFormat format, string unitId, LoadOutcome outcome)
        {
            this.sdk = sdk;
            this.outcome = outcome;
            Format = format;
            Info = new AdInfo(unitId, format, outcome.Network!.Name, outcome.Revenue, nameof(MobileAdPrecision.Precise));
            ResponseInfo = new MobileAdResponse($"{unitId}:{Guid.NewGuid():N}", outcome.Network!.AdapterName);
        }

        public AdFormat Format { get; }
        public MobileAdResponse ResponseInfo { get; }
        public AdInfo Info { get; }

        void Note(string what, AdError? error = null) => sdk.traffic?.Callback(NameOf(Format) + "." + what, Info.UnitId, Info, error);

        public event Action<MobileAdValue>? Paid;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action? FullScreenContentOpened;
        public event Action? FullScreenContentClosed;
        public event Action<AdError>? FullScreenContentFailed;

        public bool CanShowAd() => !expired && !shown && !destroyed;

        /// <summary>
        /// Only blocks a later Show; a card already up stays up.
        /// </summary>
        internal void Expire() => expired = true;

        public void Destroy() => destroyed = true;

        public void Show()
        {
            sdk.traffic?.Request(NameOf(Format) + ".show", Info.UnitId);
            var worker = sdk.Worker;
            if (!CanShowAd())
            {
                // Several flags can be set at once, and the first match names the reason: an ad
                // that was shown and has since expired reports that it was already shown.
                var reason = destroyed ? "The ad was destroyed" : shown ? "The ad was already shown" : "The ad expired";
                var error = new AdError(AdError.DisplayFailedCode, reason);
                Note("failed", error);
                worker.Post(() => FullScreenContentFailed?.Invoke(error));
                return;
            }
            // Set before the failure test below, so a show that fails also uses up the ad and the
            // caller has to load another.
            shown = true;
            var f = sdk.inventory.Profile.Formats.Of(Format);
            // The inventory is asked first, so it is consulted even when another card already
            // occupies the layer.
            if (sdk.inventory.NextShowFails(Format) || sdk.layer.Card != null)
            {
                Note("failed", AdError.DisplayFailed);
                worker.Post(() => FullScreenContentFailed?.Invoke(AdError.DisplayFailed));
                return;
            }
            Note("opened");
            // The value is a whole number of millionths: revenue of 0.0125 becomes 12500.
            var value = new MobileAdValue((long)Math.Round(outcome.Revenue * 1_000_000), MobileAdPrecision.Precise, "USD");
            // These are queued before the card goes up, so they reach subscribers ahead of its
            // click or close. Subscribers are looked up when the worker runs the item, not when it
            // is posted.
            worker.Post(() => FullScreenContentOpened?.Invoke());
            worker.Post(() => ImpressionRecorded?.Invoke());
            worker.Post(() => Paid?.Invoke(value));
            sdk.layer.ShowCard(Format == AdFormat.AppOpen ? AdCardKind.AppOpen : AdCardKind.Interstitial,
                outcome.Network!.Name, f.CloseAfterSeconds, 0,
                clicked: _ =>
                {
                    Note("clicked");
                    worker.Post(() => Clicked?.Invoke());
                },
                closed: _ =>
                {
                    Note("closed");
                    worker.Post(() => FullScreenContentClosed?.Invoke());
                });
        }
    }

    /// <summary>
    /// Work already queued still runs; later posts are dropped by the worker without an exception.
    /// </summary>
    public void Dispose() => Worker.Dispose();
}

/*
 * Spreads one paid ad impression over three places: the analytics events, the attribution SDK's
 * revenue record and a lifetime total kept in preferences. LogRevenue runs all three in that
 * order; the two senders can also be called alone, and then the lifetime total does not move. Both
 * senders take the network name from OrvixTrackingHelper.GetNetworkName, so the ad source reads
 * the same in both systems. A sender that finds no SDK logs a line and returns, and the steps
 * after it still run.
 */
using System.Globalization;
using orvix_sdk.Scripts;
using Platform;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Orvix
{
    public static partial class OrvixAnalyticTracker
    {
        public const string LifetimeValueKey = "ov_ltv_iaa";
        /// <summary>The lifetime value last sent as the user property.</summary>
        public const string LifetimeValueSentKey = "ov_ltv_iaa_sent";
        const float LifetimeValueStep = 0.0001f;

        /// <summary>
        /// The device's lifetime ad revenue. Every revenue is added and stored, however small (banner impressions
        /// are worth less than a step each); the user property "ov_ltv_iaa" is sent when the value has moved more
        /// than 0.0001 from the one sent last.
        /// </summary>
        public static float ov_ltv_iaa
        {
            get => Prefs.GetFloat(LifetimeValueKey, 0f);
            set
            {
                // Stored before the threshold test, so amounts too small to send still add up.
                // With 0.0100 sent last, a new value of 0.01005 is only stored; a later 0.0102 is
                // 0.0002 away and is sent.
                Prefs.SetFloat(LifetimeValueKey, value);
                if (Math.Abs(value - Prefs.GetFloat(LifetimeValueSentKey, 0f)) <= LifetimeValueStep) return;
                // The invariant culture keeps the decimal point a dot whatever the device's
                // language.
                FireBaseController.SetUserProperty(LifetimeValueKey, value.ToString(CultureInfo.InvariantCulture));
                // This becomes the base of the next threshold test, also after a restart.
                Prefs.SetFloat(LifetimeValueSentKey, value);
            }
        }

        /// <summary>A paid ad impression: the analytics revenue events, the attribution record and the lifetime value.</summary>
        public static void LogRevenue(AdsPlatform platform, string? adapter, double revenue, string? precision, AdTypeLog adType,
            string? installationId, string? placement, string? currencyCode)
        {
            var type = adType.ToString();
            LogFirebaseRevenue(platform, adapter, revenue, precision, type, installationId, placement, currencyCode);
            LogAppsFlyerAdRevenue(platform, adapter, revenue, type, installationId, placement, currencyCode);
            // Reads the stored total and writes it back through the setter, which does the storing
            // and the sending. The amount is narrowed to float because the total is held as one.
            ov_ltv_iaa = ov_ltv_iaa + (float)revenue;
        }

        /// <summary>"paid_ad_impression" and, but for the direct mobile-ads platform, its twin "ad_impression"; dropped while analytics is not ready.</summary>
        public static void LogFirebaseRevenue(AdsPlatform platform, string? adapter, double revenue, string? precision, string adType,
            string? installationId, string? placement, string? currencyCode)
        {
            if (!FirebaseReady) return;
            var sdk = AnalyticsSdk.Default;
            if (sdk == null)
            {
                Log.Error("Ad revenue not sent: no analytics SDK is set up.");
                return;
            }
            // "valuemicros" is the revenue in millionths of the currency unit, so 0.0025 becomes
            // 2500. "value" passes through float and so carries the same precision as the amount
            // added to the lifetime value.
            var parameters = new[]
            {
                new AnalyticsParameter("valuemicros", revenue * 1_000_000),
                new AnalyticsParameter("value", (double)(float)revenue),
                new AnalyticsParameter("currency", currencyCode),
                new AnalyticsParameter("precision", precision),
                new AnalyticsParameter("ad_format", adType),
                new AnalyticsParameter("fb_instance_id", installationId),
                new AnalyticsParameter("ad_placement", placement),
                new AnalyticsParameter("ad_source", OrvixTrackingHelper.GetNetworkName(adapter, platform)),
                new AnalyticsParameter("ad_platform", platform.ToString()),
            };
            sdk.LogEvent("paid_ad_impression", parameters);
            if (platform != AdsPlatform.googleadmob) sdk.LogEvent("ad_impression", parameters);
        }

        /// <summary>The attribution SDK's ad-revenue record; the id argument is not used.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The revenue callers pass the installation id in this place; the attribution record does not carry it.")]
        public static void LogAppsFlyerAdRevenue(AdsPlatform platform, string? adapter, double revenue, string adType,
            string? unusedId, string? placement, string? currencyCode)
        {
            // The ad type fills two entries and the placement two more. A missing placement
            // becomes empty text because the list holds non-null strings.
            var extra = new List<KeyValuePair<string, string>>
            {
                new("af_quantity", "1"),
                new("ad_type", adType),
                new("ad_unit", adType),
                new("placement", placement ?? ""),
                new("segment", placement ?? ""),
            };
            // Written before the SDK is looked up, so the trace shows the impression even when no
            // record is sent.
            UIDebugLog.Log(string.Format(CultureInfo.InvariantCulture, "wexel logAdRevenue adapter:{0},platform:{1},revenue{2}", adapter, platform, revenue),
                false, LogType.Service);
            var sdk = AttributionSdk.Default;
            if (sdk == null)
            {
                Log.Warning("Ad revenue not sent to attribution: no attribution SDK is set up.");
                return;
            }
            sdk.LogAdRevenue(new AdRevenueRecord(OrvixTrackingHelper.GetNetworkName(adapter, platform), GetNetworkType(platform),
                currencyCode ?? "", revenue, extra));
        }

        /// <summary>
        /// An unlisted platform throws instead of being reported under a wrong network. A new
        /// AdsPlatform member needs an arm here and in the fallback of GetNetworkName.
        /// </summary>
        public static MediationNetwork GetNetworkType(AdsPlatform platform) => platform switch
        {
            AdsPlatform.applovinmax => MediationNetwork.ApplovinMax,
            AdsPlatform.googleadmob => MediationNetwork.GoogleAdMob,
            AdsPlatform.ironsource => MediationNetwork.IronSource,
            _ => throw new ArgumentOutOfRangeException(nameof(platform), platform, "unknown mediation platform"),
        };
    }
}

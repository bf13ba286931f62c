/*
 * Turns the network name an ad adapter reports into the one used in revenue reporting.
 * GetNetworkName looks for table keys inside the reported name and falls back to the mediation
 * platform. Since a key may match anywhere in the text, the table's order decides:
 * "googleadmanager" has to stand before the shorter "google", which would otherwise claim it as
 * "admob".
 */
namespace Orvix
{
    public static partial class OrvixTrackingHelper
    {
        /// <summary>Ad-network names as the adapters report them, to the names the dashboards group by; walked in order.</summary>
        static readonly (string Key, string Value)[] networkNames =
        {
            ("googleadmanager", "googleadmanager"), ("admob", "admob"), ("applovin", "applovinmax"), ("max", "applovinmax"),
            ("fyber", "fyber"), ("appodeal", "appodeal"), ("inmobi", "inmobi"), ("vungle", "vungle"), ("admost", "admost"),
            ("topon", "topon"), ("tradplus", "tradplus"), ("chartboost", "chartboost"), ("facebook", "facebook"),
            ("meta", "facebook"), ("mintegral", "mintegral"), ("mtg", "mintegral"), ("ironsource", "ironsource"),
            ("pangle", "pangle"), ("bytedance", "bytedance"), ("bidmachine", "bidmachine"), ("liftoff", "liftoff"),
            ("mytarget", "mytarget"), ("smaato", "smaato"), ("tapjoy", "tapjoy"), ("verve", "verve"), ("yahoo", "yahoo"),
            ("yandex", "yandex"), ("google", "admob"),
        };

        /// <summary>The normalised network name: the first table key found in the last dot-separated piece, else the platform's own.</summary>
        public static string GetNetworkName(string? fullName, AdsPlatform platform)
        {
            if (!string.IsNullOrEmpty(fullName))
            {
                var dot = fullName.LastIndexOf('.');
                // For example "ads.mediation.MetaAdapter" is cut to "metaadapter", which contains
                // "meta" and gives "facebook". The keys are lower case, so the ordinal comparison
                // needs the lowered text.
                var piece = (dot >= 0 ? fullName[(dot + 1)..] : fullName).ToLowerInvariant();
                foreach (var (key, value) in networkNames)
                    if (piece.Contains(key, StringComparison.Ordinal)) return value;
            }
            // Reached for a null or empty name and for a network not in the table. An unknown
            // platform therefore throws only when no key has matched.
            return platform switch
            {
                AdsPlatform.googleadmob => "admob",
                AdsPlatform.applovinmax => "applovinmax",
                AdsPlatform.ironsource => "ironsource",
                _ => throw new ArgumentOutOfRangeException(nameof(platform), platform, "unknown mediation platform"),
            };
        }
    }
}

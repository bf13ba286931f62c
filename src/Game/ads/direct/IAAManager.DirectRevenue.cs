using Orvix;
using Platform.Vendors.Ads;

namespace Quorin;

// The paid events of the direct mobile-ads manager, reported as ad revenue. Both direct ads go out as native ads
// with the placement "native_ads".
public partial class IAAManager
{
    public void SendAdMobAppOpenRevenueToMMP(IMobileFullScreenAd ad, MobileAdValue value) => SendDirectRevenue(ad, value);

    public void SendAdMobInterstitialRevenueToMMP(IMobileFullScreenAd ad, MobileAdValue value) => SendDirectRevenue(ad, value);

    static void SendDirectRevenue(IMobileFullScreenAd ad, MobileAdValue value)
    {
        double revenue = value.ValueMicros / 1_000_000d;
        OrvixAnalyticTracker.LogRevenue(AdsPlatform.googleadmob, ad.ResponseInfo.MediationAdapterClassName, revenue,
            value.Precision.ToString(), AdTypeLog.native, FireBaseController.FirebaseInstanceId, "native_ads", value.CurrencyCode);
    }
}

/// <summary>
/// The wait before retrying a failed ad load: 2 to the power of the failure count in seconds, the exponent bounded
/// below by 3 and above by the kind's bound (7 for banners and rewarded videos, 8 for interstitials and app-open ads).
/// </summary>
public static class RetryBackoff
{
    public const int MinExponent = 3;
    public const int BannerMaxExponent = 7;
    public const int RewardedMaxExponent = 7;
    public const int InterstitialMaxExponent = 8;
    public const int AppOpenMaxExponent = 8;

    /// <summary>Counts one more failure on <paramref name="counter"/> and answers the wait in seconds.</summary>
    public static float NextDelay(ref int counter, int maxExponent)
    {
        counter++;
        return Delay(counter, maxExponent);
    }

    public static float Delay(int failures, int maxExponent) => 1 << Math.Clamp(failures, MinExponent, maxExponent);
}

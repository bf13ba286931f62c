namespace Platform.Vendors.Ads;

/// <summary>The kinds of ad the local networks serve.</summary>
public enum AdFormat { Banner, Mrec, Interstitial, Rewarded, AppOpen }

/// <summary>One filled ad as the mediation SDK describes it in its callbacks.</summary>
public sealed record AdInfo(string UnitId, AdFormat Format, string NetworkName, double Revenue, string RevenuePrecision)
{
    /// <summary>The SDK's format label ("INTER", "REWARDED", ...), as carried in duration records.</summary>
    public string FormatLabel => Format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.Mrec => "MREC",
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "APPOPEN",
    };
}

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFillCode = 204;
    public const int ExpiredCode = -5001;
    public const int DisplayFailedCode = -23;
    public const int NotReadyCode = -24;

    public static readonly AdError NoFill = new(NoFillCode, "No Fill");
    public static readonly AdError Expired = new(ExpiredCode, "Ad expired before it was shown");
    public static readonly AdError DisplayFailed = new(DisplayFailedCode, "Ad failed to display");
    public static readonly AdError NotReady = new(NotReadyCode, "Ad is not ready");

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The named places where the mediation SDK can put a banner or an MREC.</summary>
public enum AdViewPosition
{
    TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight,
}

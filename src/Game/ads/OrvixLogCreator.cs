using Orvix;

/// <summary>The names that serve as placements of the default ad records.</summary>
public enum ParameterValue
{
    IntersAds = 0,
    RewardedAds = 1,
    ad_break = 2,
}

/// <summary>Builds the default records of the two full-screen ad kinds with the level and mode the game reports.</summary>
public static class OrvixLogCreator
{
    public static OrvixLogShowInterstitial CreateDefaultLogInterstitial(string placement) => new()
    {
        placement = placement,
        level = Kernel.ParameterValueRetriever.LevelDisplay,
        mode = Kernel.ParameterValueRetriever.Mode,
    };

    public static OrvixLogShowInterstitial CreateDefaultLogInterstitial(ParameterValue placement) =>
        CreateDefaultLogInterstitial(placement.ToString());

    public static OrvixLogVideoRewarded CreateDefaultLogRewarded(string placement, string itemType, string itemId, global::LogParameter[]? extra = null)
    {
        var log = new OrvixLogVideoRewarded
        {
            placement = placement,
            level = Kernel.ParameterValueRetriever.LevelDisplay,
            mode = Kernel.ParameterValueRetriever.Mode,
            item_type = itemType,
            item_id = itemId,
        };
        if (extra != null) log.SetExtraParameter(Convert(extra).ToArray());
        return log;
    }

    /// <summary>Copies each older parameter into the analytics model's kind, in order, as the sequence is walked.</summary>
    public static IEnumerable<Orvix.LogParameter> Convert(global::LogParameter[] logs)
    {
        foreach (var p in logs)
            yield return new Orvix.LogParameter(p.stringKey, p.boolValue, p.intValue, p.floatValue, p.stringValue, (Orvix.LogParameter.ParamType)(int)p.type);
    }
}

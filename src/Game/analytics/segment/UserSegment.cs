using System.Text.Json;
using Platform;

/// <summary>The acquisition kind of a user, stored by member name.</summary>
public enum UserCampaignSegment
{
    Organic = 0,
    IAA = 1,
    IAP = 2,
    Hybrid = 3,
}

/// <summary>The payer class of a user, read from the remote parameter "payer_segment".</summary>
public enum UserPaySegment
{
    None = 0,
    Minows = 1,
    SpecialMinows = 2,
    Dolphin = 3,
    DolphinNoads = 4,
    MidDolphin = 5,
    DolphinRetarget = 6,
    Whale = 7,
    WhaleRetarget1 = 8,
    WhaleRetarget2 = 9,
}

/// <summary>
/// Sorts the user by acquisition campaign (the attribution campaign text matched against a table of fragments)
/// and by payer class (a remote parameter). The campaign results are kept in preferences.
/// </summary>
public static class UserSegment
{
    public const string CampaignTableResource = "campaign_segment";

    sealed class State
    {
        public PlayerPrefString? campaignType;
        public PlayerPrefString? userSegmentSave;
        public UserCampaignSegment userCampaignSegment = UserCampaignSegment.Organic;
        public UserPaySegment userPaySegment = UserPaySegment.None;
    }

    static State state => HostLocal<State>.Current;

    public static PlayerPrefString? campaignType { get => state.campaignType; set => state.campaignType = value; }
    public static PlayerPrefString? userSegmentSave { get => state.userSegmentSave; set => state.userSegmentSave = value; }
    public static UserCampaignSegment userCampaignSegment { get => state.userCampaignSegment; set => state.userCampaignSegment = value; }
    public static UserPaySegment userPaySegment { get => state.userPaySegment; set => state.userPaySegment = value; }

    public static void InitOnStart()
    {
        campaignType = new PlayerPrefString("ORVIX_CAMPAIGN_TYPE", "");
        userSegmentSave = new PlayerPrefString("ORVIX_USER_SEGMENT", "");
        var pay = RemoteConfigHelper.GetValueString(RemoteConfigKey.payer_segment, false);
        if (!string.IsNullOrEmpty(pay) && Enum.TryParse<UserPaySegment>(pay, false, out var p) && Enum.IsDefined(p) && !IsNumber(pay))
            userPaySegment = p;
        var saved = userSegmentSave.Value;
        if (!IsNumber(saved) && Enum.TryParse<UserCampaignSegment>(saved, false, out var c) && Enum.IsDefined(c))
            userCampaignSegment = c;
    }

    // Member names only: a number would parse as any value of the enumeration.
    static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');

    /// <summary>Stores the campaign type and classifies the full campaign text by the first matching fragment.</summary>
    public static void SetUserSegment(string? campaign_type, string? campaignFull)
    {
        if (campaignType == null || userSegmentSave == null) InitOnStart();
        campaignType!.Value = campaign_type ?? "";
        var tableText = RemoteConfigHelper.GetValueString(RemoteConfigKey.campaign_segment, false);
        if (string.IsNullOrEmpty(tableText)) tableText = Content.LoadText(CampaignTableResource) ?? "";
        if (string.IsNullOrEmpty(tableText)) return;
        var table = ParseTable(tableText);
        if (table == null || campaignFull == null) return;
        var full = campaignFull.ToLowerInvariant();
        foreach (var (segment, fragments) in table)
            foreach (var fragment in fragments)
            {
                if (!full.Contains(fragment.ToLowerInvariant(), StringComparison.Ordinal)) continue;
                userCampaignSegment = segment;
                userSegmentSave!.Value = segment.ToString();
                return;
            }
    }

    /// <summary>The table's segments in order; entries whose key names no segment are skipped with an error.</summary>
    static List<(UserCampaignSegment, List<string>)>? ParseTable(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("The campaign segment table is not a JSON object; no segment is set.");
                return null;
            }
            var table = new List<(UserCampaignSegment, List<string>)>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (IsNumber(entry.Name) || !Enum.TryParse<UserCampaignSegment>(entry.Name, false, out var segment) || entry.Value.ValueKind != JsonValueKind.Array)
                {
                    Log.Error($"The campaign segment table entry \"{entry.Name}\" names no segment or holds no list; it is skipped.");
                    continue;
                }
                var fragments = new List<string>();
                foreach (var f in entry.Value.EnumerateArray())
                    if (f.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(f.GetString())) fragments.Add(f.GetString()!);
                table.Add((segment, fragments));
            }
            return table;
        }
        catch (JsonException e)
        {
            Log.Error($"The campaign segment table cannot be read ({e.Message}); no segment is set.");
            return null;
        }
    }

    /// <summary>Stores the segment's name; the in-memory segment changes at the next <see cref="InitOnStart"/>.</summary>
    public static void SetUserCampaignSegment(UserCampaignSegment segment)
    {
        if (userSegmentSave == null) InitOnStart();
        userSegmentSave!.Value = segment.ToString();
    }

    public static void SetUserPaySegment(UserPaySegment segment) => userPaySegment = segment;
}

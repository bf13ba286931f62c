/*
 * Checks how a player is sorted into a campaign segment and a payer class, and how a game can
 * reshape ad log parameters. The campaign text is matched against a table of fragments, served
 * remotely or built in, and the result is stored in Prefs. InitOnStart reads the table, the stored
 * segment and the payer class, so remote values must be served and fetched before it runs.
 */
using Platform;

namespace Game.Tests.analytics;

using LogParameter = global::LogParameter;

public class UserSegmentTests : AnalyticsTest
{
    /// <summary>
    /// "Nope" names no segment, so that entry is skipped with a log line while the others still
    /// work.
    /// </summary>
    const string Table = """{"IAA":["rewarded","iaa"],"IAP":["iap"],"Nope":["x"]}""";

    void Serve(string served)
    {
        UseSdk(served: served);
        MakeStore();
        Fetch();
    }

    /// <summary>
    /// Matching ignores case: "Summer_IAA_Test" contains the fragment "iaa". A null text or one
    /// without a match gives Organic, which reads back as an empty stored string.
    /// </summary>
    [Theory]
    [InlineData("Summer_IAA_Test", UserCampaignSegment.IAA, "IAA")]
    [InlineData("promo-IAP", UserCampaignSegment.IAP, "IAP")]
    [InlineData("brand_search", UserCampaignSegment.Organic, "")]
    [InlineData(null, UserCampaignSegment.Organic, "")]
    public void The_campaign_text_is_classified_by_the_first_matching_fragment(string? campaign, UserCampaignSegment segment, string stored)
    {
        // The table travels as text inside the JSON, so it is serialised once more to escape its
        // quotes.
        Serve("{\"campaign_segment\":" + System.Text.Json.JsonSerializer.Serialize(Table) + "}");
        UserSegment.InitOnStart();
        UserSegment.SetUserSegment("install", campaign);
        Assert.Equal((segment, stored, "install"),
            (UserSegment.userCampaignSegment, Prefs.GetString("ORVIX_USER_SEGMENT", ""), Prefs.GetString("ORVIX_CAMPAIGN_TYPE", "")));
        Assert.True(LogLines.Contains("The campaign segment table entry \"Nope\" names no segment or holds no list; it is skipped."));
    }

    [Fact]
    public void Without_a_remote_table_the_built_in_one_is_used()
    {
        UserSegment.InitOnStart();
        UserSegment.SetUserSegment("", "spring_hybrid_01");
        Assert.Equal(UserCampaignSegment.Hybrid, UserSegment.userCampaignSegment);
    }

    [Fact]
    public void A_stored_segment_and_the_remote_payer_class_are_read_back_at_start()
    {
        Serve("""{"payer_segment":"Whale"}""");
        UserSegment.InitOnStart();
        // This stores the segment but leaves the one in memory at Organic; the next InitOnStart
        // picks it up.
        UserSegment.SetUserCampaignSegment(UserCampaignSegment.Hybrid);
        Assert.Equal((UserCampaignSegment.Organic, UserPaySegment.Whale), (UserSegment.userCampaignSegment, UserSegment.userPaySegment));
        UserSegment.InitOnStart();
        Assert.Equal(UserCampaignSegment.Hybrid, UserSegment.userCampaignSegment);
    }

    /// <summary>
    /// "3" is included because .NET enum parsing accepts numbers, and a number must not pass as a
    /// class name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Shark")]
    [InlineData("3")]
    public void A_payer_text_that_names_no_class_leaves_it_unchanged(string served)
    {
        Serve("{\"payer_segment\":\"" + served + "\"}");
        UserSegment.InitOnStart();
        Assert.Equal(UserPaySegment.None, UserSegment.userPaySegment);
    }

    class DropSecond : CustomGetTrackingScript
    {
        public override IEnumerable<LogParameter> GetAdmobLog(int step, IEnumerable<LogParameter> input, AdTypeLog adType) =>
            base.GetAdmobLog(step, input, adType).Where((_, i) => i != 1);
    }

    [Fact]
    public void The_ad_log_hook_passes_parameters_through_unless_a_game_reshapes_them()
    {
        var input = new List<LogParameter> { new("a", 1), new("b", 2), new("c", 3) };
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, "Analytics");
        var service = obj.AddComponent<FireBaseController>();
        var hook = obj.AddComponent<DropSecond>();
        Host.EndWakeBatch();

        Assert.Same(input, service.GetAdmobParameter(1, input, AdTypeLog.banner));
        service.customTrackingScript = hook;
        var lazy = service.GetAdmobParameter(1, input, AdTypeLog.banner);
        // Added after the hook ran, "d" still appears: the hook's Where is lazy and reads the list
        // when it is enumerated. Index 1 is "b", so that one is dropped.
        input.Add(new LogParameter("d", 4));
        Assert.Equal(new[] { "a", "c", "d" }, lazy.Select(p => p.stringKey));
    }
}

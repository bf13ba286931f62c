/*
 * Checks what the kernel's log methods send to analytics and to attribution, along with the help
 * page address and the frame-rate sample. Start brings up settings, ads and the attribution
 * controller, then empties Posted, so each test compares just the entries its own calls caused. In
 * Posted, entries for attribution begin with "af:" and the others are analytics events.
 * Sdk!.Events holds the same analytics events with their parameters, for checks on names, order
 * and types.
 */
using Game.Tests.ads;
using Game.Tests.services;
using Platform;

namespace Game.Tests.services.kernel;

public class KernelLogOperationsTests : AdsTest
{
    void Start()
    {
        AppSettings.Clear();
        AppSettings.LoadFile(ContentFile("settings.json"));
        FireBaseController.DependencyStatusAvailable = true;
        // The callback switches collection on and adds the attribution controller while the ads
        // are being set up, so both services are listening before a test logs anything.
        StartAds(configure: ads =>
        {
            Sdk!.SetAnalyticsCollectionEnabled(true);
            ads.Owner.AddComponent<AppFlyerController>();
        });
        // Start-up posts entries of its own; they would break the comparisons of the whole list
        // below.
        Posted.Clear();
    }

    public override void Dispose()
    {
        FireBaseController.DependencyStatusAvailable = false;
        base.Dispose();
    }

    [Fact]
    public void An_interstitial_log_posts_three_analytics_parameters_and_the_attribution_view_with_four_values()
    {
        Start();
        SetLevel(7);
        Kernel.LogInterstitial("popup_endgame");
        var shown = Sdk!.Events.Last(e => e.Name == "show_interstitial");
        Assert.Equal(new[] { "placement", "level", "mode" }, shown.Params.Select(p => p.Name));
        // The level arrives as a long, so the expected value has to be 7L; an int 7 would not
        // match the boxed value.
        Assert.Equal(7L, shown.Param("level"));
        Assert.Equal(new[] { "show_interstitial(popup_endgame)",
            "af:af_ad_view{placement=popup_endgame,level=7,mode=classic,af_adrev_ad_type=show_interstitial}", "af:show_interstitial" }, Posted);
    }

    [Fact]
    public void Tutorial_logs_post_the_plain_name_to_both_services_or_the_numbered_name_to_analytics_only()
    {
        Start();
        // A value of -1 means no step number: the plain name goes to both services. With 2 the
        // number is appended and only analytics gets the event.
        Kernel.LogStartTutorial(-1);
        Kernel.LogStartTutorial(2);
        Kernel.LogFinishTutorial(4);
        Assert.Equal(new[] { "start_tutorial", "af:start_tutorial", "start_tutorial_2", "finish_tutorial_4" }, Posted);

        Kernel.LogStartVideo("hint");
        // Skips the four tutorial entries already compared above.
        Assert.Equal(new[] { "show_video(hint)", "af:show_video{placement=hint,af_adrev_ad_type=video}" }, Posted.Skip(4));
    }

    [Fact]
    public void An_attribution_parameter_given_twice_is_refused_with_an_error_and_the_rest_goes_out()
    {
        Start();
        // The caller's own placement wins over the "x" of the call, which is the one refused. The
        // level is 0 because this test never calls SetLevel.
        Kernel.LogInterstitial("x", new[] { new LogParameter(ParameterEnum.placement, "own") });
        Assert.Contains("af:af_ad_view{placement=own,level=0,mode=classic,af_adrev_ad_type=show_interstitial}", Posted);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"placement\" is given twice"));
    }

    [Fact]
    public void The_help_page_carries_its_query_keys_in_order()
    {
        Start();
        var address = Kernel.HelpPageAddress("https://help.example/");
        Assert.StartsWith("https://help.example/home?bundle_id=com.quorin.puzzle&platform=android&user_id=", address);
        var keys = new Uri(address).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]);
        Assert.Equal(new[] { "bundle_id", "platform", "user_id", "fb_analytics_instance_id", "fb_instance_id", "af_user_id", "app_version" }, keys);
        Browser.RecordOnly = true;
        // Emptied first so that Assert.Single counts only the page opened by the next call.
        Browser.ClearRecorded();
        Kernel.OpenHelpAndSupport();
        Assert.StartsWith("https://help.example/home?", Assert.Single(Browser.Opened));
    }

    /// <summary>
    /// The method takes the frame time in seconds, hence 1f / fps. 59.9 falls to 57 (19 * 3) and 44
    /// to 42 (14 * 3), while 60 has to survive the float division and must not slip to 57.
    /// </summary>
    [Theory]
    [InlineData(60f, 60)]
    [InlineData(59.9f, 57)]
    [InlineData(30f, 30)]
    [InlineData(44f, 42)]
    public void The_frame_rate_sample_rounds_down_to_a_multiple_of_three(float fps, int sample) =>
        Assert.Equal(sample, Kernel.SampledFrameRate(1f / fps));

    [Fact]
    public void A_steady_60_frames_per_second_posts_its_sample_every_18000_frames_once_the_kernel_is_ready()
    {
        Start();
        // 300 seconds at 60 frames per second reach the 18000-frame mark once, so exactly one
        // sample is expected; a much longer run would post a second.
        Run(300);
        var samples = Sdk!.Events.Where(e => e.Name == "statistics").ToList();
        Assert.Equal("60", Assert.Single(samples).Param("fps_value"));
    }
}

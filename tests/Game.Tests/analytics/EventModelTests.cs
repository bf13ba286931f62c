/*
 * Checks how analytics events turn their fields into parameters and which sinks receive them. A
 * test builds an event and calls Post, whose first argument asks for a copy to attribution and
 * whose second is a debug level. It then compares the recorded text in Sent, SentAttribution or
 * the console lines. Until Ready() has run, a post is parked in the static NotReadyQueues and
 * leaves with TryToPostQueues, so the place of Ready() in a test decides which path is exercised.
 */
using System.Globalization;
using Orvix;
using Platform;

namespace Game.Tests.analytics;

using LogParameter = Orvix.LogParameter;

public class EventModelTests : AnalyticsTest
{
    /// <summary>
    /// Returns just what BaseLogs builds, so the expected strings show the inherited parameters
    /// with nothing added by the event itself.
    /// </summary>
    class Probe : OrvixLogLevelStartEndBase
    {
        public override string EventName => "probe";
        public override List<LogParameter> GetParameters() => BaseLogs();
    }

    /// <summary>
    /// Returns null parameters, yet its post still carries network_connect_type, which shows that
    /// the connection type is added while posting and that a null list is accepted.
    /// </summary>
    class BasicProbe : OrvixLogBasic
    {
        public override string EventName => "basic";
        public override List<LogParameter>? GetParameters() => null;
    }

    /// <summary>
    /// Zero counts as set: level 0 is sent as the text "0" and phase 0 as a number. Negative
    /// values, int.MinValue included, drop the field, as do a null or empty mode. The third row
    /// therefore leaves nothing but the connection type.
    /// </summary>
    [Theory]
    [InlineData(12, int.MinValue, "classic", "probe(level=\"12\",mode=\"classic\",network_connect_type=\"wifi\")")]
    [InlineData(0, 0, "NORMAL", "probe(level=\"0\",phase=0,mode=\"NORMAL\",network_connect_type=\"wifi\")")]
    [InlineData(-1, -3, "", "probe(network_connect_type=\"wifi\")")]
    [InlineData(int.MinValue, 2, null, "probe(phase=2,network_connect_type=\"wifi\")")]
    public void Layers_send_level_as_text_phase_and_mode_only_when_set_then_the_connection_type(int level, int phase, string? mode, string expected)
    {
        Ready();
        new Probe { level = level, phase = phase, mode = mode }.Post(false, 0);
        Assert.Equal(new[] { expected }, Sent);
    }

    [Fact]
    public void The_level_layer_adds_its_continuation_fields_and_extras_come_after_the_connection_type()
    {
        Ready();
        Connectivity.Kind = NetworkKind.Mobile;
        // The mode is not set here, so mode="classic" in the expected text is the default of the
        // event; the unset phase stays out.
        new Probe { level = 3, continue_with = "video", continue_times = 2, map_id = "m1" }
            .SetExtraParameter(new[] { new LogParameter("extra", 1.5f) })
            .Post(false, 0);
        // The kind is changed between two posts, and the second one reports "none", so
        // connectivity is read per post and not kept from the first.
        Connectivity.Kind = NetworkKind.None;
        new BasicProbe().Post(false, 0);
        Assert.Equal(new[]
        {
            "probe(level=\"3\",mode=\"classic\",continue_with=\"video\",continue_times=2,map_id=\"m1\",network_connect_type=\"mobile\",extra=1.5)",
            "basic(network_connect_type=\"none\")",
        }, Sent);
    }

    [Fact]
    public void Events_posted_before_ready_wait_in_order_build_their_parameters_at_the_flush_and_copy_to_attribution_only_when_asked()
    {
        BaseOrvixAnalyticLog.OnScreenConsole = ConsoleLines.Add;
        var rewarded = new OrvixLogVideoRewarded { level = 2, placement = "hint" };
        rewarded.Post(false, 0);
        new CustomOrvixLog("milestone", new List<LogParameter> { new("n", 4) }).Post(true, 0);
        Assert.Equal(2, OrvixTrackingHelper.NotReadyQueues.Count);
        Assert.Equal("LogEvent: firebase_not_ready\t message:Firebase not ready : OrvixAnalyticTracker.FirebaseReady, push to queued", ConsoleLines[0]);
        // The rewarded counter is part of building the parameters, so nothing is counted yet.
        Assert.False(Prefs.HasKey(OrvixLogVideoRewarded.RewardCountKey));
        Assert.False(OrvixTrackingHelper.TryToPostQueues());
        Assert.Empty(Sdk!.Events);

        Ready();
        // Posted after Ready() but before the flush, this event goes straight out. It does not
        // drain the queue, which is why "late" comes ahead of the two older events below.
        new CustomOrvixLog("late", null).Post(false, 0);
        Assert.True(OrvixTrackingHelper.TryToPostQueues());

        Assert.Empty(OrvixTrackingHelper.NotReadyQueues);
        Assert.Equal(new[] { "late", "video_rewarded", "milestone" }, Sdk.Events.Select(e => e.Name));
        // A count of 1 proves the parameters were built once over both the early post and the
        // flush.
        Assert.Equal(1, Prefs.GetInt(OrvixLogVideoRewarded.RewardCountKey));
        Assert.Equal(new[] { "milestone(n=\"4\",network_connect_type=\"wifi\")" }, SentAttribution);
        Assert.Contains("LogEvent: milestone\t n:4-network_connect_type:wifi", ConsoleLines);
    }

    [Fact]
    public void The_attribution_copy_keeps_the_first_value_of_a_repeated_key_and_writes_floats_with_a_point()
    {
        Ready();
        var previous = CultureInfo.CurrentCulture;
        // German formatting writes a decimal comma. GetDisplay follows the current culture and
        // gives "1,5", while the attribution copy must still write "1.5". The finally block
        // restores the culture so that code run later on this thread is not affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            new CustomOrvixLog("copy", new List<LogParameter>
            {
                new(ParameterEnum.level, "5"), new(ParameterEnum.value, 1.5f), new(ParameterEnum.success, true), new(ParameterEnum.level, 6),
            }).Post(true, 0);
            Assert.Equal("value:Float:1,5", new LogParameter(ParameterEnum.value, 1.5f).GetDisplay());
        }
        finally { CultureInfo.CurrentCulture = previous; }

        // Both levels reach analytics; the copy keeps the first.
        Assert.Equal(new[] { "level", "value", "success", "level", "network_connect_type" }, LastEvent.ParamNames);
        // In the copy the values are text, so true becomes "true" and the later level 6 is dropped
        // in favour of "5".
        Assert.Equal(new[] { "copy(level=\"5\",value=\"1.5\",success=\"true\",network_connect_type=\"wifi\")" }, SentAttribution);
    }

    [Fact]
    public void Parameter_kinds_reach_the_sdk_and_the_text_forms_as_specified()
    {
        // Two types share the name LogParameter: the alias picks the one in Orvix, and global::
        // reaches the other. They differ in how a bool becomes text, "false" against "False", so
        // swapping one for the other changes the data sent.
        var flag = new LogParameter(ParameterEnum.success, false);
        var older = new global::LogParameter(ParameterEnum.success, false);
        Assert.Equal("false", flag.Param.Value);
        Assert.Equal("False", older.Param.Value);
        // An int is widened to long and a float to double. The value 0.25 is exact in binary, so
        // the widened number equals the literal.
        Assert.Equal(7L, new LogParameter("n", 7).Param.Value);
        Assert.Equal(0.25, new LogParameter("f", 0.25f).Param.Value);
        Assert.Equal("success:Boolean:False", flag.GetDisplay());
        Assert.Equal("success:False", flag.GetDisplayMinify());
        Assert.Equal("IntType:7", new LogParameter("n", 7).GetLog());
        Assert.Equal(("n", LogParameter.ParamType.IntType, 7), ToTuple(new global::LogParameter("n", 7).ToOrvix()));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LogParameter("bad", false, 0, 0, null, (LogParameter.ParamType)9));
    }

    static (string, LogParameter.ParamType, int) ToTuple(LogParameter p) => (p.stringKey, p.type, p.intValue);

    [Fact]
    public void A_debug_level_writes_the_event_to_the_log_in_either_branch()
    {
        // Without Ready() this post takes the queueing path, and the debug line is written there
        // without waiting for a flush.
        new CustomOrvixLog("dbg", new List<LogParameter> { new("a", 1) }).Post(false, 1);
        Assert.True(LogLines.Contains("Orvix Log: dbg\na:Int:1"));
    }
}

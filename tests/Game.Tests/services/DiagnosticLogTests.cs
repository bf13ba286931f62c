/*
 * Checks how UIDebugLog routes a line: to the engine log, read here through LogLines, to its own
 * Logs list, and to a panel when one exists. Without a panel, an unforced line reaches only the
 * engine log. With one, the panel's categories decide what is kept and its filters decide what is
 * shown. Tests clear LogLines between phases so that each assertion sees only the lines written
 * since.
 */
using orvix_sdk.Scripts;
using Platform;

namespace Game.Tests.services;

public class DiagnosticLogTests : ServicesTest
{
    [Fact]
    public void Without_a_panel_only_forced_service_lines_are_kept_up_to_fifty()
    {
        UIDebugLog.Log("loaded", false, LogType.Ads);
        Assert.True(LogLines.Contains("Ads:Orvix loaded"));
        Assert.Empty(UIDebugLog.Logs);

        for (int i = 0; i < 51; i++) UIDebugLog.Log("line " + i, true, LogType.Service);
        Assert.Equal(50, UIDebugLog.Logs.Count);
        Assert.Equal("line 1", UIDebugLog.Logs[0].Mess);
        Assert.All(UIDebugLog.Logs, l => Assert.Equal(1, l.TypeIndex));
    }

    [Fact]
    public void Errors_and_warnings_reach_the_engine_log_at_their_level_and_the_debug_level_silences_the_chattier_calls()
    {
        UIDebugLog.LogError("bad", true, LogType.Service);
        UIDebugLog.LogWarning("odd", true, LogType.Service);
        Assert.Equal(new[] { (LogLevel.Error, "Service:Orvix bad"), (LogLevel.Warning, "Service:Orvix odd") }, LogLines.Lines);
        LogLines.Clear();
        Assert.Equal(new[] { "bad", "odd" }, UIDebugLog.GetLogs());

        UIDebugLog.Log0("zero"); UIDebugLog.Log1("one"); UIDebugLog.Log2("two");
        Assert.Equal(3, LogLines.Lines.Count);
        LogLines.Clear();
        // The level is a threshold: at 2, Log0 and Log1 write nothing and only Log2 gets through,
        // while before this all three did.
        TestingSettings.DebugLevel = 2;
        UIDebugLog.Log0("zero"); UIDebugLog.Log1("one"); UIDebugLog.Log2("two");
        Assert.Equal(new[] { "Bypass:Orvix two" }, LogLines.Lines.Select(l => l.Line));
    }

    [Fact]
    public void A_panel_keeps_the_last_lines_of_its_categories_with_colour_tags()
    {
        var panel = MakePanel(5, LogType.Ads, LogType.Service);
        for (int i = 0; i < 7; i++) UIDebugLog.Log("s" + i, false, LogType.Service);
        UIDebugLog.Log("popup", false, LogType.PopupAndScreen);

        var tag = "<color=#007FFF>Service</color>: ";
        // Seven lines went into room for five, so s0 and s1 are gone and s2 to s6 remain. The
        // popup line is of a category the panel lacks, so it takes no place here but still reaches
        // the engine log.
        Assert.Equal(Enumerable.Range(2, 5).Select(i => tag + "s" + i), panel.GetLog());
        Assert.Equal(string.Join(" \n", panel.GetLog()), panel.Text);
        Assert.True(LogLines.Contains("PopupAndScreen:Orvix popup"));
    }

    [Fact]
    public void Hiding_a_category_keeps_its_lines_and_showing_it_brings_them_back()
    {
        var panel = MakePanel(10, LogType.Ads, LogType.Service);
        UIDebugLog.Log("ad", false, LogType.Ads);
        UIDebugLog.Log("svc", false, LogType.Service);

        // The argument is the category's position in the panel, so 0 is Ads. Hiding filters only
        // the view: both entries stay in Logs, and the button's colour drops to half.
        panel.ToggleFilter(0);
        Assert.Equal(new[] { "<color=#007FFF>Service</color>: svc" }, panel.GetLog());
        Assert.Equal(2, UIDebugLog.Logs.Count);
        Assert.Equal(new Color(0.5f, 0, 0), panel.FilterColors[0]);

        panel.ToggleFilter(0);
        Assert.Equal(2, panel.GetLog().Count);
        Assert.Equal(new Color(1, 0, 0), panel.FilterColors[0]);

        panel.DeleteLog();
        Assert.Empty(UIDebugLog.Logs);
        Assert.Equal("", panel.Text);
    }

    [Fact]
    public void Forced_lines_kept_before_the_panel_show_under_its_second_category()
    {
        UIDebugLog.Log("early", true, LogType.Service);
        var panel = MakePanel(5, LogType.Ads, LogType.Service);
        // Hiding and showing position 1 proves which filter governs the early line. It appears
        // without a colour tag, unlike lines logged while a panel exists.
        panel.ToggleFilter(1);
        Assert.Empty(panel.GetLog());
        panel.ToggleFilter(1);
        Assert.Equal(new[] { "early" }, panel.GetLog());
    }

    /// <summary>
    /// Half of 255 is 127.5, which truncates to 7F; 2 is clamped to FF and -1 to 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0, "#FF0000")]
    [InlineData(0.5f, 2f, -1f, "#7FFF00")]
    public void Colours_are_written_as_hex_of_clamped_truncated_bytes(float r, float g, float b, string hex) =>
        Assert.Equal(hex, UIDebugLog.ToRgbHex(new Color(r, g, b)));
}

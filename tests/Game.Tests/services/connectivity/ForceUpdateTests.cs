/*
 * Checks when the forced-update popup appears and what its buttons do. Start sets the running
 * version, serves a force_update value, builds the component with its popup and completes a fetch,
 * which triggers the comparison. The tests then read the popup's active state, the addresses
 * recorded by Browser and the error lines in the log.
 */
using System.Text.Json;
using Game.Tests.services;
using Platform;

namespace Game.Tests.services.connectivity;

public class ForceUpdateTests : RemoteTest
{
    /// <summary>
    /// The version is static because AddComponent creates the instance, so the value has to be in
    /// place beforehand.
    /// </summary>
    sealed class VersionedForceUpdate : ForceUpdate
    {
        public static string Running = "1.3.9";
        protected override string RunningVersion => Running;
    }

    public ForceUpdateTests()
    {
        AppSettings.Clear();
        AppSettings.LoadFile(ContentFile("settings.json"));
        // Addresses are recorded in Browser.Opened for the assertions. The record is static, hence
        // the clearing before and after a test.
        Browser.RecordOnly = true;
        Browser.ClearRecorded();
    }

    public override void Dispose()
    {
        Browser.ClearRecorded();
        base.Dispose();
    }

    VersionedForceUpdate Start(string forceUpdate, string running)
    {
        VersionedForceUpdate.Running = running;
        // The value is JSON held as text inside JSON. Serializing a dictionary escapes its quotes
        // and also lets a malformed value such as "not json" through.
        UseSdk(JsonSerializer.Serialize(new Dictionary<string, string> { ["force_update"] = forceUpdate }));
        MakeStore();
        Host.BeginWakeBatch();
        var root = new SceneObject(Host, "ForceUpdate");
        var popup = new SceneObject(Host, "Popup", parent: root);
        var f = root.AddComponent<VersionedForceUpdate>();
        f.popupForceUpdate = popup;
        f.closeBtn = new SceneObject(Host, "Close", parent: popup);
        f.autoCheckOnStart = true;
        Host.EndWakeBatch();
        Frame();
        Assert.False(popup.ActiveSelf);
        // The check waits for the first successful fetch.
        Fetch();
        return f;
    }

    /// <summary>
    /// An interval of 0 overrides canClose: the close button stays hidden and the popup remains
    /// after continue, though the store page is opened.
    /// </summary>
    [Fact]
    public void An_older_app_with_no_interval_gets_a_popup_without_close_that_continue_leaves_up()
    {
        var f = Start("""{"set":true,"interval":0,"version":"1.4.0","canClose":true}""", "1.3.9");
        Assert.True(f.popupForceUpdate!.ActiveSelf);
        Assert.False(f.closeBtn!.ActiveSelf);
        f.OnContinueClick();
        Assert.True(f.popupForceUpdate.ActiveSelf);
        Assert.Equal("https://store.example/apps/details?id=com.quorin.puzzle", Assert.Single(Browser.Opened));
    }

    [Fact]
    public void With_an_interval_and_closing_allowed_the_close_button_shows_and_continue_hides_the_popup()
    {
        var f = Start("""{"set":true,"interval":1,"version":"1.4.0","canClose":true}""", "1.3.9");
        Assert.True(f.closeBtn!.ActiveSelf);
        f.OnContinueClick();
        Assert.False(f.popupForceUpdate!.ActiveSelf);
        Assert.Single(Browser.Opened);
    }

    /// <summary>
    /// Parts compare as numbers, not text: running 1.10.0 is newer than 1.4.0, and a required 1.10
    /// is newer than 1.9.5 although it has fewer parts. An equal version shows nothing, and a
    /// version or value that cannot be parsed logs an error and leaves the popup hidden.
    /// </summary>
    [Theory]
    [InlineData("""{"set":true,"interval":0,"version":"1.4.0"}""", "1.4.0", false, false)]
    [InlineData("""{"set":true,"interval":0,"version":"1.4.0"}""", "1.10.0", false, false)]
    [InlineData("""{"set":true,"interval":0,"version":"1.10"}""", "1.9.5", true, false)]
    [InlineData("""{"set":false,"interval":0,"version":"9.0.0"}""", "1.0.0", false, false)]
    [InlineData("""{"set":true,"interval":0,"version":"one"}""", "1.0.0", false, true)]
    [InlineData("""not json""", "1.0.0", false, true)]
    public void The_popup_shows_only_for_an_active_update_to_a_newer_version(string value, string running, bool shown, bool error)
    {
        var f = Start(value, running);
        Assert.Equal(shown, f.popupForceUpdate!.ActiveSelf);
        Assert.Equal(error, LogLines.Lines.Any(l => l.Level == LogLevel.Error && l.Line.StartsWith("ForceUpdate:", StringComparison.Ordinal)));
    }
}

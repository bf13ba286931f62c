/*
 * Supplies the popup tests with a popup layer built from in-memory JSON templates, and screen
 * tests with a recorder for outgoing calls. PopupTest puts a new content library in the static
 * ContentLibrary.Shared before each test and clears it afterwards; the layer is made from it when
 * first asked for. The templates name their component types as text, so the popup classes, the
 * JSON and the manager's template list have to agree. FakeLinks does not depend on the layer:
 * Install sets one object as all three screen links.
 */
using System.Reflection;
using Platform;
using Platform.Templates;
using PopupSystem;

namespace Game.Tests.ui;

/// <summary>
/// Get works per popup type, so a test that stacks popups needs a separate class for each. Three
/// allow a chain in which one covered popup covers another.
/// </summary>
public sealed class PopA : SingletonPopup<PopA> { }
public sealed class PopB : SingletonPopup<PopB> { }
public sealed class PopC : SingletonPopup<PopC> { }
/// <summary>A popup without animator: shows when the overlay has faded in, goes at once on hide.</summary>
public sealed class PopPlain : SingletonPopup<PopPlain> { }

/// <summary>A game test with a popup layer of test popups (show clip 0.35 s, hide clip 0.25 s, overlay fade 0.2 s).</summary>
public abstract class PopupTest : GameTest
{
    /// <summary>
    /// In seconds. Fade repeats the fadeTweenTime of the PopupManager template below, and the other
    /// two must match the clips of the "popup" controller; tests wait slightly less and slightly
    /// more than these values.
    /// </summary>
    protected const float ShowClip = 0.35f, HideClip = 0.25f, Fade = 0.2f;

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double ones insert values. When
    /// animated is false the Animator is left out, so the popup has no clips to wait for. Unscaled
    /// time keeps the clips running when the time scale is 0. Content is the child that tests look
    /// up as GetChild(0).
    /// </summary>
    static string Popup(string type, bool animated) => $$"""
        { "name": "{{type}}", "transform": { "type": "UIRect" },
          "components": [ {{(animated ? """{ "type": "Animator", "ControllerName": "popup", "TimeMode": "Unscaled" },""" : "")}} { "type": "{{type}}" } ],
          "children": [ { "name": "Content", "transform": { "type": "UIRect" } } ] }
        """;

    protected static ContentLibrary LayerContent()
    {
        var types = new TemplateTypes();
        // The templates use types from the game and from this test assembly, such as PopA, and
        // both must be registered for the names to resolve.
        types.AddAssembly(Assembly.Load("Game"));
        types.AddAssembly(typeof(PopupTest).Assembly);
        // A new popup needs three entries: its own template, a child under Templates, and a path
        // in the manager's templates list. Templates is inactive, so the prototypes under it are
        // not shown themselves. Paths such as "Content/Skip" start at the object that holds the
        // component, and "." is that object. The sorting order of 10, the fade of 0.2 and the
        // overlay alpha of 0.7 are values the tests check or wait on.
        var source = new MemoryContentSource()
            .Add("Popups/PopA", Popup("PopA", true))
            .Add("Popups/PopB", Popup("PopB", true))
            .Add("Popups/PopC", Popup("PopC", true))
            .Add("Popups/PopPlain", Popup("PopPlain", false))
            .Add("Popups/EndGameUI", """
                { "name": "EndGameUI", "transform": { "type": "UIRect" },
                  "components": [ { "type": "Animator", "ControllerName": "popup", "TimeMode": "Unscaled" },
                    { "type": "EndGameUI", "mainGroup": "Content", "endGameText": "Content/Title", "endGameImage": "Content/Picture",
                      "starImages": [ "Content/Star 0", "Content/Star 1", "Content/Star 2" ], "colors": [ "#FF0000FF", "#00FF00FF" ],
                      "skipButton": "Content/Skip", "nextButton": "Content/Next" } ],
                  "children": [ { "name": "Content", "transform": { "type": "UIRect" }, "children": [
                    { "name": "Title", "transform": { "type": "UIRect" }, "components": [ { "type": "Label" } ] },
                    { "name": "Picture", "transform": { "type": "UIRect" }, "components": [ { "type": "Image" } ] },
                    { "name": "Star 0", "transform": { "type": "UIRect" }, "components": [ { "type": "Image" } ] },
                    { "name": "Star 1", "transform": { "type": "UIRect" }, "components": [ { "type": "Image" } ] },
                    { "name": "Star 2", "transform": { "type": "UIRect" }, "components": [ { "type": "Image" } ] },
                    { "name": "Skip", "transform": { "type": "UIRect" } },
                    { "name": "Next", "transform": { "type": "UIRect" } } ] } ] }
                """)
            .Add("Popups/LosePopup", """
                { "name": "LosePopup", "transform": { "type": "UIRect" },
                  "components": [ { "type": "Animator", "ControllerName": "popup", "TimeMode": "Unscaled" },
                    { "type": "LosePopup", "timePlusText": "Content/Time" } ],
                  "children": [ { "name": "Content", "transform": { "type": "UIRect" }, "children": [
                    { "name": "Time", "transform": { "type": "UIRect" }, "components": [ { "type": "Label" } ] } ] } ] }
                """)
            .Add("PopupManager", """
                { "transform": { "type": "UIRect" },
                  "components": [ { "type": "Canvas", "SortingOrder": 10 },
                    { "type": "PopupSystem.PopupManager", "canvas": ".", "parent": "Popups", "transparent": "Popups/Overlay",
                      "fadeTweenTime": 0.2, "transparentAmount": 0.7,
                      "templates": [ "Templates/PopA", "Templates/PopB", "Templates/PopC", "Templates/PopPlain", "Templates/EndGameUI", "Templates/LosePopup" ] } ],
                  "children": [
                    { "name": "Popups", "transform": { "type": "UIRect" }, "children": [
                      { "name": "Overlay", "active": false, "transform": { "type": "UIRect" }, "components": [ { "type": "Image", "Color": "#00000000" } ] } ] },
                    { "name": "Templates", "active": false, "children": [
                      { "template": "Popups/PopA" }, { "template": "Popups/PopB" }, { "template": "Popups/PopC" }, { "template": "Popups/PopPlain" },
                      { "template": "Popups/EndGameUI" }, { "template": "Popups/LosePopup" } ] } ] }
                """);
        return new ContentLibrary(source, new MemoryContentSource(), types);
    }

    protected PopupTest()
    {
        // xUnit makes a new instance for each test, so every test gets its own library.
        ContentLibrary.Shared = LayerContent();
    }

    protected static PopupManager Layer => PopupManager.Get!;
    /// <summary>
    /// Counts the popup on top, also while its hide clip plays, but not the popups it covers.
    /// </summary>
    protected static int StackCount => Layer.popupStacks.Count;
    protected static Platform.UI.Image Overlay => Layer.transparent!;

    public override void Dispose()
    {
        // The library is static and would otherwise still be there for tests that expect none.
        ContentLibrary.Shared = null;
        base.Dispose();
    }
}

/// <summary>Stands in for the level flow, the ad front and analytics, and records what the screens asked.</summary>
public sealed class FakeLinks : IGameFlowLink, IAdFrontLink, IScreenEventsLink
{
    /// <summary>
    /// One line per recorded call, in call order, such as "PlayLevel 3 NORMAL". Tests compare this
    /// text, so its format matters.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>When set, an interstitial "shows": its continuation waits for <see cref="CloseAd"/>.</summary>
    public bool InterstitialShows;
    /// <summary>When set, a rewarded video grants its reward; else it fails.</summary>
    public bool RewardReady = true;
    /// <summary>
    /// Holds a single continuation: a second interstitial shown before CloseAd replaces the first
    /// one's.
    /// </summary>
    public Action? PendingAdClose;
    public Dictionary<(int, MODE), int> StarThresholds = new();

    public int CurrentPlayingLevel { get; set; } = 3;
    public MODE CurrentMode { get; set; } = MODE.NORMAL;
    public void PlayLevel(int level, MODE mode) => Calls.Add($"PlayLevel {level} {mode}");
    public void Replay() => Calls.Add("Replay");
    public void Next() => Calls.Add("Next");
    public void BackMenu() => Calls.Add("BackMenu");
    public void SkipLevel(bool goToNextLevel) => Calls.Add($"SkipLevel {goToNextLevel}");
    public void AddTime(int seconds) => Calls.Add($"AddTime {seconds}");
    /// <summary>
    /// A level and mode without an entry give -1. With only (5, NORMAL) set to 12, level 5 gives 12
    /// and level 6 gives -1. The query is not recorded.
    /// </summary>
    public int GetStarUnlock(int level, MODE mode) => StarThresholds.TryGetValue((level, mode), out var s) ? s : -1;
    public void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount) => Calls.Add($"Unlock {frame.level} {starUnlockAmount}");

    public void ShowInterstitial(string placement, string location, string screen, Action onAdClose)
    {
        Calls.Add($"Interstitial {placement} {location} {screen}");
        // When no ad "shows", the continuation runs before this method returns, so whatever it
        // records comes right after the Interstitial line.
        if (InterstitialShows) PendingAdClose = onAdClose; else onAdClose();
    }

    public void CloseAd()
    {
        var close = PendingAdClose;
        // Cleared before the call, so that a continuation which shows another interstitial keeps
        // its new pending close, and a second CloseAd does nothing.
        PendingAdClose = null;
        close?.Invoke();
    }

    public void ShowRewarded(string placement, string location, string itemType, bool withMode, Action onReward, Action? onRewardFalse)
    {
        Calls.Add($"Rewarded {placement} {location} {itemType}");
        // Exactly one outcome runs, within this call; a missing failure callback is skipped. The
        // withMode flag does not appear in the recorded line.
        if (RewardReady) onReward(); else onRewardFalse?.Invoke();
    }

    public void ShowMREC() => Calls.Add("ShowMREC");
    public void HideMREC() => Calls.Add("HideMREC");
    public void PostShowUi(string uiName, string uiClass, string openBy, string screen) => Calls.Add($"show_ui {uiName} {openBy} {screen}");

    /// <summary>
    /// One object serves all three links, so Calls keeps the order across game flow, ads and
    /// events. The links are static and stay set until replaced.
    /// </summary>
    public static FakeLinks Install()
    {
        var links = new FakeLinks();
        ScreenLinks.Game = links;
        ScreenLinks.Ads = links;
        ScreenLinks.Events = links;
        return links;
    }
}

using System.Numerics;
using System.Reflection;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using PopupSystem;

namespace Game.Tests.ui.popups;

/// <summary>The game manager as the popups see it: a fixed level and a log of what was asked of it.</summary>
public sealed class FakeGame : IPopupGameLink
{
    public readonly List<string> Calls = new();
    public int CurrentPlayingLevel { get; set; } = 7;
    public MODE CurrentMode { get; set; } = MODE.NORMAL;
    public void PlayLevel(int level, MODE mode) => Calls.Add($"PlayLevel {level} {mode}");
    public void Replay() => Calls.Add("Replay");
    public void BackMenu() => Calls.Add("BackMenu");
    public void SetUsedSkip() => Calls.Add("SetUsedSkip");
    public void CompleteCurrentLevel(float delay) => Calls.Add($"CompleteCurrentLevel {delay}");
    public void UnlockLevel(int level, MODE mode) => Calls.Add($"UnlockLevel {level} {mode}");
}

/// <summary>
/// The ad front as the popups see it. A rewarded request waits for <see cref="Grant"/> (the network's reward);
/// with no video ready it runs the failure step at once. Interstitials close at once.
/// </summary>
public sealed class FakeAds : IPopupAdsLink
{
    public bool VideoReady = true;
    public readonly List<AdRequest> Rewarded = new();
    public readonly List<AdRequest> Interstitials = new();
    public int MrecShown, MrecHidden;
    public int Failures;
    Action? pendingReward;

    public void ShowInterstitial(AdRequest request, Action onAdClose)
    {
        Interstitials.Add(request);
        onAdClose();
    }

    public void ShowVideoAds(AdRequest request, Action onReward, Action? onRewardFail)
    {
        Rewarded.Add(request);
        if (!VideoReady)
        {
            Failures++;
            onRewardFail?.Invoke();
            return;
        }
        pendingReward = onReward;
    }

    /// <summary>The network grants the reward of the last request.</summary>
    public void Grant()
    {
        var reward = pendingReward ?? throw new InvalidOperationException("no rewarded video is showing");
        pendingReward = null;
        reward();
    }

    public void ShowMREC() => MrecShown++;
    public void HideMREC() => MrecHidden++;
}

public sealed class FakeEvents : IPopupEventsLink
{
    public readonly List<ShowUiRequest> ShowUi = new();
    public void PostShowUi(ShowUiRequest request) => ShowUi.Add(request);
}

/// <summary>A finger for the pointer: where it is and whether it touches.</summary>
public sealed class Finger : IInputSource
{
    public bool Down;
    public Vector2 At;
    public void Poll(RawInput raw)
    {
        raw.PointerDown = Down;
        raw.PointerPosition = At;
    }
}

/// <summary>
/// A game test with the shipped popup layer (content/templates/PopupManager) and popup templates, the shipped art
/// and popup clips (show 0.35 s, hide 0.25 s), and fakes for the game, the ad front and analytics.
/// </summary>
public abstract class GamePopupTest : GameTest
{
    protected const float ShowClip = 0.35f, HideClip = 0.25f;

    protected readonly FakeGame Game = new();
    protected readonly FakeAds Ads = new();
    protected readonly FakeEvents Events = new();
    protected readonly LoggingVibrator Vibrations = new();
    readonly IVibratorDevice previousVibrator;

    protected GamePopupTest()
    {
        ContentLibrary.Shared = Content();
        Platform.Animation.AnimationLibrary.ContentRoot = ContentRoot;
        PopupLinks.Game = Game;
        PopupLinks.Ads = Ads;
        PopupLinks.Events = Events;
        previousVibrator = Vibrator.Device;
        Vibrator.Device = Vibrations;
        SettingData.Load();
    }

    static ContentLibrary Content()
    {
        var types = new TemplateTypes();
        types.AddAssembly(Assembly.Load("Game"));
        var assets = new AssetResolvers();
        assets.Register<Sprite>(name => Sprites.TryGet(name, out var s) ? s : null);
        assets.Register<Material>(Effects.Find);
        return ContentLibrary.FromDirectory(ContentRoot, types, assets);
    }

    protected static int StackCount => PopupManager.Get!.popupStacks.Count;

    /// <summary>How many click feedbacks (the 40 ms vibration) have been given.</summary>
    protected int Clicks => Vibrations.Calls.Count(c => c == "vibrate 40");

    /// <summary>The button at <paramref name="path"/> below the popup's object.</summary>
    protected static Platform.UI.Button Button(BasePopup popup, string path)
    {
        var t = popup.Transform;
        foreach (var name in path.Split('/'))
        {
            SceneTransform? next = null;
            for (int i = 0; i < t.ChildCount && next == null; i++)
                if (t.GetChild(i).Owner.Name == name) next = t.GetChild(i);
            t = next ?? throw new InvalidOperationException($"{popup.Owner.Name} has no \"{path}\"");
        }
        return t.Owner.GetComponent<Platform.UI.Button>() ?? throw new InvalidOperationException($"\"{path}\" is not a button");
    }

    protected static void Tap(Platform.UI.Button? button)
    {
        Assert.NotNull(button);
        button!.OnSubmit();
    }

    public override void Dispose()
    {
        ContentLibrary.Shared = null;
        Vibrator.Device = previousVibrator;
        base.Dispose();
    }
}

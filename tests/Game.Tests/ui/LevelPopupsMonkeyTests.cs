using System.Numerics;
using Game.Tests.core;
using Platform;
using Platform.UI;
using Platform.Walkthrough;

namespace Game.Tests.ui;

/// <summary>
/// Seeded taps on whatever buttons are on screen (the panel, the popups, the home book) and on random points, with
/// the local ad networks answering (a scripted viewer closes their cards) and time-outs forced now and then: whenever
/// the home book has been up for a moment, no popup of a level is over it.
/// </summary>
public class LevelPopupsMonkeyTests : LaunchTest
{
    readonly ScriptedPointer pointer = new();

    static readonly string[] LevelPopups = { "pause", "skip", "hint", "lose", "end" };

    static PopupSystem.BasePopup? LevelPopup(string name) => name switch
    {
        "pause" => PausePopup.Existing,
        "skip" => SkipPopup.Existing,
        "hint" => HintUI.Existing,
        "lose" => LosePopup.Existing,
        _ => EndGameUI.Existing,
    };

    static Vector2 ScreenCentre(Button button) =>
        RectConversions.ScreenRect((UIRect)button.Transform, button.Canvas?.SortingCanvas.EventCamera).Center;

    void TapAt(Vector2 at)
    {
        pointer.Position = at;
        pointer.Down = true;
        Frame();
        Frame();
        pointer.Down = false;
        Frame();
    }

    [Theory]
    [InlineData(19)]   // left the skip popup over the home book before the level's popups closed with it
    [InlineData(3)]
    [InlineData(29)]
    public void Seeded_taps_never_leave_a_level_popup_over_the_home_book(int seed)
    {
        using var ads = Platform.Vendors.Ads.LocalAds.Install(Host, new Platform.Vendors.Ads.AdsProfile { Seed = seed }, new Platform.Vendors.Ads.ScriptedAdUser());
        BootIntoLevel();
        Host.Input.Source = pointer;
        var random = new Random(seed);
        var screen = new Vector2(Host.Profile.Width, Host.Profile.Height);
        int framesAtHome = 0;
        for (int step = 0; step < 400; step++)
        {
            var buttons = Host.Scenes.FindAll<Button>().Where(b => b.Owner.ActiveInHierarchy && b.IsInteractable).ToList();
            double roll = random.NextDouble();
            if (roll < 0.55 && buttons.Count > 0) TapAt(ScreenCentre(buttons[random.Next(buttons.Count)]));
            else if (roll < 0.8) TapAt(new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y));
            else if (roll < 0.88 && Global.IsScreen(SCREEN.GAME) && TimeHandler.Get.IsCounting)
                TimeHandler.Get.levelPlaytime = TimeSpan.FromSeconds(random.NextDouble());   // the clock about to run out
            int wait = random.Next(1, 90);
            for (int f = 0; f < wait; f++)
            {
                Frame();
                framesAtHome = Global.IsScreen(SCREEN.HOME) ? framesAtHome + 1 : 0;
                if (framesAtHome < 90) continue;
                foreach (var name in LevelPopups)
                    Assert.False(LevelPopup(name) is { IsShowed: true }, $"seed {seed}, step {step}: the {name} popup is up over the home book");
            }
        }
    }
}

/*
 * Presses the two console keys in a launched game and looks at the console references held by the
 * static Kernel.kernel. DevelopmentBuild is set before Start, and the keys are pressed only after
 * launch. After each press the game runs on for half a second so that the input is handled before
 * anything is checked.
 */
using Platform;

namespace Game.Tests.shipped;

/// <summary>The consoles' two keys in the shipped game: each opens its console, which lives on across scene loads.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ConsoleKeysTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void In_a_development_build_the_two_keys_open_the_consoles_which_outlive_a_scene_load()
    {
        game.DevelopmentBuild = true;
        game.Start();
        game.RunUntilLaunched();
        game.Runner.Input.PressKey(ConsoleKeys.AnalyticsConsoleKey);
        game.Runner.Input.PressKey(ConsoleKeys.DiagnosticConsoleKey);
        game.Run(0.5);

        var kernel = Kernel.kernel!;
        var analytics = kernel.onScreenDebugLog!;
        var diagnostic = kernel.onScreenDebugLog2!;
        Assert.True(analytics.IsShow && analytics.IsActiveAndEnabled);
        Assert.True(diagnostic.IsShow && diagnostic.IsActiveAndEnabled);
        // The static Instance and the kernel's field must point to the same console, since code
        // may reach it either way.
        Assert.Same(analytics, OnScreenDebugLog.Instance);

        // Posted analytics events now reach the console; closing it and pressing the key again reopens the same one.
        new Orvix.OrvixLogScreenView { screen_name = "test" }.Post();
        Assert.StartsWith("LogEvent: screen_view", OnScreenDebugLog.events[0]);
        // Hidden before the scene load, so that only the second key press can account for it
        // showing again.
        analytics.IsShow = false;
        game.Host.Scenes.LoadNow("Home");
        game.Run(0.5);
        game.Runner.Input.PressKey(ConsoleKeys.AnalyticsConsoleKey);
        game.Run(0.5);
        Assert.Same(analytics, kernel.onScreenDebugLog);
        Assert.True(analytics.IsShow && !analytics.IsDestroyed && !diagnostic.IsDestroyed);
        // Reopening must not create a second console beside the surviving one.
        Assert.Single(game.Host.Scenes.FindAll<OnScreenDebugLog>());
    }

    [Fact]
    public void Outside_a_development_build_the_keys_open_nothing()
    {
        game.DevelopmentBuild = false;
        game.Start();
        game.RunUntilLaunched();
        game.Runner.Input.PressKey(ConsoleKeys.AnalyticsConsoleKey);
        game.Runner.Input.PressKey(ConsoleKeys.DiagnosticConsoleKey);
        // The same wait as in the development test, so the nulls below cannot come from a press
        // that was not handled yet.
        game.Run(0.5);

        Assert.Null(Kernel.kernel!.onScreenDebugLog);
        Assert.Null(Kernel.kernel.onScreenDebugLog2);
    }
}

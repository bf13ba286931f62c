using System.Reflection;
using Platform;
using Platform.Vendors.Analytics;
using PopupSystem;

namespace Game.Tests.core;

/// <summary>
/// The game's state belongs to the host on the calling thread: two games composed side by side on two threads keep
/// their own level, phase, records and managers, and a new host after a played level starts as a fresh process does.
/// </summary>
public class HostStateTests
{
    /// <summary>The shipped game composed on a manual-clock host made on the calling thread, booted into its first level.</summary>
    sealed class Game : IDisposable
    {
        readonly ManualClock clock = new(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc));
        public readonly Host Host;

        public Game()
        {
            Host = new Host(clock);
            Prefs.Store = new PreferenceStore();
            AppSettings.LoadFile(Path.Combine(GameTest.ContentRoot, "settings.json"));
            SecurePrefs.InitAes();
            AnalyticsSdk.Default = new InstantAnalyticsSdk();
            GameComposition.Compose(Host, GameComposition.CreateContent(GameTest.ContentRoot));
            GameComposition.Launch(Host);
            var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
            if (!RunUntil(() => loader.Sequence is { IsCompleted: true } && Global.IsPhase(GAMEPHASE.PLAYING), 10))
                throw new InvalidOperationException("the launch did not enter the first level");
        }

        public void Frame()
        {
            clock.Advance(1 / 60.0);
            Host.RunFrame();
        }

        public bool RunUntil(Func<bool> done, double seconds)
        {
            for (int i = 0; i < seconds * 60 && !done(); i++) Frame();
            return done();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>What one game saw of its own state after both games had played side by side.</summary>
    sealed record Seen(Host Host, int Level, GAMEPHASE Phase, SCREEN Screen, bool LastEndWon, int Stars, User Records,
        GameManager Manager, Host ManagerHost, Host? PopupHost, bool NextLevelOpen);

    /// <summary>Runs <paramref name="play"/> on a thread of its own with a game made there; both threads meet at the barrier.</summary>
    static Thread Start(Barrier meet, Action<Game> play, Action<Seen> seen, List<Exception> failures) => new(() =>
    {
        try
        {
            using var game = new Game();
            meet.SignalAndWait();
            play(game);
            // Both games keep running frames until each has played its part, so their frames interleave.
            meet.SignalAndWait();
            for (int i = 0; i < 30; i++) game.Frame();
            seen(new Seen(game.Host, GameManager.CurrentPlayingLevel, Global.CurrentPhase, Global.CurrentScreen,
                GameManager.LastEndWon, Pref.Star.GetStar(1, MODE.NORMAL), UserData.Data, GameManager.Get,
                GameManager.Get.Owner.Host, PopupManager.Preload()?.Owner.Host, UserData.Data.IsLevelUnlocked(2, MODE.NORMAL)));
        }
        catch (Exception e)
        {
            lock (failures) failures.Add(e);
            meet.RemoveParticipant();
        }
    });

    [Fact]
    public void Two_games_on_two_threads_keep_their_own_level_phase_records_and_managers()
    {
        var meet = new Barrier(2);
        var failures = new List<Exception>();
        Seen? won = null, playing = null;
        // One game wins its first level and waits on its end popup; the other keeps playing that level.
        var a = Start(meet, game =>
        {
            GameManager.Get.CompleteCurrentLevel(0);
            if (!game.RunUntil(() => Global.IsPhase(GAMEPHASE.UNPLAY) && GameManager.LastEndWon, 1))
                throw new InvalidOperationException("the level did not end won");
        }, s => won = s, failures);
        var b = Start(meet, game => game.Frame(), s => playing = s, failures);
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromMinutes(2)) && b.Join(TimeSpan.FromMinutes(2)), "a game did not finish");
        Assert.Empty(failures);

        Assert.Equal((1, GAMEPHASE.UNPLAY, SCREEN.GAME, true, 3, true), (won!.Level, won.Phase, won.Screen, won.LastEndWon, won.Stars, won.NextLevelOpen));
        Assert.Equal((1, GAMEPHASE.PLAYING, SCREEN.GAME, false, 0, false), (playing!.Level, playing.Phase, playing.Screen, playing.LastEndWon, playing.Stars, playing.NextLevelOpen));
        Assert.NotSame(won.Records, playing.Records);
        Assert.NotSame(won.Manager, playing.Manager);
        Assert.Equal((won.Host, won.Host), (won.ManagerHost, won.PopupHost));
        Assert.Equal((playing.Host, playing.Host), (playing.ManagerHost, playing.PopupHost));
    }

    [Fact]
    public void A_new_host_after_a_played_level_starts_from_the_state_of_a_fresh_process()
    {
        using (var game = new Game())
        {
            GameManager.Get.CompleteCurrentLevel(0);
            Assert.True(game.RunUntil(() => GameManager.LastEndWon && Global.IsPhase(GAMEPHASE.UNPLAY), 1));
            Assert.NotEmpty(Kernel.Services);
            Assert.NotEmpty(ScreenManager.RootDictionary);
        }

        using var next = new Host(new ManualClock());
        Assert.Equal((GAMEPHASE.UNPLAY, SCREEN.LOADING, MODE.NORMAL), (Global.CurrentPhase, Global.CurrentScreen, Global.CurrentMode));
        Assert.Equal((1, MODE.NORMAL, false), (GameManager.CurrentPlayingLevel, GameManager.CurrentMode, GameManager.LastEndWon));
        Assert.Empty(UserData.Data.UnlockedLevel);
        Assert.Null(GameManager.Peek);
        Assert.Null(PopupManager.Preload());
        Assert.Null(Kernel.kernel);
        Assert.False(Kernel.IsReady());
        Assert.Empty(Kernel.Services);
        Assert.Empty(ScreenManager.RootDictionary);
        Assert.False(Orvix.OrvixAnalyticTracker.FirebaseReady);
        Assert.Null(SettingData.Data);
        Assert.IsNotType<GameFlowLink>(ScreenLinks.Game);
        Assert.Empty(TweenController.ActiveTweens);
    }

    /// <summary>A writable static field would be shared by every host in the process, outliving the one that set it.</summary>
    [Fact]
    public void The_game_keeps_no_writable_static_field()
    {
        var writable = typeof(GameComposition).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.DeclaringType!.FullName + "." + f.Name);
        Assert.Empty(writable);
    }
}

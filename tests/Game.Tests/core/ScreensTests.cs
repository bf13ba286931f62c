/*
 * Checks the switch between the Home and Gameplay screens, the loading of a screen's scene, and
 * the list of level frames on the home screen. ScreenManager keeps one root object per screen name
 * in RootDictionary. A switch needs both roots; it raises the action of its target, activates that
 * root and deactivates the other. The switching tests put plain objects into the dictionary
 * instead of loading scenes.
 */
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.core;

/// <summary>Screen switching and the home book, on the shipped frame templates.</summary>
public class ScreensTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the shared content and the game link are set
    /// again before every one.
    /// </summary>
    public ScreensTests()
    {
        ContentLibrary.Shared = GameComposition.CreateContent(ContentRoot);
        ScreenLinks.Game = GameFlowLink.Instance;
    }

    [Fact]
    public void The_home_book_makes_a_frame_per_position_with_long_frames_for_specials_then_coming_soon()
    {
        var so = new LevelSO();
        // Indexes 3 and 10 become the special levels, DevIndex 4 and 11, by getting an unlock
        // amount of 12 where the others have -1.
        for (int i = 0; i < 20; i++) so.Levels.Add(new Level { DevIndex = i + 1, Playtime = 60, StartUnlockAmount = i is 3 or 10 ? 12 : -1 });
        // An empty order object names no positions, so the order of the levels is left to
        // FetchOrderDict.
        UserData.RemoteConfigData.Order = "{}";
        var levels = new SceneObject(Host, "Levels").AddComponent(new LevelManager { LevelSO = so }) as LevelManager;
        levels!.FetchOrderDict();

        var templates = ContentLibrary.Shared!.Templates;
        Host.BeginWakeBatch();
        var home = new SceneObject(Host, "Home");
        var content = UIRect.CreateObject("Content", home);
        var manager = new HomeUIManager
        {
            contentRect = (UIRect)content.Transform,
            normalFrameLevel = templates.Get("Home/FrameLevel"),
            longFrameLevel = templates.Get("Home/FrameLevelLong"),
            comingSoonText = templates.Get("Home/ComingSoon"),
        };
        home.AddComponent(manager);
        Host.EndWakeBatch();
        // The frames are looked at only after the wake batch has ended and one frame has run.
        Frame();

        var children = content.Transform.Children.Select(c => c.Owner).ToList();
        // Twenty level frames plus the coming-soon text, which is the last child at index 20.
        Assert.Equal(21, children.Count);
        Assert.Equal(Enumerable.Range(1, 20), manager.LevelItems.Select(f => f.level));
        var longOnes = children.Take(20).Select((c, i) => (c, i)).Where(x => ((Template)x.c.Origin!).Name == "Home/FrameLevelLong").Select(x => x.i + 1);
        // The special levels stood 4th and 11th in the source list but take positions 9 and 18 in
        // the book. A frame's level is therefore its position, not its DevIndex.
        Assert.Equal(new[] { 9, 18 }, longOnes);
        Assert.Equal("Home/ComingSoon", ((Template)children[20].Origin!).Name);
        Assert.Equal(SCREEN.HOME, Global.CurrentScreen);
        Assert.Equal(GAMEPHASE.UNPLAY, Global.CurrentPhase);
    }

    [Fact]
    public void Every_switch_raises_its_action_and_leaves_exactly_one_screen_active()
    {
        var homeRoot = new SceneObject(Host, "Home");
        var gameRoot = new SceneObject(Host, "Gameplay");
        ScreenManager.RootDictionary["Home"] = homeRoot;
        ScreenManager.RootDictionary["Gameplay"] = gameRoot;
        int home = 0, game = 0;
        ScreenManager.OnGoHomeSceneAction += () => home++;
        ScreenManager.OnGoGameplaySceneAction += () => game++;
        ScreenManager.GotoHomeScene();
        ScreenManager.GotoHomeScene();
        // Going home while already at home raises the action again, so listeners must cope with
        // repeats.
        Assert.Equal((2, 0), (home, game));
        Assert.True(homeRoot.ActiveSelf);
        Assert.False(gameRoot.ActiveSelf);
        ScreenManager.GoToGameplayScene();
        Assert.Equal((2, 1), (home, game));
        Assert.False(homeRoot.ActiveSelf);
        Assert.True(gameRoot.ActiveSelf);
        Assert.Same(gameRoot.Transform, ScreenManager.GetRootGameplay());
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Gameplay")]
    public void A_switch_with_a_screen_root_missing_logs_an_error_and_stays(string missing)
    {
        var present = missing == "Home" ? "Gameplay" : "Home";
        var root = new SceneObject(Host, present);
        ScreenManager.RootDictionary[present] = root;
        int switches = 0;
        ScreenManager.OnGoHomeSceneAction += () => switches++;
        ScreenManager.OnGoGameplaySceneAction += () => switches++;
        // Both directions fail, even the one whose own root is present, because a switch also has
        // to turn the other screen off. Each attempt logs one error, hence the two below.
        Assert.False(ScreenManager.GotoHomeScene());
        Assert.False(ScreenManager.GoToGameplayScene());
        Assert.Equal(0, switches);
        Assert.True(root.ActiveSelf);
        Assert.Equal(2, LogLines.Lines.Count(l => l.Level == LogLevel.Error &&
            l.Line.Contains($"the {missing} screen's root is not loaded; the screen stays as it is.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loading_a_screen_twice_fails_that_load()
    {
        Host.Scenes.Register("Extra", _ => new SceneObject(Host, "Extra root"));
        var first = ScreenManager.LoadSceneAsync("Extra");
        // Loading takes some frames. The limit of ten makes a load that never completes fail the
        // test instead of hanging it.
        for (int i = 0; i < 10 && !first.IsCompleted; i++) Frame();
        Assert.True(first.IsCompletedSuccessfully);
        // A loaded screen is registered but stays inactive until a switch shows it.
        Assert.False(ScreenManager.RootDictionary["Extra"].ActiveSelf);
        Assert.Contains("Scene <color=#00FF20>[EXTRA]</color> has been loaded successfully!", LogLines.Lines.Select(l => l.Line));
        var second = ScreenManager.LoadSceneAsync("Extra");
        // The repeat is refused without a frame being run, and the error arrives in the returned
        // task, wrapped in an AggregateException, not as a direct throw.
        Assert.True(second.IsFaulted);
        Assert.IsType<InvalidOperationException>(second.Exception!.InnerException);
    }
}

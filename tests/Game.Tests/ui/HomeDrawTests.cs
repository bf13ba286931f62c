using Platform;
using Platform.Rendering;
using Game.Tests.core;

namespace Game.Tests.ui;

/// <summary>What the shipped home screen hands the renderer: the cards scrolled out of the book's view are not drawn,
/// and the cards in view gather into a few batches, idle, scrolled, in the super-VIP book and under a popup.</summary>
public class HomeDrawTests : LaunchTest
{
    readonly FrameRenderer renderer = new();

    void BootHome()
    {
        var user = new User();
        for (int level = 1; level <= 8; level++) user.UnlockLevel(level, MODE.NORMAL);
        Prefs.SetString(UserData.KEY_USER, RecordJson.Write(user));
        Prefs.SetInt("FIRST_PLAY", 1);
        Prefs.SetInt(LoadingUIManager.AdOpeningSetupKey, 1);
        Prefs.SetInt(GameManager.SuperVipFirstTimeKey, 1);
        Sdk.Served["super_vip_enable"] = "1";
        Host.Renderer = renderer;
        Boot();
        var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
        Assert.True(RunUntil(() => loader.Sequence is { IsCompleted: true } && Global.IsScreen(SCREEN.HOME), 10), "the home screen did not open");
        Run(2);
    }

    /// <summary>The frame's batches of triangles, and the level thumbnails among its pictures (one a card).</summary>
    (int Batches, int Thumbnails) Drawn()
    {
        int batches = 0, thumbnails = 0;
        foreach (var c in renderer.List.Commands)
        {
            if (c.Kind != DrawCommandKind.Triangles) continue;
            batches++;
            if (c.Texture is AtlasPage { Name: var name } && name.StartsWith("thumbnails", StringComparison.Ordinal)) thumbnails += c.IndexCount / 6;
        }
        return (batches, thumbnails);
    }

    static HomeUIManager Home => HomeUIManager.Peek!;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_book_draws_only_the_cards_in_view_in_a_few_batches_wherever_it_is_scrolled(float position)
    {
        BootHome();
        var scroll = Host.Scenes.FindFirst<Platform.UI.ScrollView>()!;
        scroll.NormalizedPosition = new System.Numerics.Vector2(0, position);
        Run(0.5);
        var (batches, thumbnails) = Drawn();
        // The view shows seven rows of two cards at most, some in part: of the book's 42 cards, those are drawn.
        Assert.InRange(thumbnails, 8, 16);
        // Each card has a frame, a thumbnail, stars, a badge and a lock: a few layers for all of them, not a batch
        // for each layer of each card.
        Assert.InRange(batches, 1, 24);
    }

    [Fact]
    public void The_super_vip_book_and_a_popup_over_home_draw_in_a_few_batches()
    {
        BootHome();
        Home.GoToSuperVip(null);
        Run(2.5);
        Assert.True(Home.superVipUI!.Owner.ActiveInHierarchy);
        Assert.InRange(Drawn().Batches, 1, 24);

        Home.backHomeBtn!.OnSubmit();
        Run(2);
        Home.OnSettingClick();
        Run(1);
        Assert.True(SettingPopup.Get!.IsShowed);
        Assert.InRange(Drawn().Batches, 1, 24);
    }
}

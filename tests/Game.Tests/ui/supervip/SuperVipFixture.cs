using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.UI;
using Game.Tests.ui.popups;

namespace Game.Tests.ui.supervip;

/// <summary>The catalogue and home screen as the super-VIP views see them: a list of super-VIP levels and a log of calls.</summary>
public sealed class FakeSuperVip : ISuperVipGameLink
{
    public readonly List<Level> Levels = new();
    public readonly List<string> Calls = new();
    public int NormalLevels = 3;
    public SceneTransform? TicketTarget { get; set; }

    public FakeSuperVip WithLevels(int count, int firstPrice = 10)
    {
        for (int i = 0; i < count; i++)
            Levels.Add(new Level
            {
                Mode = MODE.SUPERVIP, DevIndex = 1001 + i, Playtime = 60,
                SuperVipData = new SuperVipLevelData { Price = firstPrice + 5 * i, Title = $"Recipe {i + 1}", Description = $"About {i + 1}", SpriteIntroduce = Sprites.Get("ui/supervip/ticket") },
            });
        return this;
    }

    public int GetTotalLevel(MODE mode) => mode == MODE.SUPERVIP ? Levels.Count : NormalLevels;
    public Level? GetLevel(int level, MODE mode) => mode == MODE.SUPERVIP && level >= 1 && level <= Levels.Count ? Levels[level - 1] : null;
    public void GoToSuperVip(Action? onTransition)
    {
        Calls.Add("GoToSuperVip");
        onTransition?.Invoke();
    }
    public void RefreshHomeLevels() => Calls.Add("RefreshHomeLevels");
}

/// <summary>
/// The shipped popup layer and super-VIP templates on a screen-sized canvas, with the super-VIP link faked, the
/// player's tickets at their default and the floating-text layer of the shipped template.
/// </summary>
public abstract class SuperVipTest : GamePopupTest
{
    protected readonly FakeSuperVip Vip = new();
    protected readonly Finger Finger = new();
    protected SceneObject CanvasObject = null!;

    protected SuperVipTest()
    {
        SuperVipLinks.Game = Vip;
        UserData.Data = new User();
        Host.Input.Source = Finger;
        Host.BeginWakeBatch();
        CanvasObject = UIRect.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
        Templates.Get("UI/FallbackTextCaller")!.Instantiate(Host);
        Host.EndWakeBatch();
    }

    protected static TemplateLibrary Templates => ContentLibrary.Shared!.Templates;

    /// <summary>A book over the whole screen made from the shipped page template, opened (its routine takes two frames).</summary>
    protected PageFlipController MakeBook()
    {
        Host.BeginWakeBatch();
        var book = Child("Book", CanvasObject);
        var pages = Child("Pages", book);
        pages.AddComponent<Image>();
        var next = Child("Next", book);
        next.AddComponent<Image>();
        var prev = Child("Previous", book);
        prev.AddComponent<Image>();
        var controller = new PageFlipController
        {
            pageTemplate = Templates.Get("SuperVip/Page"),
            pageParent = (UIRect)pages.Transform,
            flipArea = (UIRect)pages.Transform,
            nextButton = next.AddComponent<Button>(),
            prevButton = prev.AddComponent<Button>(),
        };
        book.AddComponent(controller);
        Host.EndWakeBatch();
        for (int i = 0; i < 3 && !controller.IsReady; i++) Frame();
        Assert.True(controller.IsReady);
        return controller;
    }

    /// <summary>A frame of the shipped template set up for a 1-based level number.</summary>
    protected FrameLevelSuperVip MakeFrame(int level)
    {
        var obj = Templates.Get("SuperVip/Frame")!.Instantiate(Host, CanvasObject.Transform);
        var frame = obj.GetComponent<FrameLevelSuperVip>()!;
        frame.Setup(level - 1);
        frame.SetStarActive();
        return frame;
    }

    protected static SceneObject Child(string name, SceneObject parent)
    {
        var obj = UIRect.CreateObject(name, parent);
        var rect = (UIRect)obj.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    /// <summary>A one-finger drag across the screen from x0 to x1 at mid-height, released when asked.</summary>
    protected void Drag(float x0, float x1, bool release = true)
    {
        Finger.At = new Vector2(x0, 1170);
        Finger.Down = true;
        Frame();
        Finger.At = new Vector2(x1, 1170);
        Frame();
        Frame();
        if (!release) return;
        Finger.Down = false;
        Frame();
    }

}

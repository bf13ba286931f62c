using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using PopupSystem;

/// <summary>
/// The hint pictures of the level, one at a time with a row of page dots; a horizontal swipe turns the page
/// (pages wrap round both ways). Play waits while it is up.
/// </summary>
public class HintUI : SingletonPopup<HintUI>
{
    const float SwipeSettle = 0.05f;

    /// <summary>The least pointer travel, in screen pixels, that counts as a swipe.</summary>
    public int swipeDistance = 50;
    public Image? hintImage;
    /// <summary>A swipe guide whose fill grows in as the popup opens.</summary>
    public Image? tutorial;
    public List<NavigationPoint> navigationPoints = new();
    public int currentSelectIndex;
    public List<Sprite> hintSprites = new();
    public readonly List<NavigationPoint> activeNavigationPoints = new();

    public void Open(List<Sprite> sprites)
    {
        if (Popups.RefusedOverHome(this)) return;
        Global.phase = GAMEPHASE.UNPLAY;
        hintSprites = sprites;
        activeNavigationPoints.Clear();
        for (int i = 0; i < navigationPoints.Count; i++)
        {
            var dot = navigationPoints[i];
            bool used = i < sprites.Count;
            dot.Owner.SetActive(used);
            if (used) activeNavigationPoints.Add(dot);
        }
        if (sprites.Count > navigationPoints.Count)
            Log.Warning($"The hint popup has {navigationPoints.Count} page dots for {sprites.Count} pictures; the dots show the first pages only.");
        currentSelectIndex = 0;
        SetHintImage();
        Show(false, null);
        if (tutorial != null)
        {
            tutorial.FillAmount = 0;
            tutorial.TweenFill(1f, 0.4f).WithDelay(0.6f).IgnoreTimeScale();
        }
        Popups.PostShowUi("hint", "hint", "user", "gameplay");
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        Popups.Click();
        Close(null);
    }

    public void Close(Action? hideCallback)
    {
        Global.phase = GAMEPHASE.PLAYING;
        Hide(hideCallback);
    }

    /// <summary>Turns the page: +1 next, -1 previous, wrapping round.</summary>
    public void ChangeHint(int direction)
    {
        int n = hintSprites.Count;
        if (n == 0) return;
        DotAt(currentSelectIndex)?.Select(false);
        currentSelectIndex = ((currentSelectIndex + direction) % n + n) % n;
        SetHintImage();
    }

    /// <summary>Marks the current page's dot and shows its picture.</summary>
    public void SetHintImage()
    {
        DotAt(currentSelectIndex)?.Select(true);
        if (hintImage != null && currentSelectIndex < hintSprites.Count) hintImage.Sprite = hintSprites[currentSelectIndex];
    }

    NavigationPoint? DotAt(int index) => index >= 0 && index < activeNavigationPoints.Count ? activeNavigationPoints[index] : null;

    protected override void OnFrame()
    {
        var input = Owner.Host.Input;
        if (input.PointerPressedThisFrame) StartRoutine(Swipe(input.PointerPosition));
    }

    // Each press is judged on its own: where the pointer is shortly after its release.
    IEnumerator Swipe(Vector2 start)
    {
        var input = Owner.Host.Input;
        while (input.PointerHeld) yield return null;
        yield return Yielders.Get(SwipeSettle);
        var travel = input.PointerPosition - start;
        if (travel.Length() >= swipeDistance && MathF.Abs(travel.X) > MathF.Abs(travel.Y))
            ChangeHint(travel.X > 0 ? -1 : 1);
    }
}

/*
 * Drives a book of pages whose turn angle is the Y rotation of each page: 0 lies in the book, 180
 * lies turned over. The opening routine builds the pages, then SetCurrentPage shows a window of
 * three, the current page and its neighbours, which dragging and flipping act on. Each frame reads
 * the touch, and a held drag writes the angle straight to a page. Releasing it, or pressing an
 * arrow, starts a tween that either springs back or flips. A completed flip ends in EndTurn, which
 * moves the window and refreshes numbers and arrows. _isFlipping blocks further flips and drag
 * rotation meanwhile.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The super-VIP book: its pages (six frames each, then a coming-soon page), turned by a horizontal drag over the
/// book (the page follows the finger about its spine) or by the next and previous buttons.
/// </summary>
public class PageFlipController : Component
{
    /// <summary>How far past the last page a drag may lift it, in degrees.</summary>
    public const float EndGive = 15f;
    public const float SpringBackDuration = 0.2f;
    public const float ButtonHideOffset = 200f;
    const float ButtonSlideDuration = 0.1f;

    public Button? nextButton;
    public Button? prevButton;
    public float duration = 0.8f;
    public Ease ease = Ease.OutQuad;
    /// <summary>
    /// Compared with the horizontal screen distance of the drag after swipeSensitivity is applied;
    /// dragSensitivity affects only how far the page follows the finger.
    /// </summary>
    public float swipeThreshold = 100f;
    public UIRect? flipArea;
    /// <summary>The template each page is made from; its root carries a <see cref="BookPage"/>.</summary>
    public Template? pageTemplate;
    public UIRect? pageParent;
    public float swipeSensitivity = 1f;
    public float dragSensitivity = 1f;

    readonly List<BookPage> _allPages = new();
    /// <summary>
    /// The neighbours are null at the ends of the book, and that null is what tells drags and flips
    /// there is nowhere to go.
    /// </summary>
    BookPage? _currentPage, _nextPage, _prevPage;
    Tween? _flipTween;
    /// <summary>The page turn running, if any.</summary>
    public Tween? FlipTween => _flipTween;
    Vector2 _dragStartPos;
    /// <summary>
    /// Both can be true at once: a press during a flip starts a drag, but the page does not follow
    /// it until the flip has ended.
    /// </summary>
    bool _isDragging, _isFlipping;
    Camera? _camera;
    float _nextBtnOriginalX, _prevBtnOriginalX;
    bool _buttonsSetUp;

    public int CurrentPageIndex { get; private set; }
    public int TotalPagesCount { get; private set; }
    public bool IsDragging => _isDragging;
    public bool IsFlipping => _isFlipping;
    public IReadOnlyList<BookPage> Pages => _allPages;
    public bool IsReady { get; private set; }

    protected override void OnFirstFrame() => StartRoutine(Open());

    IEnumerator Open()
    {
        // The flip area is tested with its canvas's event camera (none for a canvas over the screen).
        _camera = flipArea != null ? EventCameraOf(flipArea) : null;
        // For example, 6 levels give 11 / 6 + 1 = 2 pages, 7 give 12 / 6 + 1 = 3, and none gives
        // the coming-soon page alone.
        TotalPagesCount = PageCountFor(SuperVipLinks.Game.GetTotalLevel(MODE.SUPERVIP));
        PrepareAllPages();
        yield return null;
        SetCurrentPage(0);
        SetupButtons();
        UpdatePageIndicator();
        IsReady = true;
    }

    /// <summary>Pages for <paramref name="levels"/> levels: six a page, then the coming-soon page.</summary>
    public static int PageCountFor(int levels) => (levels + 5) / BookPage.FramesPerPage + 1;

    public void PrepareAllPages()
    {
        if (pageTemplate == null)
        {
            Log.Error("PageFlipController: no page template is set; the book stays empty.");
            return;
        }
        // Pages are added in order, so a page's place in the list is its page index. A failure
        // leaves the list shorter than TotalPagesCount, which is why lookups check the list's own
        // length too.
        for (int i = 0; i < TotalPagesCount; i++)
        {
            var obj = pageTemplate.Instantiate(pageParent ?? Transform);
            var page = obj.GetComponent<BookPage>();
            if (page == null)
            {
                Log.Error($"PageFlipController: the page template \"{pageTemplate.Name}\" has no book page component.");
                SceneObject.DestroyNow(obj);
                return;
            }
            if (obj.Transform is UIRect rect) rect.AnchoredPosition = Vector2.Zero;
            page.SetupLevelFrame(i, TotalPagesCount);
            obj.SetActive(false);
            _allPages.Add(page);
        }
    }

    public BookPage? GetPage(int index) => index >= 0 && index < _allPages.Count ? _allPages[index] : null;

    /// <summary>
    /// Moves the three-page window without animation; an index outside the book changes nothing.
    /// The number labels and arrows are left to the caller.
    /// </summary>
    public void SetCurrentPage(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= TotalPagesCount || pageIndex >= _allPages.Count) return;
        foreach (var page in _allPages) page.Owner.SetActive(false);
        CurrentPageIndex = pageIndex;
        _currentPage = _allPages[pageIndex];
        _currentPage.Owner.SetActive(true);
        SetTurn(_currentPage, 0);
        // Sibling order decides what covers what: the next page goes first, beneath the current
        // one, and the previous page goes last, so that it lies on top when it is turned back.
        _currentPage.Transform.SetAsLastSibling();
        // This must follow the activation above, because the animation skips frames that are not
        // active. A page's frames stay transparent until it first becomes current.
        _currentPage.PlayAppearAnimation();

        _nextPage = pageIndex + 1 < TotalPagesCount ? GetPage(pageIndex + 1) : null;
        if (_nextPage != null)
        {
            _nextPage.Owner.SetActive(true);
            SetTurn(_nextPage, 0);
            _nextPage.Transform.SetAsFirstSibling();
        }
        _prevPage = pageIndex > 0 ? GetPage(pageIndex - 1) : null;
        if (_prevPage != null)
        {
            _prevPage.Owner.SetActive(true);
            SetTurn(_prevPage, 180);
            _prevPage.Transform.SetAsLastSibling();
        }
    }

    static void SetTurn(BookPage page, float degrees) => page.Transform.LocalEuler = new Vector3(0, degrees, 0);

    /// <summary>
    /// A missing page also gives 0, so PreviousTurn reads 0, not 180, on the first page.
    /// </summary>
    static float TurnOf(BookPage? page) => page?.Transform.LocalEuler.Y ?? 0;

    /// <summary>How far the current page is turned, in degrees (0 lies in the book).</summary>
    public float CurrentTurn => TurnOf(_currentPage);
    /// <summary>How far the previous page is turned back, in degrees (180 lies turned over).</summary>
    public float PreviousTurn => TurnOf(_prevPage);

    /// <summary>
    /// Frames on inactive pages skip their refresh, so in effect this reaches the current page and
    /// its neighbours.
    /// </summary>
    public void RefreshAllPages()
    {
        foreach (var page in _allPages) page.Refresh();
    }

    public void RefreshCurrentPage() => _currentPage?.Refresh();

    protected override void OnFrame()
    {
        // Input comes first, so a release clears _isDragging before the drag could overwrite the
        // angle in the same frame.
        HandleTouchInput();
        if (_isDragging && !_isFlipping) UpdateDragRotation();
    }

    // A drag whose book is put away (the screen switched) is over: the page goes back into the book.
    protected override void OnDisabled()
    {
        if (!_isDragging) return;
        _isDragging = false;
        ResetCurrentPageRotation();
    }

    public void HandleTouchInput()
    {
        var input = Owner.Host.Input;
        if (input.TouchCount != 1)
        {
            // The touch went without an end of its own: the drag ends and the page springs back.
            if (input.TouchCount == 0 && _isDragging) CancelDrag();
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchStage.Began)
        {
            // A press on a popup over the book is the popup's, not a page turn.
            if (Static.IsAnyPopupShow() || !IsPointerOverFlipArea(touch.Position)) return;
            _dragStartPos = touch.Position;
            _isDragging = true;
            return;
        }
        if (!_isDragging) return;
        if (touch.Phase == TouchStage.Ended)
        {
            // Cleared here because HandleRelease returns early while a flip runs.
            _isDragging = false;
            HandleRelease(touch.Position);
        }
        else if (touch.Phase == TouchStage.Canceled) CancelDrag();
    }

    void CancelDrag()
    {
        _isDragging = false;
        // During a flip the spring-back would pull the turning page against the flip's own tween.
        if (!_isFlipping) ResetCurrentPageRotation();
    }

    public void UpdateDragRotation()
    {
        if (_isFlipping || _currentPage == null) return;
        var input = Owner.Host.Input;
        if (input.TouchCount == 0) return;
        float d = (input.GetTouch(0).Position.X - _dragStartPos.X) * dragSensitivity;
        // Half a screen width of travel is a full turn. On a screen 1000 wide, a drag of -250
        // gives p = 0.5: the current page stands at 90 degrees, or at 7.5 when no page follows. A
        // drag of +250 brings the previous page from 180 to 90.
        float p = Math.Clamp(MathF.Abs(d) / (DeviceScreen.Width / 2f), 0f, 1f);
        if (d < 0)
        {
            SetTurn(_currentPage, (_nextPage == null ? EndGive : 180f) * p);
        }
        else if (_prevPage != null) SetTurn(_prevPage, 180f - 180f * p);
    }

    public void HandleRelease(Vector2 currentPos)
    {
        if (_isFlipping) return;
        float d = (currentPos.X - _dragStartPos.X) * swipeSensitivity;
        // A distance equal to the threshold still springs back; only a longer one turns the page.
        if (MathF.Abs(d) <= swipeThreshold) ResetCurrentPageRotation();
        else if (d < 0)
        {
            if (_nextPage != null) FlipToNextPage();
            else ResetCurrentPageRotation();
        }
        else
        {
            if (_prevPage != null) FlipToPreviousPage();
            else ResetCurrentPageRotation();
        }
        _isDragging = false;
    }

    public void ResetCurrentPageRotation()
    {
        // Either page may have been lifted, depending on the drag's direction, so both are sent
        // back to rest.
        _currentPage?.Transform.TweenLocalRotate(Vector3.Zero, SpringBackDuration, RotateMode.Beyond360).WithEase(Ease.OutQuad);
        _prevPage?.Transform.TweenLocalRotate(new Vector3(0, 180, 0), SpringBackDuration, RotateMode.Beyond360).WithEase(Ease.OutQuad);
    }

    public void FlipToNextPage()
    {
        if (_isFlipping || _nextPage == null || _currentPage == null) return;
        _isFlipping = true;
        // Stops a spring-back still running on this page, which would fight the flip over the same
        // rotation.
        _currentPage.Transform.KillTweens();
        // CurrentPageIndex is read when the tween completes, not when it starts, so changing the
        // page during a flip changes where the flip ends.
        _flipTween = _currentPage.Transform.TweenLocalRotate(new Vector3(0, 180, 0), duration, RotateMode.Beyond360).WithEase(ease)
            .WhenCompleted(() => EndTurn(CurrentPageIndex + 1));
    }

    public void FlipToPreviousPage()
    {
        if (_isFlipping || _prevPage == null) return;
        _isFlipping = true;
        _prevPage.Transform.KillTweens();
        _flipTween = _prevPage.Transform.TweenLocalRotate(Vector3.Zero, duration, RotateMode.Beyond360).WithEase(ease)
            .WhenCompleted(() => EndTurn(CurrentPageIndex - 1));
    }

    /// <summary>
    /// SetCurrentPage has to run before the two updates, which read the index and the window it
    /// sets. The last call also makes usable again the arrows that a click had disabled.
    /// </summary>
    void EndTurn(int pageIndex)
    {
        _isFlipping = false;
        _flipTween = null;
        SetCurrentPage(pageIndex);
        UpdatePageIndicator();
        UpdateNavigationButtons();
    }

    public void UpdatePageIndicator()
    {
        // Indexes are 0-based and the label adds 1: with the second of three pages current, the
        // labels read 1/3, 2/3 and 3/3.
        _prevPage?.UpdateIndicator(CurrentPageIndex - 1, TotalPagesCount);
        _currentPage?.UpdateIndicator(CurrentPageIndex, TotalPagesCount);
        _nextPage?.UpdateIndicator(CurrentPageIndex + 1, TotalPagesCount);
    }

    public void SetupButtons()
    {
        // Runs once, before the first slide moves a button: a later reading could take a shifted
        // position as the resting one, and each click would be handled twice.
        if (!_buttonsSetUp)
        {
            _buttonsSetUp = true;
            // The arrows make no click sound.
            if (nextButton != null)
            {
                nextButton.Clicked.AddListener(OnNextButtonClick);
                _nextBtnOriginalX = ((UIRect)nextButton.Transform).AnchoredPosition.X;
            }
            if (prevButton != null)
            {
                prevButton.Clicked.AddListener(OnPrevButtonClick);
                _prevBtnOriginalX = ((UIRect)prevButton.Transform).AnchoredPosition.X;
            }
        }
        UpdateNavigationButtons();
    }

    public void UpdateNavigationButtons()
    {
        bool next = CurrentPageIndex < TotalPagesCount - 1, prev = CurrentPageIndex > 0;
        if (nextButton != null) nextButton.Interactable = next;
        if (prevButton != null) prevButton.Interactable = prev;
        ShowButton(nextButton, next);
        ShowButton(prevButton, prev);
    }

    /// <summary>Slides the button to its place, or 200 to the left of it when hidden.</summary>
    public void ShowButton(Button? button, bool isShow)
    {
        if (button?.Transform is not UIRect rect) return;
        // Every button other than nextButton is measured from the previous button's resting place.
        float x = button == nextButton ? _nextBtnOriginalX : _prevBtnOriginalX;
        float target = isShow ? x : x - ButtonHideOffset;
        // Ends a slide still under way so that two do not compete; WithTarget below ties the new
        // slide to the rect so this call can find it.
        rect.KillTweens();
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), target, ButtonSlideDuration)
            .WithTarget(rect).WithEase(Ease.OutSine);
    }

    public void OnNextButtonClick()
    {
        // Both arrows are disabled for the length of the flip, and EndTurn restores them. If no
        // flip is running after the call, EndTurn will not come, so they are restored at once.
        SetButtonsUsable(false);
        FlipToNextPage();
        if (!_isFlipping) UpdateNavigationButtons();
    }

    public void OnPrevButtonClick()
    {
        SetButtonsUsable(false);
        FlipToPreviousPage();
        if (!_isFlipping) UpdateNavigationButtons();
    }

    void SetButtonsUsable(bool usable)
    {
        if (nextButton != null) nextButton.Interactable = usable;
        if (prevButton != null) prevButton.Interactable = usable;
    }

    public void OnPageChange()
    {
        UpdatePageIndicator();
        UpdateNavigationButtons();
    }

    /// <summary>
    /// Without a flip area this is false, so no drag can begin and only the arrows turn pages.
    /// </summary>
    public bool IsPointerOverFlipArea(Vector2 screenPos) =>
        flipArea != null && RectConversions.ContainsScreenPoint(flipArea, screenPos, _camera);

    static Camera? EventCameraOf(UIRect rect)
    {
        // The search starts at the parent and takes the nearest canvas above; a canvas on the rect
        // itself is not considered.
        for (var t = rect.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } canvas) return canvas.SortingCanvas.EventCamera;
        return null;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// One page of the super-VIP book: six level frames, or, on the last page, the coming-soon message; its number
/// "n/total". The page turns about its spine (its left edge); past a quarter turn it shows its paper back, and it
/// darkens as it stands up from the book.
/// </summary>
public class BookPage : Component
{
    public const int FramesPerPage = 6;
    public const string IndicatorFormat = "{0}/{1}";
    /// <summary>How dark a page standing upright is.</summary>
    const float MaxShade = 0.45f;

    public UIRect? rectTransform;
    public UIRect? levelFramesParent;
    /// <summary>The frame each of the six slots is made from; its root carries a <see cref="FrameLevelSuperVip"/>.</summary>
    public Template? frameTemplate;
    public Label? pageIndicator;
    public SceneObject? comingSoonGroup;
    public float frameAnimationDelay = 0.1f;
    public float frameAnimationDuration = 0.5f;
    /// <summary>What the page's front shows (frames, number, message); hidden while its back faces the player.</summary>
    public UIGroup? frontGroup;
    /// <summary>The paper back, seen while the page is turned over (faded rather than switched, so a turn makes nothing).</summary>
    public Image? backFace;
    /// <summary>The darkening laid over the page as it turns.</summary>
    public Image? shade;

    readonly List<FrameLevelSuperVip> _levelSuperVips = new();
    bool _hasPlayedAnimation;
    bool _isLastPage;
    bool _isInitialized;

    public int CurrentPageIndex { get; private set; }
    public bool IsLastPage => _isLastPage;
    public bool HasPlayedAnimation => _hasPlayedAnimation;
    public IReadOnlyList<FrameLevelSuperVip> Frames => _levelSuperVips;

    protected override void OnCreated() => rectTransform ??= Transform as UIRect;

    public void SetupLevelFrame(int pageIndex, int totalPages)
    {
        if (_isInitialized) return;
        _isInitialized = true;
        CurrentPageIndex = pageIndex;
        _isLastPage = pageIndex + 1 == totalPages;
        comingSoonGroup?.SetActive(_isLastPage);
        if (_isLastPage) return;
        if (frameTemplate == null)
        {
            Log.Error($"BookPage: page {pageIndex + 1} has no frame template; it stays empty.");
            return;
        }
        for (int i = 0; i < FramesPerPage; i++)
        {
            var obj = frameTemplate.Instantiate(levelFramesParent ?? Transform);
            var frame = obj.GetComponent<FrameLevelSuperVip>();
            if (frame == null)
            {
                Log.Error($"BookPage: the frame template \"{frameTemplate.Name}\" has no super-VIP frame component.");
                SceneObject.DestroyNow(obj);
                return;
            }
            if (frame.CanvasGroup != null) frame.CanvasGroup.Alpha = 0;
            _levelSuperVips.Add(frame);
        }
        for (int i = 0; i < _levelSuperVips.Count; i++)
        {
            _levelSuperVips[i].Setup(FramesPerPage * pageIndex + i);
            _levelSuperVips[i].SetStarActive();
        }
    }

    /// <summary>The frames pop in one after another, the first time the page shows only.</summary>
    public void PlayAppearAnimation()
    {
        if (_hasPlayedAnimation || _isLastPage) return;
        _hasPlayedAnimation = true;
        StartRoutine(Appear());
    }

    IEnumerator Appear()
    {
        foreach (var frame in _levelSuperVips)
        {
            if (!frame.Owner.ActiveInHierarchy) continue;
            frame.Transform.LocalScale = Vector3.Zero;
            if (frame.CanvasGroup != null) frame.CanvasGroup.Alpha = 0;
        }
        foreach (var frame in _levelSuperVips)
        {
            if (!frame.Owner.ActiveInHierarchy) continue;
            frame.Transform.TweenScale(1f, frameAnimationDuration).WithEase(Ease.OutBack);
            if (frame.CanvasGroup != null) frame.CanvasGroup.TweenAlpha(1f, frameAnimationDuration).WithEase(Ease.OutQuad);
            yield return Wait.Seconds(frameAnimationDelay);
        }
    }

    public void Refresh()
    {
        if (_isLastPage) return;
        foreach (var frame in _levelSuperVips)
        {
            if (!frame.Owner.ActiveInHierarchy) continue;
            frame.Refresh();
            frame.SetStarActive();
        }
    }

    public void UpdateIndicator(int index, int total)
    {
        if (pageIndicator != null) pageIndicator.Text = string.Format(CultureInfo.InvariantCulture, IndicatorFormat, index + 1, total);
    }

    /// <summary>New stars fly in on every frame that shows.</summary>
    public void UpdateStars()
    {
        foreach (var frame in _levelSuperVips)
            if (frame.Owner.ActiveInHierarchy) frame.AnimateNewStar();
    }

    /// <summary>The frame of a 1-based level number on this page's slots; none on the last page.</summary>
    public FrameLevelSuperVip? GetLevelFrame(int levelIndex)
    {
        if (_isLastPage) return null;
        int slot = (levelIndex - 1) % FramesPerPage;
        return slot >= 0 && slot < _levelSuperVips.Count ? _levelSuperVips[slot] : null;
    }

    public void ResetAnimationState() => _hasPlayedAnimation = false;

    // The turn is read back from the page's rotation, whoever turns it (a drag or a tween).
    protected override void OnLateFrame()
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        bool front = right.X >= 0;
        if (frontGroup != null) frontGroup.Alpha = front ? 1f : 0f;
        if (backFace != null) backFace.Color = backFace.Color.WithAlpha(front ? 0f : 1f);
        if (shade != null) shade.Color = shade.Color.WithAlpha((1f - MathF.Abs(right.X)) * MaxShade);
    }
}

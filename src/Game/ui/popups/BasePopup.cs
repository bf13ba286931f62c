using System.Collections;
using Platform;
using Platform.Animation;

namespace PopupSystem;

/// <summary>
/// Base of every popup. Showing puts it on top of the layer's one stack (covering the popup that was there, which
/// comes back when this one closes), plays its show clip and dims what lies behind; hiding plays the hide clip and
/// then destroys the popup, so the next request makes a fresh copy. Clip waits count real seconds: popups animate
/// while the game's time scale is 0. The popup's first child holds its content.
/// </summary>
public abstract class BasePopup : Component
{
    public Animator? animator;
    /// <summary>The show clip, played by its name as the animator state.</summary>
    public string showAnimationClip = "popup_show";
    public string hideAnimationClip = "popup_hide";
    public bool canCloseWithOverlay;
    protected bool isShowed;
    protected int mSortOrder;
    protected SceneTransform mTransform = null!;
    protected Stack<BasePopup>? refStacks;
    protected Action? hideCompletedCallback;
    protected Action? showCompletedCallback;
    protected Action? queueCompleteCallback;
    protected BasePopup? previousPopup;

    PopupManager.PopupEvent? overlayHandler;

    public bool IsShowed => isShowed;
    public int SortOrder() => mSortOrder;

    protected PopupManager? Layer => PopupManager.Preload();

    protected override void OnCreated()
    {
        isShowed = false;
        animator = GetComponent<Animator>();
        mTransform = Transform;
        mSortOrder = Transform.SiblingIndex;
        refStacks = PopupManager.Preload()?.popupStacks;
        overlayHandler = HandleCloseByOverlay;
    }

    protected override void OnDisabled() => UnsubscribeOverlay();

    protected override void OnDestroyed() => UnsubscribeOverlay();

    Stack<BasePopup> Stack => refStacks ??= PopupManager.Get?.popupStacks ?? new Stack<BasePopup>();

    /// <summary>Shows the popup on top of the stack; <paramref name="showCompletedCallback"/> runs when its show animation has finished.</summary>
    public void Show(bool canCloseWithOverlay, Action? showCompletedCallback)
    {
        var stack = Stack;
        // A popup still playing its hide clip is closed: it goes now rather than being covered and brought back.
        while (stack.Count > 0 && stack.Peek() is { isShowed: false } closing && closing != this) closing.DestroyPopup();
        var wasShowing = stack.Count > 0 ? stack.Peek() : null;
        Action completed = () =>
        {
            if (wasShowing.IsAlive() && wasShowing != this)
            {
                previousPopup = wasShowing;
                wasShowing!.Owner.SetActive(false);
            }
            queueCompleteCallback?.Invoke();
            showCompletedCallback?.Invoke();
        };

        if (isShowed)
        {
            Reopen();
            if (stack.Count >= 2 && stack.Peek().SortOrder() != mSortOrder) MoveToTopOfStack(stack, mSortOrder);
            return;
        }

        this.showCompletedCallback = completed;
        hideCompletedCallback = null;
        float wait = 0;
        this.canCloseWithOverlay = canCloseWithOverlay;
        isShowed = true;

        if (stack.Count > 0)
        {
            var covered = stack.Peek();
            previousPopup = covered;
            covered.Owner.SetActive(false);
            stack.Pop();
            wait = ClipDuration(covered.animator, hideAnimationClip);
        }
        if (!stack.Contains(this)) stack.Push(this);
        ChangeSortOrder(stack.Peek().SortOrder() + 1);

        if (wait <= 0) AnimateShow();
        else
        {
            SetContentActive(false);
            StartRoutine(AfterRealSeconds(wait, AnimateShow));
        }
        if (canCloseWithOverlay) SubscribeOverlay();
    }

    void AnimateShow()
    {
        // Hidden while it waited for the covered popup's clip: it never shows.
        if (!isShowed) return;
        SetContentActive(true);
        var layer = Layer;
        if (HasClip(showAnimationClip))
        {
            StartRoutine(AfterRealSeconds(ClipDuration(animator, showAnimationClip), RunShowCompleted));
            animator!.Play(showAnimationClip);
            layer?.ChangeTransparentOrder(mTransform, true, null);
        }
        else if (layer != null) layer.ChangeTransparentOrder(mTransform, true, RunShowCompleted);
        else RunShowCompleted();
        layer?.OnPopupOpen(this);
    }

    void RunShowCompleted() => showCompletedCallback?.Invoke();

    /// <summary>Hides the popup; <paramref name="hideCompletedCallback"/> runs when it has been destroyed.</summary>
    public virtual void Hide(Action? hideCompletedCallback)
    {
        this.hideCompletedCallback = () =>
        {
            if (previousPopup.IsAlive())
            {
                var back = previousPopup!;
                back.Owner.SetActive(true);
                back.Reopen();
                previousPopup = null;
            }
            hideCompletedCallback?.Invoke();
        };
        if (!isShowed) return;

        isShowed = false;
        // Hidden before its show clip ended: what was to follow the show (an MREC, say) must not come after the close.
        showCompletedCallback = null;
        // A covered popup is switched off and cannot play its clip: it goes at once.
        if (HasClip(hideAnimationClip) && Owner.ActiveInHierarchy)
        {
            animator!.Play(hideAnimationClip);
            StartRoutine(AfterRealSeconds(ClipDuration(animator, hideAnimationClip), DestroyPopup));
        }
        else DestroyPopup();
        if (canCloseWithOverlay) UnsubscribeOverlay();
    }

    /// <summary>Takes the popup away now, without its hide clip, its close steps or bringing back the popup it covered.</summary>
    public void CloseAtOnce()
    {
        isShowed = false;
        showCompletedCallback = null;
        hideCompletedCallback = null;
        previousPopup = null;
        if (canCloseWithOverlay) UnsubscribeOverlay();
        DestroyPopup();
    }

    void DestroyPopup()
    {
        if (!Owner.IsAlive) return;
        var stack = Stack;
        if (stack.Contains(this)) stack.Pop();
        var layer = Layer;
        layer?.OnPopupClose(this);
        SceneObject.DestroyNow(Owner);
        hideCompletedCallback?.Invoke();
        if (layer.IsAlive())
        {
            layer!.ChangeTransparentOrder(mTransform, false, null);
            layer.ResetOrder();
        }
    }

    public virtual void HandleCloseByOverlay(BasePopup pop)
    {
        if (pop == this) Hide(null);
    }

    /// <summary>Hands the popup to the layer's order queue.</summary>
    public virtual void Queue(bool canCloseWithOverlay, Action? showCompletedCallback, bool playClickSound)
    {
        queueCompleteCallback = showCompletedCallback;
        Layer?.OderPopup(this, false, null);
    }

    /// <summary>Brings a covered or already shown popup back to the top, replaying its show clip.</summary>
    public void Reopen()
    {
        var layer = Layer;
        if (HasClip(showAnimationClip) && Owner.ActiveInHierarchy)
        {
            animator!.Play(showAnimationClip, 0f);
            StartRoutine(AfterRealSeconds(ClipDuration(animator, showAnimationClip), RunShowCompleted));
            layer?.ChangeTransparentOrder(mTransform, true, null);
        }
        var stack = Stack;
        if (!stack.Contains(this)) stack.Push(this);
        ChangeSortOrder(stack.Peek().SortOrder());
        if (layer != null)
        {
            layer.ChangeTransparentOrder(mTransform, true, null);
            layer.ResetOrder();
        }
        if (canCloseWithOverlay) SubscribeOverlay();
    }

    /// <summary>Moves the popup to that sibling index under the popup root (-1 changes nothing).</summary>
    public void ChangeSortOrder(int newSortOrder)
    {
        if (newSortOrder == -1) return;
        mTransform.SiblingIndex = newSortOrder;
        mSortOrder = newSortOrder;
    }

    /// <summary>Whether an active popup names this one as the popup it covered.</summary>
    public bool IsStoredAsPrevious()
    {
        var layer = Layer;
        if (layer == null) return false;
        foreach (var p in layer.Owner.GetComponentsInChildren<BasePopup>())
            if (p != this && p.previousPopup == this) return true;
        return false;
    }

    /// <summary>Pops every popup, then pushes them back renumbered with the one of sort order <paramref name="sortOrder"/> last.</summary>
    static void MoveToTopOfStack(Stack<BasePopup> stack, int sortOrder)
    {
        BasePopup? held = null;
        var others = new List<BasePopup>(stack.Count);
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            if (held == null && p.SortOrder() == sortOrder) held = p;
            else others.Add(p);
        }
        if (others.Count > 0)
        {
            int next = others[^1].SortOrder();
            for (int i = others.Count - 1; i >= 0; i--)
            {
                others[i].ChangeSortOrder(next++);
                stack.Push(others[i]);
            }
            if (held != null) held.ChangeSortOrder(next);
        }
        if (held != null) stack.Push(held);
    }

    bool HasClip(string clip) => animator.IsAlive() && !string.IsNullOrEmpty(clip);

    /// <summary>The length of the clip among the animator's clips; 0 without animator or when it does not list the clip.</summary>
    static float ClipDuration(Animator? animator, string clip) =>
        animator.IsAlive() && !string.IsNullOrEmpty(clip) ? animator!.ClipLength(clip) : 0f;

    void SetContentActive(bool active)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).Owner.SetActive(active);
    }

    static IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        if (seconds > 0) yield return Wait.RealSeconds(seconds);
        then();
    }

    void SubscribeOverlay()
    {
        var layer = Layer;
        if (layer == null || overlayHandler == null) return;
        layer.EvtTouchOverlay -= overlayHandler;
        layer.EvtTouchOverlay += overlayHandler;
    }

    void UnsubscribeOverlay()
    {
        var layer = Layer;
        if (layer != null && overlayHandler != null) layer.EvtTouchOverlay -= overlayHandler;
    }
}

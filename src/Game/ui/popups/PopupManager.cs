using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

namespace PopupSystem;

/// <summary>
/// The popup layer: one canvas above the screens with the popup templates, the one stack of shown popups, the
/// order queue and the dimming overlay behind the top popup. Made on first use from the resource "PopupManager".
/// </summary>
public class PopupManager : Component
{
    public delegate void PopupEvent(BasePopup popup);

    public const string ResourcePath = "PopupManager";

    /// <summary>Raised with the popup when its show animation starts.</summary>
    public event PopupEvent? EvtPopupOpen;
    /// <summary>Raised with the popup when it is being destroyed after hiding.</summary>
    public event PopupEvent? EvtPopupClose;
    /// <summary>Raised with the top popup when the overlay is tapped.</summary>
    public event PopupEvent? EvtTouchOverlay;

    public Canvas? canvas;
    public bool usingDefaultTransparent = true;
    public Ease fadeInTweenType = Ease.OutQuad;
    public Ease fadeOutTweenType = Ease.InQuad;
    public float fadeTweenTime = 0.2f;
    public float transparentAmount = 0.7f;
    /// <summary>Inactive copies of the popups, searched in order; a request copies the first of the asked type.</summary>
    public BasePopup[] templates = Array.Empty<BasePopup>();
    /// <summary>
    /// Popup templates the layer makes its inactive copies from at creation, under <see cref="templateParent"/>,
    /// after those of <see cref="templates"/>. One that fails to load is left out with its error: the others work.
    /// </summary>
    [LeaveOutBroken] public List<Template> popupTemplates = new();
    /// <summary>The switched-off object that holds the copies made from <see cref="popupTemplates"/>.</summary>
    public SceneTransform? templateParent;
    /// <summary>The dimming overlay, a sibling of the popups under <see cref="parent"/>.</summary>
    public Image? transparent;
    public SceneTransform? parent;

    internal SceneTransform? mTransparentTrans;
    public readonly Stack<BasePopup> popupStacks = new();
    public int defaultSortingOrder;
    sealed class State
    {
        public PopupManager? mInstance;
        public bool reportedMissing;
    }

    static State state => HostLocal<State>.Current;

    static PopupManager? mInstance { get => state.mInstance; set => state.mInstance = value; }
    static bool reportedMissing { get => state.reportedMissing; set => state.reportedMissing = value; }

    public readonly Queue<BasePopup> popupQueue = new();
    public bool hasPopupShowing;
    public BasePopup? CurrentOrderPopup;

    Tween? fadeTween;
    // Made once so the overlay fade allocates nothing per use.
    Action? hideFadeDone;

    /// <summary>The live layer, made from the resource on first use; null (with an error) when it cannot be made.</summary>
    public static PopupManager? Get
    {
        get
        {
            if (mInstance.IsAlive()) return mInstance;
            mInstance = LoadResource<PopupManager>(ResourcePath);
            if (mInstance != null) mInstance.Owner.Name = string.Format("[{0}]", ResourcePath);
            return mInstance;
        }
    }

    /// <summary>The live layer without making it.</summary>
    public static PopupManager? Preload() => mInstance.IsAlive() ? mInstance : null;

    /// <summary>Makes an object from the template at <paramref name="name"/> in the active scene and answers its T.</summary>
    public static T? LoadResource<T>(string name) where T : class
    {
        var host = Host.Current;
        if (host == null)
        {
            Log.Error($"The resource \"{name}\" cannot be made: no engine host is running.");
            return null;
        }
        var template = ContentLibrary.Shared?.Templates.Get(name);
        if (template == null)
        {
            // Once per host: callers such as the lose popup waiting for an empty stack ask every frame.
            if (!reportedMissing) Log.Error($"The popup layer cannot be made: the resource \"{name}\" is missing.");
            reportedMissing = true;
            return null;
        }
        var made = template.Instantiate(host);
        var found = made.GetComponent<T>();
        if (found == null)
        {
            Log.Error($"The resource \"{name}\" has no {typeof(T).Name} on its root.");
            SceneObject.DestroyNow(made);
        }
        return found;
    }

    protected override void OnCreated()
    {
        mInstance = this;
        MakeTemplateCopies();
        mTransparentTrans = transparent?.Transform;
        defaultSortingOrder = canvas?.SortingOrder ?? 0;
        EvtPopupClose += HandlePopupClose;
        hideFadeDone = () => transparent?.Owner.SetActive(false);
        if (transparent != null)
        {
            var tap = transparent.Owner.GetOrAddComponent<Button>();
            tap.Transition = Transition.None;
            tap.Clicked.AddListener(OnClickOverlay);
        }
    }

    void MakeTemplateCopies()
    {
        if (popupTemplates.Count == 0) return;
        if (templateParent == null)
        {
            Log.Error("The popup layer has popup templates but no templateParent to keep them under; they are left out.");
            return;
        }
        var all = new List<BasePopup>(templates);
        foreach (var template in popupTemplates)
        {
            var copy = template.Instantiate(Owner.Host, templateParent);
            if (copy.GetComponent<BasePopup>() is { } popup) all.Add(popup);
            else
            {
                Log.Error($"The popup template \"{template.Name}\" has no popup on its root; it is left out.");
                SceneObject.DestroyNow(copy);
            }
        }
        templates = all.ToArray();
    }

    protected override void OnDestroyed()
    {
        EvtPopupClose -= HandlePopupClose;
        fadeTween?.Kill();
        if (mInstance == this) mInstance = null;
    }

    public void UpdateCanvasCamera()
    {
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    /// <summary>Copies the first template that is a T under <see cref="parent"/>; null, with an error, when there is none.</summary>
    public T? CheckInstancePopupTemplate<T>() where T : BasePopup
    {
        foreach (var template in templates)
        {
            if (!IsOfType<T>(template)) continue;
            var copy = Template.Clone(template.Owner, parent);
            if (copy == null) return null;
            copy.SetActive(true);
            return copy.GetComponent<T>();
        }
        Log.Error($"The popup layer has no template for {typeof(T).Name}; no popup is made.");
        return null;
    }

    public static T? CreateNewInstance<T>() where T : BasePopup => Get?.CheckInstancePopupTemplate<T>();

    public static bool IsOfType<T>(object? value) => value is T;

    // ---- the overlay ----

    /// <summary>Places the overlay just below the top popup and fades it, or, with no popup left, fades it away.</summary>
    public void ChangeTransparentOrder(SceneTransform topPopupTransform, bool active, Action? OnChangeComplete)
    {
        if (mTransparentTrans == null || parent == null) { if (active) OnChangeComplete?.Invoke(); return; }
        if (active)
        {
            mTransparentTrans.SiblingIndex = topPopupTransform.SiblingIndex - 1;
            if (usingDefaultTransparent) ShowFade(OnChangeComplete);
            else HideFade();
            hasPopupShowing = true;
            return;
        }
        if (parent.ChildCount < 2)
        {
            HideFade();
            hasPopupShowing = false;
        }
        else
        {
            mTransparentTrans.SiblingIndex = parent.ChildCount - 2;
            hasPopupShowing = true;
        }
    }

    public void ShowFade(Action? onComplete)
    {
        if (transparent == null) { onComplete?.Invoke(); return; }
        fadeTween?.Kill();
        transparent.Owner.SetActive(true);
        // Unscaled, like the popups' clips: a popup opened while the game is frozen still dims and completes.
        fadeTween = transparent.TweenFade(transparentAmount, fadeTweenTime).WithEase(fadeInTweenType).IgnoreTimeScale();
        if (onComplete != null) fadeTween.WhenCompleted(onComplete);
    }

    public void HideFade()
    {
        if (transparent == null) return;
        fadeTween?.Kill();
        fadeTween = transparent.TweenFade(0f, fadeTweenTime).WithEase(fadeOutTweenType).IgnoreTimeScale().WhenCompleted(hideFadeDone!);
    }

    public void EnableFadeBackground()
    {
        if (transparent != null) transparent.Color = new Color(0, 0, 0, 0.6f);
    }

    public void DisableFadeBackground()
    {
        if (transparent != null) transparent.Color = new Color(0, 0, 0, 0);
    }

    public void SetSortingOrder(int order)
    {
        if (canvas != null) canvas.SortingOrder = order;
    }

    public void ResetOrder() => SetSortingOrder(defaultSortingOrder);

    /// <summary>Names the top popup to the overlay's listeners; with no popup up (the overlay fading out) nothing happens.</summary>
    public void OnClickOverlay()
    {
        if (popupStacks.Count > 0) EvtTouchOverlay?.Invoke(popupStacks.Peek());
    }

    public bool GetHasPopUp() => hasPopupShowing;

    public void OnPopupOpen(BasePopup popup) => EvtPopupOpen?.Invoke(popup);
    public void OnPopupClose(BasePopup popup) => EvtPopupClose?.Invoke(popup);

    // ---- the order queue ----

    public void OderPopup(BasePopup popup, bool canCloseWithOverlay, Action? showCompletedCallback)
    {
        if (!hasPopupShowing && CurrentOrderPopup == null)
        {
            CurrentOrderPopup = popup;
            popup.Show(canCloseWithOverlay, showCompletedCallback);
        }
        else if (CurrentOrderPopup == popup) popup.Show(canCloseWithOverlay, showCompletedCallback);
        else
        {
            popup.Owner.SetActive(false);
            if (!popupQueue.Contains(popup)) popupQueue.Enqueue(popup);
        }
    }

    public void HandlePopupClose(BasePopup popup)
    {
        if (popupQueue.Count == 0) return;
        var next = popupQueue.Dequeue();
        if (!next.IsAlive()) return;
        next.Owner.SetActive(true);
        next.Show(false, null);
    }

    // ---- closing in bulk ----

    /// <summary>Hides the top popup, or with none left fades the overlay away; answers whether popups remain.</summary>
    public bool SequenceHidePopup()
    {
        if (popupStacks.Count > 0) popupStacks.Peek().Hide(null);
        else
        {
            HideFade();
            hasPopupShowing = false;
        }
        return popupStacks.Count > 0;
    }

    public void CloseAllPopup()
    {
        int count = popupStacks.Count;
        for (int i = 0; i < count && popupStacks.Count > 0; i++) popupStacks.Peek().Hide(null);
        HideFade();
    }
}

/*
 * Wires the home buttons once in Initiate and builds the level frames on the first frame, while
 * enabling the screen resets the global screen and phase and refreshes whatever frames exist by
 * then. Moving between the normal and super-VIP books changes the mode at once, but the views swap
 * only in the middle callback of the screen transition. The super-VIP switch is a delegate held in
 * per-host state, so this manager adds its handler in Initiate and takes it off again when
 * destroyed.
 */
using Platform;
using Platform.Templates;
using Platform.UI;

/// <summary>
/// The home screen: the normal level book (one frame per position of the fetched order, then a coming-soon item),
/// the total stars, the settings button and the entry to the super-VIP mode, whose views this manager switches.
/// </summary>
public class HomeUIManager : MonoSingleton<HomeUIManager>
{
    sealed class State
    {
        public Action<bool>? EnableSuperVipAction;
    }

    static State state => HostLocal<State>.Current;

    public static Action<bool>? EnableSuperVipAction { get => state.EnableSuperVipAction; set => state.EnableSuperVipAction = value; }

    public Button? backHomeBtn;
    public Label? totalStarText;
    public SceneObject? normalUI;
    public UIRect? contentRect;
    /// <summary>Frame of an ordinary level; its root carries a <see cref="FrameLevel"/>.</summary>
    public Template? normalFrameLevel;
    /// <summary>Frame of a special level.</summary>
    public Template? longFrameLevel;
    public Template? comingSoonText;
    public Button? superVipShopBtn;
    public Button? superVipPopupShowBtn;
    public SuperVipUI? superVipUI;
    public UIRect? superVipPopupShowPivot;
    public float superVipAutoHideDelay = 6f;
    public SceneTransform? targetSuperVipCurrency;

    /// <summary>
    /// Filled in fetched order by InitLevelFrames, so the frame at index 0 stands for level 1,
    /// index 1 for level 2, and so on.
    /// </summary>
    readonly List<FrameLevel> _levelItems = new();
    /// <summary>
    /// Keeps a repeated Initiate from adding the listeners twice, which would run each click
    /// handler twice per press.
    /// </summary>
    bool bound;

    public SceneTransform? TargetSuperVipCurrency => targetSuperVipCurrency;
    public IReadOnlyList<FrameLevel> LevelItems => _levelItems;

    public override void Initiate()
    {
        base.Initiate();
        if (bound) return;
        bound = true;
        backHomeBtn?.Clicked.AddListener(OnGoToHomeClick);
        superVipShopBtn?.Clicked.AddListener(OnSuperVipShopClick);
        superVipPopupShowBtn?.Clicked.AddListener(OnSuperVipPopupClick);
        EnableSuperVipAction += EnableSuperVip;
    }

    /// <summary>
    /// The delegate outlives this object; a handler left on it would keep the destroyed manager
    /// reachable and still be called.
    /// </summary>
    protected override void OnDestroyed() => EnableSuperVipAction -= EnableSuperVip;

    protected override void OnFirstFrame()
    {
        ShowHomeUI(true);
        ShowSuperVipUI(false);
        InitLevelFrames();
    }

    protected override void OnEnabled()
    {
        superVipPopupShowBtn?.Owner.SetActive(UserData.CanShowSuperVipMode());
        Global.SetScreen(SCREEN.HOME);
        Global.SetPhase(GAMEPHASE.UNPLAY);
        RefreshLevels();
    }

    public void ShowHomeUI(bool isShow)
    {
        backHomeBtn?.Owner.SetActive(!isShow);
        normalUI?.SetActive(isShow);
    }

    /// <summary>
    /// The entry button shows exactly when the super-VIP views are hidden. A missing super-VIP
    /// screen is an error only when showing it; hiding it then passes silently.
    /// </summary>
    public void ShowSuperVipUI(bool isShow)
    {
        superVipShopBtn?.Owner.SetActive(isShow);
        if (superVipUI != null) superVipUI.Owner.SetActive(isShow);
        else if (isShow) Log.Error("HomeUIManager: no super-VIP screen is set; the super-VIP book cannot show.");
        superVipPopupShowBtn?.Owner.SetActive(!isShow);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The home screen has no story panel to show or hide; callers keep the shared signature.")]
    public void ShowStoryUI(bool isShow) { }

    /// <summary>
    /// Appends without clearing, so a second call would add every frame and the coming-soon item
    /// again. Either early return keeps the frames already made and leaves out the coming-soon
    /// item.
    /// </summary>
    public void InitLevelFrames()
    {
        var levels = LevelManager.Get.LevelFetchs;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var template = level.IsSpecialLevel ? longFrameLevel : normalFrameLevel;
            if (template == null)
            {
                Log.Error("HomeUIManager: no level frame template is set; the home book stays empty.");
                return;
            }
            var obj = template.Instantiate(contentRect);
            var frame = obj.GetComponent<FrameLevel>();
            if (frame == null)
            {
                Log.Error($"HomeUIManager: the frame template \"{template.Name}\" has no level frame component.");
                // The instance is already under the content, so it is removed rather than left
                // there as an entry without a level.
                SceneObject.Destroy(obj);
                return;
            }
            // Levels count from 1, as GameManager's current level does, while the list counts from
            // 0: i = 4 becomes level 5.
            frame.SetLevel(i + 1);
            frame.Init();
            frame.demoSprite = level.ThumbnailSprite;
            frame.ShowLevelThumb(true);
            _levelItems.Add(frame);
        }
        comingSoonText?.Instantiate(contentRect);
    }

    /// <summary>
    /// Reads the stars anew and has existing frames redraw themselves; it makes no frames, so with
    /// an empty list only the star text and the super-VIP frames are updated.
    /// </summary>
    public void RefreshLevels()
    {
        if (totalStarText != null) totalStarText.Text = string.Format("{0}", UserData.GetTotalStar());
        foreach (var frame in _levelItems) frame.Refresh();
        SuperVipUI.RefreshLevelFrame?.Invoke();
    }

    public void GoToHome(Action? onTransition)
    {
        Global.SetScreen(SCREEN.HOME);
        Global.SetMode(MODE.NORMAL);
        GameManager.CurrentMode = MODE.NORMAL;
        // The caller's callback runs before the views swap, within the same middle step.
        RunTransition(() =>
        {
            onTransition?.Invoke();
            ShowSuperVipUI(false);
            ShowHomeUI(true);
        });
    }

    public void GoToSuperVip(Action? onTransition)
    {
        Global.SetMode(MODE.SUPERVIP);
        GameManager.CurrentMode = MODE.SUPERVIP;
        RunTransition(() =>
        {
            onTransition?.Invoke();
            ShowSuperVipUI(true);
            ShowHomeUI(false);
        });
    }

    /// <summary>
    /// Without a transition the middle step is not run at all, so the views stay as they were and
    /// the caller's callback is not invoked.
    /// </summary>
    static void RunTransition(Action middle)
    {
        if (TransitionUI.ShowTransition == null) Log.Warning("HomeUIManager: no screen transition is set up.");
        else TransitionUI.ShowTransition(null, middle, null);
    }

    /// <summary>
    /// Changes the mode only: no transition starts, no view is switched and the callback is not
    /// invoked.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Callers pass a transition callback; switching to the story mode needs none.")]
    public void GoToStory(Action? onTransition)
    {
        Global.SetMode(MODE.STORY);
        GameManager.CurrentMode = MODE.STORY;
    }

    public void EnableSuperVip(bool enable)
    {
        UserData.EnableSuperVip(enable);
        // The button follows the state read back from UserData, not the argument passed in.
        superVipPopupShowBtn?.Owner.SetActive(UserData.IsSuperVipEnable());
    }

    static void Click()
    {
        ZelmVibration.Vibrate(40);
        var sound = SoundManager.Get;
        sound.PlaySfxRewind(sound.clickSound);
    }

    public void OnSettingClick()
    {
        Click();
        SettingPopup.Get?.Open();
    }

    public void OnSuperVipPopupClick()
    {
        Click();
        SuperVipPopup.Get?.Open(Global.GetCurrentScreenInString());
    }

    public void OnSuperVipShopClick()
    {
        Click();
        SuperVipShopPopup.Get?.Open(Global.GetCurrentScreenInString(), "user", false);
    }

    public void OnGoToHomeClick()
    {
        Click();
        GoToHome(null);
    }
}

/*
 * Runs the rate-us panel around one reactive star count. Enabling the panel or choosing a star
 * writes the count, and each write passes it to the star switches. RateUs hands the current count
 * to the rating actions, while ShowRateUs, ShowFeedbackForm and Close switch the two parts.
 */
using Platform;
using Platform.UI;

/// <summary>
/// The rate-us flow: the chosen star count drives the star switches, the confirm button hands it to the rating
/// actions, and the panel moves between the rating and feedback parts until closed.
/// </summary>
public class SdkRateUs : Component
{
    sealed class State
    {
        public SdkRateUs? Instance;
    }

    static State state => HostLocal<State>.Current;

    public static SdkRateUs? Instance { get => state.Instance; private set => state.Instance = value; }

    public readonly ReactiveInt star = new();
    public int starOnEnable;
    public IntScript[] starScripts = Array.Empty<IntScript>();
    public SdkActionScript[] onRateUs = Array.Empty<SdkActionScript>();
    public SceneObject? rateUs, feedBack;
    public Action? onCloseAction;
    public bool showRateUsOnEnable;
    public bool deactivateOnCreation = true;
    public Button? additionalCloseButton;

    protected override void OnCreated()
    {
        Instance = this;
        // Subscribed before any enable writes the count, so the switches get the first value too.
        star.Subscribe(n =>
        {
            foreach (var script in starScripts) script.OnChanged(n);
        });
        if (deactivateOnCreation) Owner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        // ReactiveInt notifies even when the value is unchanged, so each enable redraws the
        // switches.
        star.Value = starOnEnable;
        if (showRateUsOnEnable) ShowRateUs();
    }

    public void ShowRateUs()
    {
        Owner.SetActive(true);
        rateUs?.SetActive(true);
        feedBack?.SetActive(false);
    }

    public void ChooseStar(int nStar) => star.Value = nStar;

    public void RateUs()
    {
        foreach (var action in onRateUs) action.StartAction(star.Value);
    }

    public void ShowFeedbackForm()
    {
        rateUs?.SetActive(false);
        feedBack?.SetActive(true);
    }

    public void Close()
    {
        rateUs?.SetActive(false);
        feedBack?.SetActive(false);
        if (deactivateOnCreation) Owner.SetActive(false);
        onCloseAction?.Invoke();
        // Runs that button's own listeners as if pressed; they must not call Close, or the two
        // would call each other endlessly.
        additionalCloseButton?.Clicked.Invoke();
    }

    public void HandlerCloseClick() { }
}

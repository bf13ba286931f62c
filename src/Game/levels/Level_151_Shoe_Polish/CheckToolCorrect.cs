using Platform;
using Platform.Templates;

/// <summary>
/// A tool that knows whether it is the one to use now: checking it plays the right sound and raises
/// <see cref="OnCorrect"/>, or shows the wrong icon, plays the wrong sound and raises <see cref="OnWrong"/>.
/// </summary>
public class CheckToolCorrect : Component
{
    public bool isCorrect;
    public PlaySound? trueSound;
    public PlaySound? wrongSound;
    public SceneEvent OnCorrect = new();
    public SceneEvent OnWrong = new();

    public void SetCorrect(bool value) => isCorrect = value;

    public void CheckCorrect()
    {
        if (isCorrect)
        {
            trueSound?.Play();
            OnCorrect.Invoke();
            return;
        }
        HeartHandler.Get.ShowHeart(false);
        wrongSound?.Play();
        OnWrong.Invoke();
    }
}

/*
 * Runs a level as a chain of steps. OnEnabled subscribes NextStep to the end event of each listed
 * step, the first frame initialises them all and starts the first, and each end event then moves
 * currentStepIndex on until the list is used up. The order of stepList is the order of play.
 */
using Platform;
using Platform.Audio;
using Platform.Templates;
using StepSystem;

/// <summary>
/// The root of a level template: plays the level music, starts the listed steps one after another, posts "step_end"
/// as each ends and hands the finished level to the level flow.
/// </summary>
public class GameLevel : Component
{
    public float levelOutroDuration;
    [NotEmpty] public List<Step> stepList = new();
    public Step? currentStep;
    public SoundClip? levelMusic;
    public int currentStepIndex;

    protected override void OnEnabled()
    {
        var sound = SoundManager.Get;
        if (levelMusic != null) sound.PlayCustomGameMusic(levelMusic);
        else sound.PlayGameMusic();
        foreach (var step in stepList) step.OnEndStep += NextStep;
    }

    protected override void OnDisabled()
    {
        // stepList must still hold the steps subscribed in OnEnabled, or a removed one would keep
        // calling NextStep.
        foreach (var step in stepList) step.OnEndStep -= NextStep;
    }

    protected override void OnFirstFrame() => Play();

    public virtual void InitAllStep()
    {
        foreach (var step in stepList) step.InitStep();
    }

    public virtual void Play() => StartLevel();

    public virtual void StartLevel()
    {
        if (stepList.Count == 0)
        {
            Log.Error($"Level {Owner.Name} has no steps; it cannot start.");
            return;
        }
        InitAllStep();
        currentStep = stepList[0];
        currentStep.StartStep();
        currentStepIndex = 0;
    }

    public virtual void NextStep()
    {
        new OrvixLogStepEnd
        {
            level = GameManager.CurrentPlayingLevel,
            play_time = TimeHandler.Get.GetPlayTime(),
            step = currentStepIndex + 1,
            mode = GameManager.CurrentMode.ToString(),
        }.Post(false, 0);
        // The index counts from 0: with 3 steps it is 2 during the last, and 2 + 1 equals the
        // count.
        if (currentStepIndex + 1 == stepList.Count)
        {
            EndLevel();
            return;
        }
        // Moved on before StartStep, so a step that ends at once is logged under its own number.
        currentStepIndex++;
        currentStep = stepList[currentStepIndex];
        currentStep.StartStep();
    }

    public virtual void EndLevel() => GameManager.Get.CompleteCurrentLevel(levelOutroDuration);
}

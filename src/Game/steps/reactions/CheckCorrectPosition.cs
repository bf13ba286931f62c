/*
 * Listens to two kinds of draggable and, on each report from any of them, tests both lists again
 * and raises either OnCorrect or OnNotCorrect.
 */
using Platform;
using Platform.Templates;
using StepSystem;

/// <summary>Tells, after each placement of a group of drag-to-target objects, whether all of them are placed right.</summary>
public class CheckCorrectPosition : Component
{
    public List<DraggableCorrectTransformAnimate> objectsToCheck = new();
    public List<DraggableAndDrop> objectsToCheck2 = new();
    public SceneEvent OnActive = new();
    public SceneEvent OnCorrect = new();
    public SceneEvent OnNotCorrect = new();

    protected override void OnEnabled() => OnActive.Invoke();

    protected override void OnFirstFrame()
    {
        // Listeners are added once, so an object put in a list later is tested by Check but does
        // not trigger it.
        foreach (var o in objectsToCheck) o.OnDetect.AddListener(Check);
        foreach (var o in objectsToCheck2) o.OnCorrect.AddListener(Check);
    }

    public void Check()
    {
        if (IsAllObjectCorrectPosition()) OnCorrect.Invoke();
        else OnNotCorrect.Invoke();
    }

    /// <summary>
    /// The first misplaced object settles the answer as false; two empty lists count as correct.
    /// </summary>
    public bool IsAllObjectCorrectPosition()
    {
        foreach (var o in objectsToCheck) if (!o._isCorrect) return false;
        foreach (var o in objectsToCheck2) if (!o.IsCorrectArea()) return false;
        return true;
    }
}

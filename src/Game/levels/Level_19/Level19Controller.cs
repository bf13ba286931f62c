using Platform;
using Platform.Physics;
using Platform.Tweening;

/// <summary>
/// Taking the toy apart one part at a time: only the current part's collider is on; step -1 switches on the screws
/// and leaves the parts as they are.
/// </summary>
public class Level19Controller : Component
{
    const int AllScrews = -1;
    const float SlideDistance = 30f;
    const float SlideTime = 0.25f;

    public List<Hitbox> _listCols = new();
    public List<Hitbox> _listColScrews = new();

    protected override void OnFirstFrame()
    {
        SetAll(_listCols, false);
        SetAll(_listColScrews, false);
    }

    public void ActiveCol(int step)
    {
        if (step == AllScrews)
        {
            SetAll(_listColScrews, true);
            return;
        }
        SetAll(_listCols, false);
        if (step >= 0 && step < _listCols.Count && _listCols[step] != null) _listCols[step].Enabled = true;
        else Log.Error($"Level19Controller on \"{Owner.Name}\": no part {step} to switch on.");
    }

    /// <summary>Slides the object 30 units to the right, out of the scene.</summary>
    public void MoveBg(SceneObject target) =>
        target.Transform.TweenMoveX(target.Transform.Position.X + SlideDistance, SlideTime).WithEase(Ease.InOutBack);

    static void SetAll(List<Hitbox> cols, bool enabled)
    {
        foreach (var col in cols)
            if (col != null) col.Enabled = enabled;
    }
}

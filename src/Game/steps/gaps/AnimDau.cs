using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A press tool stamped onto marked points: released near an unused point it sets itself over it, presses down,
/// turns the point's look from plain (child 0) to pressed (child 1), counts one condition and rises again. Each
/// point serves once; the tool does nothing until <see cref="Active"/> switches it on.
/// </summary>
public class AnimDau : Component
{
    const float Lift = 0.5f;
    const float PressTime = 0.35f;

    public List<SceneTransform> correctPositions = new();
    public float distanceCheck = 0.5f;
    public Draggable? _draggable;
    public bool isActive;
    public float _targetY;
    public PlaySound? _sound;

    protected override void OnCreated() => _draggable ??= GetComponent<Draggable>();

    public void Active(bool value) => isActive = value;

    /// <summary>Presses the first point, in list order, whose local position lies within <see cref="distanceCheck"/> of the tool's.</summary>
    public void Check()
    {
        if (correctPositions.Count == 0 || !isActive) return;
        var p = Transform.LocalPosition;
        var tool = new Vector2(p.X, p.Y);
        for (int i = 0; i < correctPositions.Count; i++)
        {
            var point = correctPositions[i];
            var q = point.LocalPosition;
            if (Vector2.Distance(tool, new Vector2(q.X, q.Y)) > distanceCheck) continue;
            _draggable?.DisableReturn();
            _targetY = q.Y;
            Transform.LocalPosition = new Vector3(q.X, _targetY + Lift, 0);
            StartAnim(point);
            correctPositions.RemoveAt(i);
            return;
        }
    }

    public void StartAnim(SceneTransform tf)
    {
        _sound?.Play();
        if (_draggable != null) _draggable.Enabled = false;
        Transform.TweenLocalMoveY(_targetY, PressTime).WithEase(Ease.InOutQuad).WhenCompleted(() =>
        {
            if (tf.ChildCount > 1)
            {
                tf.GetChild(0).Owner.SetActive(false);
                tf.GetChild(1).Owner.SetActive(true);
            }
            StepConditionDetector.CountAction?.Invoke();
            _sound?.Stop();
            Transform.TweenLocalMoveY(_targetY + Lift, PressTime).WhenCompleted(() =>
            {
                if (_draggable != null) _draggable.Enabled = true;
            });
        });
    }
}

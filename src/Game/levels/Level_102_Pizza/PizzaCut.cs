using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// The pizza cutter: it stands at one cut position after another; held, it turns about its pivot towards the finger
/// within <see cref="maxAngle"/> of the position's angle, and let go it rolls 11 units along its own up direction.
/// Close enough to the true angle it leaves a cut line behind it and moves on; otherwise it rolls without cutting and
/// comes back to the same position. It never follows the finger.
/// </summary>
public class PizzaCut : Draggable, IPointerHandler
{
    public const float SlideLength = 11f;
    public const float SlideTime = 1.4525f;
    public const float MoveTime = 1.5525f;
    const float PivotEpsilon = 0.00001f;
    const float PictureTurn = 45f;
    const float LineWidth = 0.1f;

    /// <summary>One place the cutter stands: a local position and the true angle of the cut in degrees.</summary>
    public class PizzaCutTransform
    {
        public Vector3 position;
        public float rotation;
    }

    public float maxAngle = 30f;
    public float errorAngle = 5f;
    public SpriteVisual? arrowSprite;
    /// <summary>The guide arrow's looks: 0 out of range, 1 within <see cref="errorAngle"/>.</summary>
    public Sprite?[] arrowSprites = Array.Empty<Sprite?>();
    public SpriteVisual? objectCutSprite;
    /// <summary>The cutter picture's looks: 0 resting, 1 cutting.</summary>
    public Sprite?[] objectCutSprites = Array.Empty<Sprite?>();
    public Template? cutMaskPrefab;
    public List<SceneObject> cutMasks = new();
    public bool isCountCondition;
    public PizzaCutTransform[] pizzaCutTransforms = Array.Empty<PizzaCutTransform>();
    public int currentCutIndex;
    public Hitbox? _col;
    public SceneEvent OnBeginCut = new();
    public SceneEvent OnCutFalse = new();
    public SceneEvent OnEndCut = new();

    float _trueAngle;

    public float TrueAngle => _trueAngle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _col ??= GetComponent<Hitbox>();
    }

    protected override void OnEnabled() => Transform.LocalEuler = new Vector3(0, 0, _trueAngle - maxAngle);

    protected override void OnDisabled() => DestroyCutMask();

    /// <summary>A press only takes hold of the cutter: no gate, no grab offset, no growing or sorting.</summary>
    protected override void OnPress() => _isDragging = true;

    void IPointerHandler.OnPressHeld()
    {
        if (!IsActiveAndEnabled || !InputInteract.Interactable() || !_isDragging) return;
        float angle = GetClampedAngle();
        SetArrow(IsCorrectAngle(angle) ? 1 : 0);
        Transform.LocalEuler = new Vector3(0, 0, angle);
    }

    protected override void OnRelease()
    {
        if (!InputInteract.Interactable()) return;
        _isDragging = false;
        AnimateCut(IsCorrectAngle(GetClampedAngle()));
    }

    /// <summary>The cutter never follows the finger.</summary>
    protected override void OnFrame() { }

    /// <summary>The angle that points the cutter's up direction at the finger, kept within <see cref="maxAngle"/> of the true angle.</summary>
    public float GetClampedAngle()
    {
        var d = GetMouseWorldPos() - Transform.Position;
        var dir = new Vector2(d.X, d.Y);
        if (dir.Length() < PivotEpsilon) dir = Vector2.Zero;
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI - 90f;
        return Math.Clamp(angle, _trueAngle - maxAngle, _trueAngle + maxAngle);
    }

    public bool IsCorrectAngle(float angle) => MathF.Abs(angle - _trueAngle) <= errorAngle;

    /// <summary>Rolls the cutter through the pizza: a right angle leaves a cut line and moves on, a wrong one comes back.</summary>
    public void AnimateCut(bool isCorrect)
    {
        SceneObject? line = null;
        if (isCorrect)
        {
            Transform.LocalEuler = new Vector3(0, 0, _trueAngle);
            line = CreateCutMask();
        }
        else OnCutFalse.Invoke();

        var p0 = Transform.Position;
        if (_col != null) _col.Enabled = false;
        ZelmVibration.RepeatVibrate(6);
        OnBeginCut.Invoke();
        if (arrowSprite != null) arrowSprite.Owner.SetActive(false);
        TurnPicture(1, PictureTurn);
        if (line != null) line.Transform.LocalScale = new Vector3(LineWidth, LineWidth, 1);

        var slide = Transform.TweenMove(p0 + Transform.Up * SlideLength, SlideTime).WithEase(Ease.OutQuad);
        if (line != null) slide.WhenUpdated(() => StretchLine(line, p0));
        slide.WhenCompleted(() =>
        {
            TurnPicture(0, -PictureTurn);
            if (isCorrect)
            {
                MoveToNextCutPosition();
                if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
            }
            else MoveToCutPosition(currentCutIndex);
            if (_col != null) _col.Enabled = true;
        });
    }

    /// <summary>The line runs from where the cut began to the cutter, however far it has rolled.</summary>
    void StretchLine(SceneObject line, Vector3 p0)
    {
        if (!line.IsAlive) return;
        float d = Vector3.Distance(p0, Transform.Position);
        line.Transform.Position = p0 + line.Transform.Up * d * 0.5f;
        line.Transform.LocalScale = new Vector3(LineWidth, d, 1);
    }

    public void MoveToCutPosition(int index)
    {
        if (index < 0 || index >= pizzaCutTransforms.Length)
        {
            Log.Error($"PizzaCut on \"{Owner.Name}\": there is no cut position {index}.");
            return;
        }
        var target = pizzaCutTransforms[index];
        var resting = new Vector3(0, 0, target.rotation + maxAngle * 0.5f);
        Transform.TweenLocalMove(target.position, MoveTime).WithEase(Ease.OutCubic).WhenCompleted(() =>
        {
            _trueAngle = target.rotation;
            Transform.LocalEuler = resting;
            SetArrow(0);
            if (arrowSprite != null) arrowSprite.Owner.SetActive(true);
        });
        Transform.TweenLocalRotate(resting, SlideTime).WithEase(Ease.OutCubic);
    }

    public void MoveToNextCutPosition()
    {
        if (currentCutIndex < pizzaCutTransforms.Length - 1) MoveToCutPosition(++currentCutIndex);
        else OnEndCut.Invoke();
    }

    /// <summary>Bound to the cut step's start: the cutter goes to the position it is at in the cutting order.</summary>
    public void ResetPosition() => MoveToCutPosition(currentCutIndex);

    public SceneObject? CreateCutMask()
    {
        if (cutMaskPrefab == null)
        {
            Log.Error($"PizzaCut on \"{Owner.Name}\" has no cut line template; the cut leaves no line.");
            return null;
        }
        var line = cutMaskPrefab.Instantiate(Owner.Host, Transform.Parent);
        line.Transform.Position = Transform.Position;
        line.Transform.Rotation = Transform.Rotation;
        cutMasks.Add(line);
        return line;
    }

    public void DestroyCutMask()
    {
        foreach (var line in cutMasks)
            SceneObject.Destroy(line);
        cutMasks.Clear();
    }

    void SetArrow(int look)
    {
        if (arrowSprite != null && look < arrowSprites.Length && arrowSprites[look] != null) arrowSprite.Sprite = arrowSprites[look];
    }

    void TurnPicture(int look, float turn)
    {
        if (objectCutSprite == null) return;
        if (look < objectCutSprites.Length && objectCutSprites[look] != null) objectCutSprite.Sprite = objectCutSprites[look];
        var e = objectCutSprite.Transform.LocalEuler;
        objectCutSprite.Transform.LocalEuler = e with { Z = e.Z + turn };
    }
}

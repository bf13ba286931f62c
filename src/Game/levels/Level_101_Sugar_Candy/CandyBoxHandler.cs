/*
 * Runs one candy from opened box to freed pieces, as a chain of phases held in a few flags.
 * OpenLid brings the box and then the needle into place; OnFrame moves the needle from point to
 * point while the pointer is held, and OutlineDone hands over to the break taps. CheckBreakRange
 * asks SugarCandyController whether each tap is on time, and either loses the level or frees
 * pieces until none remain. MoveBreakPieceOutPhase then makes them draggable, and EndBreakCandy
 * returns control to the controller. SetBreakTime has to be called before the first break tap,
 * because BreakTime decides how many pieces each tap frees.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// One candy box: the lid, the needle that traces the candy's outline while the finger is held, the judged break
/// taps and the pieces they free. A missed tap cracks the candy and loses the level.
/// </summary>
public class CandyBoxHandler : Component
{
    /// <summary>
    /// Compared with a squared distance, so a point counts as reached within 0.01 units.
    /// </summary>
    const float ReachedSquared = 0.0001f;
    const float ShakeDelay = 2f;

    public float moveSpeed = 5f;
    public LineRenderer? tutorialLine;
    public LineRenderer? correctLine;
    public SceneTransform? needleTransform;
    public SceneObject? candyObject;
    public SceneObject? candyInBoxObject;
    public SceneObject? boxObject;
    public SpriteVisual? candyRenderer;
    public Sprite? candyBreakSprite;
    /// <summary>The pieces, inactive in the template; good taps free them from the end of the list.</summary>
    [Platform.Templates.NotEmpty] public List<Draggable> breakPeaces = new();
    public PlaySound? needleDoneSound;
    public PlaySound? breakSound;
    public PlaySound? tapSuccessSound;
    public PlaySound? tapFailSound;
    public PlaySound? winSound;
    public ParticleEmitter? breakParticle;
    public ParticleEmitter? winParticle;
    public SceneTransform? lid;

    Vector3[] _linePositions = Array.Empty<Vector3>();
    /// <summary>
    /// Index of the outline point the needle heads for next; it equals PointCount once the outline
    /// is done.
    /// </summary>
    int _currentPointIndex;
    /// <summary>
    /// Counts freed pieces, not taps, since one tap can free several.
    /// </summary>
    int _breakCount;
    bool _isMoving;
    bool _isBreaking;
    bool _isMoveBreakOut;
    bool _canMoveNeedle;

    /// <summary>Good taps still planned; divides the pieces that remain.</summary>
    public int BreakTime { get; set; }

    public int CurrentPointIndex => _currentPointIndex;
    public int BreakCount => _breakCount;
    public bool IsBreaking => _isBreaking;
    public bool IsMoveBreakOut => _isMoveBreakOut;
    public bool CanMoveNeedle => _canMoveNeedle;
    public int PointCount => _linePositions.Length;

    public void SetBreakTime(int count) => BreakTime = count;

    protected override void OnCreated()
    {
        if (tutorialLine != null)
        {
            _linePositions = new Vector3[tutorialLine.PositionCount];
            for (int i = 0; i < _linePositions.Length; i++) _linePositions[i] = tutorialLine.GetPosition(i);
        }
        if (correctLine != null && _linePositions.Length > 1)
        {
            correctLine.PositionCount = 1;
            correctLine.SetPosition(0, _linePositions[1]);
        }
    }

    protected override void OnFirstFrame() => ActiveBreakPiece(false);

    /// <summary>Where the needle goes for outline point <paramref name="index"/>: the line's position is added before its scale.</summary>
    public Vector3 PointTarget(int index, bool withZ = false)
    {
        // Worked example: point x 1, line x 2 and scale 0.5 give (1 + 2) * 0.5 = 1.5. The X scale
        // serves every axis, and without withZ the depth is 0.
        var p = _linePositions[index];
        var line = tutorialLine!.Transform;
        var l = line.Position;
        float s = line.WorldScale.X;
        return new Vector3((p.X + l.X) * s, (p.Y + l.Y) * s, withZ ? (p.Z + l.Z) * s : 0);
    }

    public void OpenLid()
    {
        if (needleTransform != null && _linePositions.Length > 0)
        {
            // The needle waits hidden, 2 units right of and above the first point, until the box
            // has finished moving.
            needleTransform.Position = PointTarget(0) + new Vector3(2, 2, 0);
            needleTransform.Owner.SetActive(false);
        }
        if (lid != null)
        {
            var lidObject = lid.Owner;
            lid.TweenLocalMoveY(-40f, 0.8f).WithEase(Ease.Linear).WhenCompleted(() => lidObject.SetActive(false));
        }
        Transform.TweenScale(1f, 0.8f).WithEase(Ease.Linear);
        // Scale and move run side by side for the same 0.8 s; only the move's completion brings
        // the needle in.
        Transform.TweenMove(Vector3.Zero, 0.8f).WithEase(Ease.Linear).WhenCompleted(BringNeedle);
    }

    void BringNeedle()
    {
        if (needleTransform == null || _linePositions.Length == 0) return;
        needleTransform.Owner.SetActive(true);
        // Tracing is allowed only after the needle arrives, so a press made earlier starts nothing
        // and the player has to press again.
        needleTransform.TweenMove(PointTarget(0, withZ: true), 0.4f).WithEase(Ease.Linear)
            .WhenCompleted(() => _canMoveNeedle = true);
    }

    protected override void OnFrame()
    {
        if (!InputInteract.Interactable() || _isMoveBreakOut) return;
        var input = Owner.Host.Input;
        if (input.PointerPressedThisFrame)
        {
            // In the breaking phase a press is a judged tap, and letting go has no effect.
            if (_isBreaking) CheckBreakRange();
            else if (_canMoveNeedle)
            {
                _isMoving = true;
                breakSound?.Play();
                breakParticle?.Play();
            }
        }
        else if (input.PointerReleasedThisFrame && !_isBreaking)
        {
            _isMoving = false;
            StopTracingEffects();
        }
        if (_canMoveNeedle && _isMoving && _currentPointIndex < _linePositions.Length) MoveNeedle(FrameTime.Delta);
    }

    void MoveNeedle(float dt)
    {
        if (needleTransform == null) return;
        var target = PointTarget(_currentPointIndex);
        var at = needleTransform.Position;
        var flat = new Vector2(target.X - at.X, target.Y - at.Y);
        float step = moveSpeed * dt;
        float left = flat.Length();
        // Within one step the needle lands exactly on the point, which avoids overshooting and
        // also keeps a zero distance out of the division. At speed 5 and a 0.02 s frame the step
        // is 0.1, so 0.25 units take three frames.
        var next = left <= step ? new Vector2(target.X, target.Y) : new Vector2(at.X, at.Y) + flat / left * step;
        needleTransform.Position = new Vector3(next, 0);
        // This check includes depth while the needle is held at z 0, so a point's scaled z must
        // also be close to 0 for the tracing to advance.
        if (Vector3.DistanceSquared(needleTransform.Position, PointTarget(_currentPointIndex, withZ: true)) >= ReachedSquared) return;
        if (correctLine != null)
        {
            // The traced line grows by one point per point reached: reaching index 3 gives it 4
            // positions. The count is raised first so that the new index exists.
            correctLine.PositionCount = _currentPointIndex + 1;
            correctLine.SetPosition(_currentPointIndex, _linePositions[_currentPointIndex]);
        }
        _currentPointIndex++;
        if (_currentPointIndex == _linePositions.Length) OutlineDone();
    }

    void OutlineDone()
    {
        // With both flags cleared, presses do nothing while the needle slides away; break taps
        // begin when that tween completes.
        _isMoving = false;
        _canMoveNeedle = false;
        StopTracingEffects();
        needleDoneSound?.Play();
        var needle = needleTransform!;
        needle.TweenMoveX(needle.Position.X + 20f, 1f)
            .WhenStarted(() =>
            {
                HeartHandler.Get.ShowHeart(true);
                boxObject?.SetActive(true);
            })
            .WhenCompleted(() =>
            {
                _isBreaking = true;
                SugarCandyController.Get.ShowPointerUI(true);
                needle.Owner.SetActive(false);
            });
    }

    void StopTracingEffects()
    {
        breakSound?.Stop();
        breakParticle?.Stop();
    }

    /// <summary>Judges a tap of the breaking phase against the pointer's window.</summary>
    public void CheckBreakRange()
    {
        var controller = SugarCandyController.Get;
        // Taps made while the pointer rests are dropped without a judgement, so they cost nothing.
        if (controller.IsOnDelay()) return;
        if (!controller.IsOnBreakRange())
        {
            tapFailSound?.Play();
            Lose();
            return;
        }
        BreakOnGoodTap();
        tapSuccessSound?.Play();
        // The last piece ends the phase with _isBreaking still false from BreakOnGoodTap, so no
        // further tap is judged.
        if (_breakCount == breakPeaces.Count)
        {
            MoveBreakPieceOutPhase();
            controller.StopPointer();
            return;
        }
        // Judging is switched on again at once; the controller's one-second delay is what holds
        // off the next tap.
        _isBreaking = true;
        controller.OnTapBreak(1f);
    }

    void BreakOnGoodTap()
    {
        _isBreaking = false;
        // With 7 pieces and 3 planned taps, the taps free 3, 2 and 2: indices 4 to 6, then 2 to 3,
        // then 0 to 1. BreakTime and _breakCount must change only after the share is worked out.
        int n = PiecesFreedBy(breakPeaces.Count - _breakCount, BreakTime);
        int remaining = breakPeaces.Count - _breakCount;
        for (int i = remaining - n; i < remaining; i++) breakPeaces[i].Owner.SetActive(true);
        BreakTime--;
        _breakCount += n;
    }

    /// <summary>Pieces one good tap frees: the remaining pieces shared over the taps still planned, at least one.</summary>
    public static int PiecesFreedBy(int remaining, int breakTime)
    {
        float quotient = (float)remaining / breakTime;
        // Catches zero or negative tap counts as well as 0 / 0, whose NaN fails the comparison;
        // each gives 1.
        if (!(quotient > 0) || float.IsInfinity(quotient)) return 1;
        return Math.Max(1, (int)MathF.Ceiling(quotient));
    }

    public void Lose()
    {
        HeartHandler.Get.ShowHeart(false);
        candyObject?.SetActive(true);
        if (candyRenderer != null) candyRenderer.Sprite = candyBreakSprite;
        // Stops further judging; tracing was already shut off by OutlineDone, so later presses on
        // this box do nothing.
        _isBreaking = false;
        SugarCandyController.Get.StopPointer();
        GameManager.Get.OnLoseInMidGame(2f);
    }

    /// <summary>Every piece is free: the box takes no more input and the pieces can be dragged away.</summary>
    public void MoveBreakPieceOutPhase()
    {
        _isMoveBreakOut = true;
        SugarCandyController.Get.ShowPointerUI(false);
        HeartHandler.Get.ShowHeart(true);
        candyObject?.SetActive(true);
        ActiveBreakPiece(true);
    }

    /// <summary>
    /// Called with false on the first frame and with true once all pieces are free, so the candy in
    /// the box and the pieces' hitboxes are never switched on together.
    /// </summary>
    public void ActiveBreakPiece(bool isActive)
    {
        candyInBoxObject?.SetActive(!isActive);
        foreach (var piece in breakPeaces)
        {
            var hitbox = piece.GetComponent<Hitbox>();
            if (hitbox != null) hitbox.Enabled = isActive;
            if (!isActive) continue;
            var t = piece.Transform;
            // The shake loops without end, so starting to drag a piece has to kill the tweens on
            // its transform.
            Action stopShake = () => t.KillTweens();
            t.TweenShakeRotation(2f, new Vector3(0, 0, 2f), 10, 90f, fadeOut: true)
                .WithDelay(ShakeDelay).WithLoops(-1, LoopMode.Incremental)
                .WhenStarted(() => piece.OnBeginDrag.AddListener(stopShake));
        }
    }

    /// <summary>Bound through the controller to the end of the step that takes the pieces away.</summary>
    public void EndBreakCandy()
    {
        // A box that is inactive or disabled ignores the call; otherwise ShowAll would count
        // another candy as ended and speed up the pointer.
        if (!IsActiveAndEnabled) return;
        SugarCandyController.Get.ShowAll();
        tutorialLine?.Owner.SetActive(false);
        correctLine?.Owner.SetActive(false);
        winParticle?.Play();
        winSound?.Play();
    }
}

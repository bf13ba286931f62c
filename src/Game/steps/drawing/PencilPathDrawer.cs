using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>
/// Moves a pencil along hand-placed paths while a finger is down anywhere on the screen and leaves a line behind
/// it; lifting the finger pauses the pencil. Each path first makes the pencil jump to its first point, then the
/// pencil travels a Catmull-Rom curve through every point, <see cref="offsetDuration"/> seconds per point. With the
/// finger still down at a path's end the next path follows at once. Any press counts: the drawer asks no input gate.
/// </summary>
[SameLength(nameof(listLinePaths), nameof(listLines))]
public class PencilPathDrawer : Component
{
    const float SAMPLE_RATE = 0.02f;

    [Required] public SceneTransform? pencil;
    public LineRenderer? lineRenderer;
    public List<EditablePath> listLinePaths = new();
    public List<LineRenderer> listLines = new();
    public List<SceneObject> listLineHints = new();
    public float offsetDuration = 0.2f;
    public int _currentLine;
    public PlaySound? _drawLineSound;
    public SceneEvent OnComplete = new();
    public bool _isActive;
    public float moveToStartPointDuration = 0.25f;
    public bool useSamplingMethod = true;
    public float duration;

    bool _isSoundPlaying;
    Tween? pencilTween;
    Tween? moveToStartTween;
    bool hasStarted;
    readonly List<SceneTransform> pathPoints = new();
    bool isMouseDown;
    bool isMovingToStart;
    float lastSampleTime;
    Vector3[] pathPositions = [];
    // The world positions the pencil travels, taken when the path starts.
    Vector3[] travelRoute = [];

    Action? onJumpDone, onTravelUpdate, onTravelPlay, onTravelDone;

    public bool IsActive { get => _isActive; set => _isActive = value; }

    /// <summary>Index of the path being drawn.</summary>
    public int CurrentLine => _currentLine;
    /// <summary>The pencil is on the current path (travelling or paused).</summary>
    public bool HasStarted => hasStarted;
    public bool IsMovingToStart => isMovingToStart;
    public bool IsSoundPlaying => _isSoundPlaying;
    /// <summary>The pencil's travel along the current path, once its jump has ended.</summary>
    public Tween? TravelTween => pencilTween;

    protected override void OnCreated() => ResetDrawing();

    protected override void OnDisabled()
    {
        _isActive = false;
        KillAllTweens();
        // A path cut off mid-way starts over with the next press once the drawer is back on.
        hasStarted = false;
        isMovingToStart = false;
    }

    protected override void OnFrame()
    {
        if (!_isActive) return;
        var input = Owner.Host.Input;
        if (input.PointerPressedThisFrame)
        {
            isMouseDown = true;
            if (!hasStarted && !isMovingToStart) StartCurrentPath();
            else if (pencilTween is { IsActive: true, IsPlaying: false } && !isMovingToStart)
            {
                pencilTween.Play();
                StartSound();
            }
        }
        if (input.PointerReleasedThisFrame)
        {
            isMouseDown = false;
            if (pencilTween is { IsPlaying: true })
            {
                pencilTween.Pause();
                StopSound();
            }
        }
    }

    /// <summary>Back to the first path; only the first path's line is emptied, the others keep what was drawn.</summary>
    public void RestartDrawing()
    {
        KillAllTweens();
        isMovingToStart = false;
        ResetDrawing();
    }

    /// <summary>Goes on to the next path (started at once while the finger is down); on the last path nothing changes.</summary>
    public void SkipToNextLine()
    {
        if (_currentLine + 1 >= listLinePaths.Count) return;
        KillAllTweens();
        isMovingToStart = false;
        _currentLine++;
        SetUpCurrentPath();
        if (isMouseDown) StartCurrentPath();
        else hasStarted = false;
    }

    public void ToggleDrawingMethod()
    {
        useSamplingMethod = !useSamplingMethod;
        Log.Info("Drawing method changed. Using sampling method: " + useSamplingMethod);
    }

    void ResetDrawing()
    {
        _currentLine = 0;
        hasStarted = false;
        isMovingToStart = false;
        KillAllTweens();
        if (listLinePaths.Count > 0 && listLines.Count > 0) SetUpCurrentPath();
    }

    void SetUpCurrentPath()
    {
        pathPoints.Clear();
        if (_currentLine < 0 || _currentLine >= listLinePaths.Count)
        {
            Log.Error("Invalid current line index: " + _currentLine);
            return;
        }
        var path = listLinePaths[_currentLine];
        foreach (var p in path.pathPoints)
            if (p != null) pathPoints.Add(p);
        if (pathPositions.Length != pathPoints.Count) pathPositions = new Vector3[pathPoints.Count];
        for (int i = 0; i < pathPoints.Count; i++) pathPositions[i] = pathPoints[i].Position;

        lineRenderer = _currentLine < listLines.Count ? listLines[_currentLine] : null;
        if (lineRenderer != null) lineRenderer.PositionCount = 0;

        foreach (var hint in listLineHints) hint?.SetActive(false);
        if (_currentLine < listLineHints.Count) listLineHints[_currentLine]?.SetActive(true);

        lastSampleTime = 0;
        duration = offsetDuration * pathPoints.Count;
    }

    void StartCurrentPath()
    {
        if (pathPoints.Count == 0 || isMovingToStart || pencil == null) return;
        isMovingToStart = true;
        var route = new Vector3[pathPoints.Count];
        for (int i = 0; i < route.Length; i++) route[i] = pathPoints[i].Position;
        travelRoute = route;
        moveToStartTween = pencil.TweenMove(route[0], moveToStartPointDuration).WhenCompleted(onJumpDone ??= BeginTravel);
    }

    void BeginTravel()
    {
        moveToStartTween = null;
        isMovingToStart = false;
        hasStarted = true;
        var route = travelRoute;
        if (lineRenderer != null)
        {
            lineRenderer.PositionCount = 1;
            lineRenderer.SetPosition(0, pencil!.Position);
        }
        lastSampleTime = (float)FrameTime.Time;
        // The pencil stands on the first point: the curve goes on through the others.
        pencilTween = pencil!.TweenPath(route[1..], duration, PathKind.CatmullRom, 10)
            .WithEase(Ease.Linear)
            .WhenUpdated(onTravelUpdate ??= ExtendLine)
            .WhenPlayed(onTravelPlay ??= StartSound)
            .WhenCompleted(onTravelDone ??= CompletePath);
        if (!isMouseDown) pencilTween.Pause();
    }

    void ExtendLine()
    {
        if (lineRenderer == null || pencil == null || pencilTween == null) return;
        var here = pencil.Position;
        if (useSamplingMethod)
        {
            float now = (float)FrameTime.Time;
            if (now - lastSampleTime <= SAMPLE_RATE) return;
            int count = lineRenderer.PositionCount;
            lineRenderer.PositionCount = count + 1;
            lineRenderer.SetPosition(count, here);
            lastSampleTime = now;
            return;
        }
        float fraction = pencilTween.Duration > 0 ? pencilTween.Elapsed / pencilTween.Duration : 1f;
        int n = Math.Max(1, (int)MathF.Ceiling(fraction * pathPoints.Count));
        if (lineRenderer.PositionCount == n)
        {
            lineRenderer.SetPosition(n - 1, here);
            return;
        }
        lineRenderer.PositionCount = n;
        for (int i = 0; i < n - 1; i++) lineRenderer.SetPosition(i, pathPositions[i]);
        lineRenderer.SetPosition(n - 1, here);
    }

    void CompletePath()
    {
        pencilTween = null;
        StopSound();
        if (_currentLine + 1 < listLinePaths.Count && isMouseDown)
        {
            _currentLine++;
            SetUpCurrentPath();
            StartCurrentPath();
        }
        else hasStarted = false;
        OnComplete.Invoke();
    }

    void StartSound()
    {
        if (_isSoundPlaying) return;
        _isSoundPlaying = true;
        _drawLineSound?.Play();
    }

    void StopSound()
    {
        _isSoundPlaying = false;
        _drawLineSound?.Stop();
    }

    // Kills never complete: no path end is raised by a kill.
    void KillAllTweens()
    {
        pencilTween?.Kill();
        pencilTween = null;
        moveToStartTween?.Kill();
        moveToStartTween = null;
        StopSound();
    }
}

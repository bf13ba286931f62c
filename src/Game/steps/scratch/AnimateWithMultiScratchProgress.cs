/*
 * Keeps the latest progress of each card and drives scale and alpha from their mean. Enabling
 * subscribes one handler per tracker and enters it at 0; each report updates that entry and
 * recomputes the average, and disabling drops both maps.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Templates;
using StepSystem;

/// <summary>Grows and/or fades an object with the average progress of several cards.</summary>
public class AnimateWithMultiScratchProgress : Component
{
    public bool isScale = true;
    public SceneTransform? objectRef;
    public bool isFade;
    public SpriteVisual? spriteRef;
    [NotEmpty] public ScratchProgress?[] eraseProgresses = Array.Empty<ScratchProgress?>();
    public bool _isActive = true;
    public float _lastProgress;

    /// <summary>Each tracker's last normalised progress.</summary>
    readonly Dictionary<ScratchProgress, float> _progressMap = new();
    /// <summary>The handler subscribed to each tracker, kept for unsubscribing.</summary>
    readonly Dictionary<ScratchProgress, Action<float>> _callbacks = new();

    protected override void OnEnabled()
    {
        foreach (var tracker in eraseProgresses)
        {
            // Empty slots are skipped, and a card listed twice is counted once.
            if (tracker == null || _callbacks.ContainsKey(tracker)) continue;
            var t = tracker;
            _progressMap[t] = 0f;
            Action<float> handler = p => OnReport(p, t);
            _callbacks[t] = handler;
            t.Measured += handler;
        }
        if (isScale) Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDisabled()
    {
        foreach (var (tracker, handler) in _callbacks) tracker.Measured -= handler;
        _callbacks.Clear();
        _progressMap.Clear();
    }

    void OnReport(float progress, ScratchProgress tracker)
    {
        if (!_isActive) return;
        _progressMap[tracker] = ScratchProgressValues.Normalised(tracker, progress);
        float sum = 0;
        foreach (var v in _progressMap.Values) sum += v;
        // Cards that have not reported still count as 0: with three cards and one at 0.6 the
        // average is 0.2. The count is at least 1, since the reporting tracker was just stored.
        float average = sum / _progressMap.Count;
        if (isScale && !ScratchProgressValues.Same(average, _lastProgress))
        {
            var target = objectRef ?? Transform;
            // Adds only the change, so an average going from 0.2 to 0.5 adds 0.3 on each axis.
            target.LocalScale += new Vector3(average - _lastProgress);
            _lastProgress = average;
        }
        if (isFade && spriteRef != null) spriteRef.Color = spriteRef.Color.WithAlpha(average);
    }

    public void SetActive(bool active) => _isActive = active;
}

using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// The breakfast table's moving parts: tools that slide in from the right and out to the left, a cheese shave that
/// whips in and away, and the bread box lid, which opens and closes on each touch and counts every toggle.
/// </summary>
public class BreadAnimation : Component
{
    /// <summary>One tool's slide: where it rests (local x 0 under its parent), its delays, ease and events.</summary>
    public class ToolBreadAnimation
    {
        public SceneTransform? transform;
        public float moveInDelay;
        public float moveOutDelay;
        public Ease moveEase = Ease.OutSine;
        public SceneEvent OnToolMoveInComplete = new();
        public SceneEvent OnToolMoveOutComplete = new();
    }

    const float ToolMoveTime = 0.8f;
    const float ToolEntryX = 30f;
    const float ToolExitX = -30f;
    const float ShaveTime = 0.2f;
    const float ShaveEntryX = -20f;
    const float ShaveRestX = -1f;

    public ToolBreadAnimation[] toolAnimations = Array.Empty<ToolBreadAnimation>();
    public SceneTransform? cheeseShave;
    public Tween? _cheeseShaveTween;
    public BoxHitbox? fidCollider;
    public SpriteVisual? fidSpriteRenderer;
    /// <summary>Entry 0 shows the open lid, entry 1 the closed one.</summary>
    public Sprite?[] fidSprites = Array.Empty<Sprite?>();
    public PlaySound? openSound;
    public PlaySound? closeSound;
    public bool _isOpen;

    public void MoveIn(int index)
    {
        if (index < 0 || index >= toolAnimations.Length || toolAnimations[index].transform is not { } tool) return;
        var entry = toolAnimations[index];
        var p = tool.Position;
        tool.Position = new Vector3(ToolEntryX, p.Y, p.Z);
        tool.Owner.SetActive(true);
        tool.TweenLocalMoveX(0f, ToolMoveTime).WithDelay(entry.moveInDelay).WithEase(entry.moveEase)
            .WhenCompleted(entry.OnToolMoveInComplete.Invoke);
    }

    public void MoveOut(int index)
    {
        if (index < 0 || index >= toolAnimations.Length || toolAnimations[index].transform is not { } tool) return;
        var entry = toolAnimations[index];
        tool.TweenLocalMoveX(ToolExitX, ToolMoveTime).WithDelay(entry.moveOutDelay).WithEase(entry.moveEase)
            .WhenCompleted(() =>
            {
                entry.OnToolMoveOutComplete.Invoke();
                tool.Owner.SetActive(false);
            });
    }

    public void ShowCheeseShave()
    {
        if (cheeseShave == null) return;
        _cheeseShaveTween?.Kill();
        var p = cheeseShave.Position;
        cheeseShave.Position = new Vector3(ShaveEntryX, p.Y, p.Z);
        cheeseShave.Owner.SetActive(true);
        _cheeseShaveTween = cheeseShave.TweenLocalMoveX(ShaveRestX, ShaveTime).WithEase(Ease.Linear);
    }

    public void HideCheeseShave()
    {
        if (cheeseShave == null) return;
        _cheeseShaveTween?.Kill();
        var shave = cheeseShave;
        _cheeseShaveTween = shave.TweenLocalMoveX(ShaveEntryX, ShaveTime).WithEase(Ease.Linear)
            .WhenCompleted(() => shave.Owner.SetActive(false));
    }

    /// <summary>Opens a closed lid or closes an open one; the lid stays untouchable until <see cref="SetFidActive"/>.</summary>
    public void OpenFid()
    {
        _isOpen = !_isOpen;
        var sprite = fidSprites.Length > (_isOpen ? 0 : 1) ? fidSprites[_isOpen ? 0 : 1] : null;
        if (fidSpriteRenderer != null && sprite != null) fidSpriteRenderer.Sprite = sprite;
        (_isOpen ? openSound : closeSound)?.Play();
        if (fidCollider != null)
        {
            if (sprite != null)
            {
                fidCollider.Offset = (sprite.LocalMin + sprite.LocalMax) / 2f;
                fidCollider.Size = sprite.WorldSize;
            }
            fidCollider.Enabled = false;
        }
        StepConditionDetector.CountAction?.Invoke();
    }

    public void SetFidActive(bool active)
    {
        if (fidCollider != null) fidCollider.Enabled = active;
    }

    protected override void OnDestroyed()
    {
        _cheeseShaveTween?.Kill();
        foreach (var entry in toolAnimations) entry.transform?.KillTweens();
    }
}

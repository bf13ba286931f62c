using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

/// <summary>
/// A shoe scrubbed while the right tool lies on it: the fading sprites grow opaque with the scrubbing time (kept
/// while the tool is away), and at <see cref="timeCheck"/> the dirt drops, the clean shoe shows, the tools swap
/// and one condition is reported.
/// </summary>
public class ShoeController : Component
{
    public float timeCheck = 4f;
    public float _timeCount;
    public bool isCheck;
    public bool isDone;
    public SpriteVisual? spr1;
    public SpriteVisual? spr3;
    public SpriteVisual[] sprs = System.Array.Empty<SpriteVisual>();
    public PhysicsBody[] rig2Ds = System.Array.Empty<PhysicsBody>();
    public BoxHitbox[] col2Ds = System.Array.Empty<BoxHitbox>();
    public CheckToolCorrect[] tools = System.Array.Empty<CheckToolCorrect>();
    public PlaySound? _dropSound;

    protected override void OnFirstFrame()
    {
        foreach (var col in col2Ds) if (col != null) col.Enabled = false;
        SetRightTool(0);
    }

    /// <summary>The template calls this as the right tool enters (true) or leaves (false) the shoe.</summary>
    public void CheckCorrectArea(bool isCorrect) => isCheck = isCorrect;

    protected override void OnFrame()
    {
        if (!isCheck || isDone) return;
        _timeCount += FrameTime.Delta;
        ProgressSt(_timeCount);
        if (_timeCount < timeCheck) return;
        _timeCount = 0;
        spr1?.Owner.SetActive(false);
        spr3?.Owner.SetActive(true);
        isDone = true;
        StepConditionDetector.CountAction?.Invoke();
    }

    void ProgressSt(float elapsed)
    {
        float ratio = timeCheck > 0 ? elapsed / timeCheck : 1f;
        if (ratio < 1f)
        {
            foreach (var spr in sprs)
            {
                if (spr == null) continue;
                var c = spr.Color;
                spr.Color = new Color(c.R, c.G, c.B, ratio);
            }
            return;
        }
        foreach (var body in rig2Ds) if (body != null) body.GravityScale = RandomNumbers.Range(1, 4);
        foreach (var col in col2Ds) if (col != null) col.Enabled = true;
        _dropSound?.Play();
        SetRightTool(1);
    }

    /// <summary>Makes tool <paramref name="right"/> the right one and every other tool of the pair wrong.</summary>
    void SetRightTool(int right)
    {
        for (int i = 0; i < tools.Length && i < 2; i++) tools[i]?.SetCorrect(i == right);
    }
}

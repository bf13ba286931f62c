using Platform;
using Platform.Physics;
using Platform.Templates;
using StepSystem;

/// <summary>
/// A dragged tool that serves a row of tagged targets, each once: it takes a target it touches, holds it while its
/// action runs, and is released by <see cref="DisableKep"/>, which counts the step's condition once enough targets
/// have been served. The members differ in how they find, take and release a target.
/// </summary>
public abstract class GapTool : Component, IContactHandler
{
    public string _tag = "";
    public SceneEvent _onTriggerEnter = new();
    /// <summary>Targets already served, in order; a target is served once.</summary>
    public List<SceneObject> targetGap = new();
    public bool isKep;
    public Detectable? _detectable;

    public void SetTag(string tag) => _tag = tag;

    public abstract void DisableKep();

    /// <summary>The tool is free and the collider is a tagged target it has not served.</summary>
    protected bool IsFreeTarget(Hitbox other) => !isKep && other.HasTag(_tag) && !targetGap.Contains(other.Owner);

    public virtual void OnContactBegin(Hitbox other) { }
    public virtual void OnContactStay(Hitbox other) { }
    public virtual void OnContactEnd(Hitbox other) { }
}

using Platform.Animation;

namespace Platform.Skeletal;

/// <summary>
/// The settings and stepping shared by <see cref="SkeletalRenderer"/> and <see cref="SkeletalImage"/>: which skeleton,
/// skin and first animation, the time scale and clock. The owning component builds it when created and steps it every frame.
/// </summary>
internal sealed class SkeletalSetup
{
    public string SkeletonName = "";
    /// <summary>Skin worn from the start; empty wears only the default skin.</summary>
    public string Skin = "";
    /// <summary>Animation started on track 0 when built; empty starts none.</summary>
    public string Animation = "";
    public bool Loop = true;
    public float TimeScale = 1f;
    public AnimatorTimeMode TimeMode = AnimatorTimeMode.Scaled;

    public SkeletonDriver? Driver { get; private set; }

    /// <summary>A definition given by code instead of <see cref="SkeletonName"/>; used at the next build.</summary>
    public SkeletonDefinition? Given;

    /// <summary>The built skeleton's definition, else the one given.</summary>
    public SkeletonDefinition? Definition => Driver?.Definition ?? Given;

    /// <summary>
    /// Builds the skeleton from the definition given, else from <see cref="SkeletonName"/>; logs and stays empty when
    /// it cannot. True when there is a skeleton.
    /// </summary>
    public bool Build()
    {
        var definition = Given ?? (SkeletonName.Length > 0 ? SkeletonLibrary.Load(SkeletonName) : null);
        if (definition == null)
        {
            Driver = null;
            return false;
        }
        Driver = new SkeletonDriver(definition);
        if (Skin.Length > 0 && Driver.Skeleton.SetSkin(Skin)) Driver.Skeleton.SetSlotsToSetupPose();
        if (Animation.Length > 0) Driver.Player.Play(0, Animation, Loop);
        Driver.ApplyNow();
        return true;
    }

    /// <summary>Poses the skeleton from its player now; true when there is a skeleton to pose.</summary>
    public bool ApplyNow()
    {
        if (Driver == null) return false;
        Driver.ApplyNow();
        return true;
    }

    /// <summary>Reports a component that reached its first frame with no skeleton set at all (a missing file is reported when read).</summary>
    public void ReportIfUnset(string owner)
    {
        if (Driver == null && SkeletonName.Length == 0) Log.Error($"Skeleton component on \"{owner}\" names no skeleton.");
    }

    /// <summary>The frame's step: advance by the chosen clock times the time scale; true when the quads were rebuilt.</summary>
    public bool Step()
    {
        if (Driver == null) return false;
        float dt = TimeMode == AnimatorTimeMode.Unscaled ? FrameTime.UnscaledDelta : FrameTime.Delta;
        Driver.Step(dt * TimeScale);
        return true;
    }
}

using Platform;
using Platform.Skeletal;

/// <summary>
/// Dresses a skeleton by combining skins. <see cref="AddSkinMix"/> piles skins up in "custom_skin";
/// <see cref="SetSkinPart"/> keeps one part per group (skins named group/part) in "combined-skin". Whichever was
/// applied last is worn, shown in the same frame.
/// </summary>
public class SpineSkinMix : Component
{
    public SkeletalRenderer? skeletonAnimation;

    readonly Skin _mixAndMatchSkin = new("custom_skin");
    SkeletonDefinition? _skeletonData;
    readonly OrderedDictionary<string, string> currentSkins = new(StringComparer.Ordinal);

    /// <summary>The part worn per group, in the order the groups were first dressed.</summary>
    public IReadOnlyDictionary<string, string> CurrentSkins => currentSkins;

    protected override void OnCreated()
    {
        skeletonAnimation ??= GetComponent<SkeletalRenderer>();
        if (skeletonAnimation == null)
        {
            Enabled = false;
            return;
        }
        _skeletonData = skeletonAnimation.Definition;
    }

    // The skeleton may be built after this component was created.
    SkeletonDefinition? Data => _skeletonData ??= skeletonAnimation?.Definition;

    public void AddSkinMix(string skinName)
    {
        var skin = Data?.FindSkin(skinName);
        if (skin == null) return;
        _mixAndMatchSkin.AddSkin(skin);
        Apply(_mixAndMatchSkin);
    }

    public void ClearSkin()
    {
        _mixAndMatchSkin.Clear();
        Apply(_mixAndMatchSkin);
    }

    public void SetSkinPart(string fullSkinName)
    {
        var parts = fullSkinName.Split('/');
        if (parts.Length != 2) return;
        currentSkins[parts[0]] = parts[1];
        var combined = new Skin("combined-skin");
        foreach (var (group, part) in currentSkins)
        {
            var skin = Data?.FindSkin(group + "/" + part);
            if (skin != null) combined.AddSkin(skin);
        }
        Apply(combined);
    }

    void Apply(Skin skin)
    {
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton == null) return;
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        skeletonAnimation!.ApplyNow();
    }
}

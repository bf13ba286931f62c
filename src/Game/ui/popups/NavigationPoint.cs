using Platform;

/// <summary>One page dot of the hint popup; its first child is the mark shown while its page is selected.</summary>
public class NavigationPoint : Component
{
    public SceneObject? selectObject;

    protected override void OnCreated()
    {
        if (Transform.ChildCount > 0) selectObject = Transform.GetChild(0).Owner;
    }

    public void Select(bool isSelect) => selectObject?.SetActive(isSelect);
}

using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Templates;
using Platform.Tweening;

/// <summary>The bath plug: picked up it swells a little, let go it settles back to its authored size of 1.</summary>
public class Plug : Component, IPointerHandler
{
    const float PickScale = 1.1f;
    const float PickTime = 0.2f;
    const float DropTime = 0.1f;

    public SceneEvent OnPick = new();
    public SceneEvent OnDrop = new();
    public bool _isScale;

    void IPointerHandler.OnPressBegan()
    {
        if (!GameUIManager.Interactable()) return;
        if (_isScale) Transform.TweenScale(Transform.LocalScale * PickScale, PickTime);
        OnPick.Invoke();
    }

    void IPointerHandler.OnPressEnded()
    {
        if (!GameUIManager.Interactable()) return;
        Transform.TweenScale(Vector3.One, DropTime);
        OnDrop.Invoke();
    }
}

using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;

/// <summary>
/// The washing machine's sequence: the switch that stops and starts the wobbling body, the door, the laundry basket,
/// the screwdriver and its screws, the cloth and the dirt. Each operation is one step's start or end, called by the
/// level's step events; it moves a prop in or out and switches on the colliders of what the player may touch next.
/// </summary>
public class WashingMachineController : Component
{
    const float InTime = 0.75f;
    const float BackTime = 0.25f;
    const float DoorTime = 0.5f;
    const float DoorAside = 20f;

    public SingleDOTweenAnimation? _animWashing;
    public SceneObject? _on;
    public SceneObject? _off;
    public bool isActive = true;
    public SceneObject? _doorClose;
    public SceneObject? _doorOpen;
    public List<BoxHitbox> _itemStep3Cols = new();
    public SceneObject? _gioQuanAo;
    public SceneTransform? _targetTfGioQuanAo;
    public Vector3 _gioQuanAoPosOrigin;
    public List<BoxHitbox> _screws = new();
    public SceneObject? _tuaVit;
    public SceneTransform? _targetTfTuaVit;
    public Vector3 _tuaVitPosOrigin;
    public SingleDOTweenAnimation? _showKhanLau;
    public List<SceneObject> _banGr = new();
    public Vector3 _khanLauPosOrigin;
    public List<BoxHitbox> _itemStep21Cols = new();

    protected override void OnCreated()
    {
        _on?.SetActive(true);
        _off?.SetActive(false);
        SetColliders(_itemStep3Cols, false);
        SetColliders(_screws, false);
        if (_gioQuanAo != null) _gioQuanAoPosOrigin = _gioQuanAo.Transform.Position;
        if (_tuaVit != null) _tuaVitPosOrigin = _tuaVit.Transform.Position;
        if (ClothObject() is { } cloth) _khanLauPosOrigin = cloth.Transform.Position;
    }

    /// <summary>Stops the running machine (the wobble pauses and the body stands straight) or starts the stopped one.</summary>
    public void ActiveWM()
    {
        isActive = !isActive;
        _on?.SetActive(isActive);
        _off?.SetActive(!isActive);
        if (isActive)
        {
            _animWashing?.DOPlay();
            return;
        }
        _animWashing?.DOPause();
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void OpenTheDoorWM()
    {
        _doorClose?.SetActive(false);
        _doorOpen?.SetActive(true);
    }

    /// <summary>The basket comes to the machine; the laundry inside can then be taken out.</summary>
    public void NextStep3() => BringBasket(_itemStep3Cols, activate: false);

    /// <summary>The basket leaves with the laundry; each piece goes with it and is switched off when its move ends.</summary>
    public void EndStep3()
    {
        MoveBack(_gioQuanAo, _gioQuanAoPosOrigin);
        foreach (var col in _itemStep3Cols)
        {
            if (col == null) continue;
            var item = col.Owner;
            MoveBack(item, _gioQuanAoPosOrigin)?.WhenCompleted(() => item.SetActive(false));
        }
    }

    public void StartStep4()
    {
        SetColliders(_screws, true);
        if (_tuaVit != null && _targetTfTuaVit != null)
            _tuaVit.Transform.TweenMove(_targetTfTuaVit.Position, InTime).WithEase(Ease.OutBack);
    }

    /// <summary>The screwdriver goes back and the open door swings aside, out of the way of the filter.</summary>
    public void EndStep4()
    {
        MoveBack(_tuaVit, _tuaVitPosOrigin);
        if (_doorOpen != null && _doorClose != null)
            _doorOpen.Transform.TweenMoveX(_doorClose.Transform.Position.X - DoorAside, DoorTime).WithEase(Ease.InOutQuad);
    }

    public void StartStep5() => _showKhanLau?.DOPlay();

    /// <summary>The cloth goes back where it lay and the dirt it wiped is gone.</summary>
    public void EndStep5()
    {
        MoveBack(ClothObject(), _khanLauPosOrigin);
        foreach (var dirt in _banGr) dirt?.SetActive(false);
    }

    /// <summary>The basket comes back with the clean laundry, which shows and can be taken.</summary>
    public void StartStep21() => BringBasket(_itemStep21Cols, activate: true);

    void BringBasket(List<BoxHitbox> items, bool activate)
    {
        if (_gioQuanAo == null || _targetTfGioQuanAo == null) return;
        _gioQuanAo.Transform.TweenMove(_targetTfGioQuanAo.Position, InTime).WithEase(Ease.OutBack).WhenCompleted(() =>
        {
            foreach (var col in items)
            {
                if (col == null) continue;
                if (activate) col.Owner.SetActive(true);
                col.Enabled = true;
            }
        });
    }

    static Tween? MoveBack(SceneObject? item, Vector3 origin) =>
        item?.Transform.TweenMove(origin, BackTime).WithEase(Ease.InOutQuad);

    SceneObject? ClothObject() => _showKhanLau?.GetTweenGO();

    static void SetColliders(List<BoxHitbox> cols, bool enabled)
    {
        foreach (var col in cols)
            if (col != null) col.Enabled = enabled;
    }
}

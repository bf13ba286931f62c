using Platform;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Templates;

/// <summary>
/// The colour the pencil paints with: choosing one tints the pencil's tip, shows that colour's guide and enables
/// only that colour's scratch tracker. The pencil tool switches a card's input on only while its tracker is
/// enabled, so only the chosen colour's card can be painted.
/// </summary>
[SameLength(nameof(_colors), nameof(_eraseScratchs), nameof(_listShaders))]
public class PencilFillColor : Component
{
    public SpriteVisual? _sprtHeadPencil;
    public Color[] _colors = [];
    public ScratchProgress?[] _eraseScratchs = [];
    public SceneObject?[] _listShaders = [];
    public int _idColorCurrent = -1;

    /// <summary>The chosen colour, -1 before any.</summary>
    public int IdColorCurrent => _idColorCurrent;

    protected override void OnCreated()
    {
        ShowNone();
        _idColorCurrent = -1;
    }

    public void SetColor(int id)
    {
        if (id < 0 || id >= _colors.Length || id >= _eraseScratchs.Length || id >= _listShaders.Length)
        {
            Log.Error($"Colour {id} is outside the {_colors.Length} colours of \"{Owner.Name}\".");
            return;
        }
        ShowNone();
        _idColorCurrent = id;
        if (_sprtHeadPencil != null) _sprtHeadPencil.Color = _colors[id];
        if (_eraseScratchs[id] != null) _eraseScratchs[id]!.Enabled = true;
        _listShaders[id]?.SetActive(true);
    }

    /// <summary>Before any colour is chosen, the wrong icon tells the player to pick one first.</summary>
    public void CheckShowHeart()
    {
        if (_idColorCurrent < 0) HeartHandler.Get.ShowHeart(false);
    }

    void ShowNone()
    {
        foreach (var t in _eraseScratchs) if (t != null) t.Enabled = false;
        foreach (var o in _listShaders) o?.SetActive(false);
    }
}

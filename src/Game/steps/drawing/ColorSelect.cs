/*
 * Holds two parallel lists, one pair of objects per button index, and shows one look of each pair.
 * SelectColorById first puts every pair back to plain through ShowNoneSelected, then flips only
 * the chosen pair.
 */
using Platform;
using Platform.Templates;

/// <summary>Shows which colour button is selected: the chosen button wears its selected look, every other its plain one.</summary>
[SameLength(nameof(_selectedColors), nameof(_headSelectedColors))]
public class ColorSelect : Component
{
    public List<SceneObject> _selectedColors = new();
    public List<SceneObject> _headSelectedColors = new();
    public int _idCurrentSelect = -1;

    protected override void OnCreated() => ShowNoneSelected();

    public void SelectColorById(int id)
    {
        // Both lists are checked before anything changes, so a bad id leaves the earlier selection
        // showing.
        if (id < 0 || id >= _selectedColors.Count || id >= _headSelectedColors.Count)
        {
            Log.Error($"Colour button {id} is outside the {_selectedColors.Count} buttons of \"{Owner.Name}\".");
            return;
        }
        _idCurrentSelect = id;
        ShowNoneSelected();
        _selectedColors[id]?.SetActive(true);
        _headSelectedColors[id]?.SetActive(false);
    }

    void ShowNoneSelected()
    {
        foreach (var o in _selectedColors) o?.SetActive(false);
        foreach (var o in _headSelectedColors) o?.SetActive(true);
    }
}

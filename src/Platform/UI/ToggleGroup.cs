/*
 * Exclusivity rests on calls from Toggle: it registers through its Group setter, asks IsOnlyOn
 * before switching off and calls TurnedOn once it is on.
 */
namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, one always stays on once any is.</summary>
public class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles) if (t.IsOn) return t;
            return null;
        }
    }

    public bool AnyOn => ActiveToggle != null;

    public void SetAllOff()
    {
        // The rule is lifted for the loop because Toggle would otherwise refuse to switch off the
        // last one on.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// Doesn't test t itself; the caller asks only about a toggle that is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    internal void TurnedOn(Toggle on)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        // Indexed because listeners run inside the loop, and a foreach would throw if one changed
        // the list.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].IsOn = false;
        AllowSwitchOff = allow;
    }
}

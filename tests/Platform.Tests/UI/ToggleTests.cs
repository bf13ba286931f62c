/*
 * Checks toggles alone and in a group by tapping them and reading their state, their checkmarks
 * and the order of change events. Make builds a toggle with a checkmark image and an optional
 * group. In a group, switching one on switches the others off.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ToggleTests
{
    static Toggle Make(SceneObject parent, string name, float x, ToggleGroup? group)
    {
        var r = UIFixture.Element(parent, name, new Vector2(100, 100), new Vector2(x, 0));
        r.Owner.AddComponent<Image>();
        var check = UIFixture.Element(r.Owner, "check", new Vector2(50, 50)).Owner.AddComponent<Image>();
        // The checkmark covers the middle of the toggle, so it is taken out of hit testing and
        // taps land on the toggle's own image.
        check.RaycastTarget = false;
        var t = r.Owner.AddComponent<Toggle>();
        t.Checkmark = check;
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_reports_every_change()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var group = canvas.Owner.AddComponent<ToggleGroup>();
        var a = Make(canvas.Owner, "a", -200, group);
        var b = Make(canvas.Owner, "b", 0, group);
        var c = Make(canvas.Owner, "c", 200, group);
        var log = new List<string>();
        a.ValueChanged.AddListener(v => log.Add("a" + v));
        b.ValueChanged.AddListener(v => log.Add("b" + v));

        f.Tap(new Vector2(540 - 200, 960));
        Assert.True(a.IsOn);
        Assert.True(a.Checkmark!.Enabled);
        f.Tap(new Vector2(540, 960));
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        Assert.False(a.Checkmark.Enabled);
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, log);
        Assert.Same(b, group.ActiveToggle);

        // Tapping the one that is on leaves it on unless the group allows all off.
        f.Tap(new Vector2(540, 960));
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        f.Tap(new Vector2(540, 960));
        // With switching off allowed, tapping the active toggle leaves the group with none on.
        Assert.False(group.AnyOn);

        // Turns c on without raising its event; setting a below must still switch c off through
        // the group.
        c.SetWithoutNotify(true);
        a.IsOn = true;
        Assert.False(c.IsOn);
        Assert.Equal("aTrue", log[^1]);
    }

    [Fact]
    public void A_lone_toggle_flips_on_each_click()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var t = Make(canvas.Owner, "t", 0, null);
        f.Tap(new Vector2(540, 960));
        f.Tap(new Vector2(540, 960));
        f.Tap(new Vector2(540, 960));
        // Three taps from the off state go on, off, on.
        Assert.True(t.IsOn);
    }
}

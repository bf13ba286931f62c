/*
 * Drives a Dropdown with taps at screen points and checks its value, caption, change events and
 * open state. The first tap on the control opens the list and a tap on an option chooses it and
 * closes the list. Tap points are worked from the control's centre, its height of 80 and the item
 * height of 80.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class DropdownTests
{
    [Fact]
    public void Choosing_an_option_sets_the_value_caption_and_raises_the_change()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var r = UIFixture.Element(canvas.Owner, "dropdown", new Vector2(400, 80));
        r.Owner.AddComponent<Image>();
        var caption = UIFixture.Element(r.Owner, "caption", new Vector2(400, 80)).Owner.AddComponent<Label>();
        // The caption covers the whole control, so it is taken out of raycasting and the image
        // beneath receives the taps.
        caption.RaycastTarget = false;
        var d = r.Owner.AddComponent<Dropdown>();
        d.Caption = caption;
        d.Options.AddRange(new[] { "English", "Tiếng Việt", "Español" });
        d.ItemHeight = 80;
        var seen = new List<int>();
        d.ValueChanged.AddListener(seen.Add);
        // Start-up needs a frame before the caption shows option 0.
        f.Frame();
        Assert.Equal("English", caption.Text);

        f.Tap(new Vector2(540, 960));
        Assert.True(d.IsExpanded);
        // The list hangs below the control: item 2 is centred 80 * 2.5 below its bottom edge.
        f.Tap(new Vector2(540, 960 - 40 - 200));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Español", caption.Text);
        Assert.Equal(new[] { 2 }, seen);

        // A tap outside closes the list without a change.
        f.Tap(new Vector2(540, 960));
        f.Tap(new Vector2(100, 1800));
        Assert.False(d.IsExpanded);
        Assert.Single(seen);

        // Index 7 is beyond the three options, and the value stays at the last one, 2. The final
        // list of events shows that this call raised none.
        d.SetValueWithoutNotify(7);
        Assert.Equal(2, d.Value);
        d.Value = 0;
        Assert.Equal(new[] { 2, 0 }, seen);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_upward()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        // Centred at y = 960 - 900 = 60. Three items need 240 units, and hanging from the bottom
        // edge at 20 they would reach down to -220.
        var r = UIFixture.Element(canvas.Owner, "dropdown", new Vector2(400, 80), new Vector2(0, -900));
        r.Owner.AddComponent<Image>();
        var d = r.Owner.AddComponent<Dropdown>();
        d.Options.AddRange(new[] { "a", "b", "c" });
        d.ItemHeight = 80;
        f.Frame();
        f.Tap(new Vector2(540, 60));
        Assert.True(d.IsExpanded);
        // The control spans y 20..100; the list now spans 100..340 with option 0 on top.
        f.Tap(new Vector2(540, 300));
        Assert.Equal(0, d.Value);
        f.Tap(new Vector2(540, 60));
        // Option 2 fills 100..180, next to the control, so the order still reads from the top
        // down.
        f.Tap(new Vector2(540, 140));
        Assert.Equal(2, d.Value);
    }
}

/*
 * Exercises the in-game panel's button pop-in, hiding, clock shake and button locking on a panel
 * assembled in code. The constructor wires four buttons and a clock inside a wake batch, so each
 * test starts with a panel that has just woken and whose buttons are still at scale 0. Time then
 * moves through Run and Frame.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.ui.gameplay;

public class IngamePanelTests : GameTest
{
    readonly IngamePanel panel;

    public IngamePanelTests()
    {
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject("Panel");
        panel = root.AddComponent<IngamePanel>();
        Button Make(string name) => UIRect.CreateObject(name, root).AddComponent<Button>();
        panel.pauseButton = Make("Pause");
        panel.skipButton = Make("Skip");
        panel.hintButton = Make("Hint");
        panel.timeButton = Make("Time");
        panel.clockTransform = UIRect.CreateObject("Clock", root).Transform;
        Host.EndWakeBatch();
    }

    /// <summary>
    /// Builds a new array on each read, from fields the constructor has filled.
    /// </summary>
    Button[] Buttons => new[] { panel.pauseButton!, panel.skipButton!, panel.hintButton!, panel.timeButton! };

    [Fact]
    public void Buttons_pop_in_on_show_and_the_panel_goes_off_after_hiding()
    {
        Assert.All(Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(IngamePanel.PopTime + 0.05);
        Assert.All(Buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));

        panel.Hide();
        Run(0.4);
        panel.SetActive(true); // still on: changes nothing, the hide still ends it
        // With the 0.4 s before it this makes 0.85 s since Hide, by which time the panel must be
        // off.
        Run(0.45);
        Assert.False(panel.Owner.ActiveSelf);

        // Now the object really is off, so switching it on starts the pop-in again from 0.
        panel.SetActive(true);
        Assert.All(Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(IngamePanel.PopTime + 0.05);
        Assert.All(Buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_clock_shakes_until_stopped_and_goes_back_upright()
    {
        panel.ShakeTimeIcon();
        bool moved = false;
        // The flag gathers over 60 frames, since a shaking clock can be near upright in any single
        // one.
        for (int i = 0; i < 60; i++) { Frame(); moved |= MathF.Abs(panel.clockTransform!.LocalEuler.Z) > 0.5f; }
        Assert.True(moved);
        panel.StopShakeTimeIcon();
        Assert.Equal(Vector3.Zero, panel.clockTransform!.LocalEuler);
        // Half a second more shows that no leftover shake turns the clock after it was reset.
        Run(0.5);
        Assert.Equal(Vector3.Zero, panel.clockTransform.LocalEuler);
    }

    [Fact]
    public void Buttons_can_be_made_inert()
    {
        panel.SetInteractButton(false);
        Assert.All(Buttons, b => Assert.False(b.Interactable));
        panel.SetInteractButton(true);
        Assert.All(Buttons, b => Assert.True(b.Interactable));
    }
}

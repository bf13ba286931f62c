using Platform;
using Platform.UI;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>The step transition's middle shape is seen only while the panels cover the screen, never over play.</summary>
public class StepTransitionShapeTests : ComponentStage
{
    [Fact]
    public void The_shape_shows_with_the_panels_and_goes_with_them()
    {
        Host.BeginWakeBatch();
        var overlay = new SceneObject(Host, "Step transition");
        var transition = overlay.AddComponent<TransitionStep>();
        var panel = new SceneObject(Host, "Panel", parent: overlay);
        panel.SetActive(false);
        var shape = new SceneObject(Host, "Shape", new UIRect(), overlay);
        shape.SetActive(false);
        transition.groups = new[] { panel };
        transition.shapeImages = new[] { shape.AddComponent<Image>() };
        Host.EndWakeBatch();
        MakeLevel(s => s.isHasTransitionWhenEndStep = true, s => { });
        Assert.False(shape.ActiveSelf);
        Report();
        Run(0.3);
        Assert.True(panel.ActiveSelf);
        Assert.True(shape.ActiveSelf);
        Run(3);
        Assert.False(panel.ActiveSelf);
        Assert.False(shape.ActiveSelf);
    }
}

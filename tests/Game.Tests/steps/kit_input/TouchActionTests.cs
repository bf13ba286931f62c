/*
 * Checks a touch component on the "Bell" object of a loaded scene. The constructor looks the
 * component up and logs its completion event into Calls; the tests then tap or press and compare
 * that log, the collider's state or the object's scale.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Game.Tests.steps.kit_input;

public class TouchActionTests : KitStage
{
    readonly SceneObject bell;
    readonly TouchAction action;

    public TouchActionTests()
    {
        bell = Find(Scene("TouchAction"), "Bell");
        action = bell.GetComponent<TouchAction>()!;
        action.OnComplete.AddListener(() => Calls.Add("OnComplete"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void The_count_th_release_completes_and_only_leave_to_go_on_lets_later_releases_complete_again(bool goOn, int completions)
    {
        action.m_CanInteractAfter = goOn;
        // Two taps must log nothing; the three that follow then give one completion, or three when
        // goOn is true, one each for taps 3, 4 and 5.
        for (int i = 0; i < 2; i++) Tap(Vector2.Zero);
        Assert.Empty(Calls);
        for (int i = 0; i < 3; i++) Tap(Vector2.Zero);
        Assert.Equal(Enumerable.Repeat("OnComplete", completions), Calls);
        Assert.Equal(goOn, bell.GetComponent<Hitbox>()!.Enabled);
    }

    [Fact]
    public void A_press_pops_the_scale_to_one_and_a_tenth_at_once_and_back_to_one()
    {
        Press(Vector2.Zero);
        Assert.True(bell.Transform.LocalScale.X > 1.05f, $"scale {bell.Transform.LocalScale.X}");
        Run(0.3);
        Assert.Equal(Vector3.One, bell.Transform.LocalScale);
        Release();
    }
}

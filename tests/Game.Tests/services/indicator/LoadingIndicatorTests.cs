/*
 * Covers a loading indicator that is a plain object yet animates, by way of a shared RoutineRunner
 * component. Constructing an indicator creates its canvas and image; StartLoading begins the
 * turning and StopLoading ends it and removes the canvas. The tests advance frames and read the
 * image's angle, and the last one checks how the runner itself is kept and replaced.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.services.indicator;

/// <summary>The busy indicator of plain objects and the hidden routine runner it turns on.</summary>
public class LoadingIndicatorTests : ServicesTest
{
    /// <summary>
    /// The time scale is static and the first test sets it to 0; left so, it would freeze scaled
    /// time in later tests.
    /// </summary>
    public override void Dispose()
    {
        FrameTime.Scale = 1;
        base.Dispose();
    }

    static float Angle(LoadingIndicatorWithoutComponent i) => i.LoadingImageObject!.Transform.LocalEuler.Z;

    [Fact]
    public void It_shows_a_still_orange_square_in_the_middle_and_turns_200_degrees_a_second_of_scaled_time()
    {
        var indicator = new LoadingIndicatorWithoutComponent();
        var rect = (UIRect)indicator.LoadingImageObject!.Transform;
        Assert.Equal(new System.Numerics.Vector2(100, 100), rect.SizeDelta);
        var sprite = indicator.LoadingImageObject.GetComponent<Image>()!.Sprite!;
        var texture = (PixelTexture)sprite.Texture!;
        Assert.Equal((96, 96), (texture.Width, texture.Height));
        var pixel = texture.GetPixel(50, 50);
        // Colour channels are floats from 0 to 1, so they are scaled to 255 and rounded before
        // comparison.
        Assert.Equal((255, 108, 37, 255), ((int)MathF.Round(pixel.R * 255), (int)MathF.Round(pixel.G * 255), (int)MathF.Round(pixel.B * 255), (int)MathF.Round(pixel.A * 255)));
        Run(0.5);
        Assert.Equal(0f, Angle(indicator));

        indicator.StartLoading();
        Run(0.5);
        // Half a second at 200 degrees a second is 100 degrees; the 5 degrees either way allow for
        // whole frames.
        Assert.InRange(Angle(indicator), 95f, 105f);

        FrameTime.Scale = 0;
        var frozen = Angle(indicator);
        Run(0.5);
        Assert.Equal(frozen, Angle(indicator));
    }

    [Fact]
    public void Two_indicators_turn_at_once_on_the_one_runner_and_stopping_one_after_its_canvas_went_only_clears_its_flag()
    {
        var a = new LoadingIndicatorWithoutComponent();
        var b = new LoadingIndicatorWithoutComponent();
        a.StartLoading();
        b.StartLoading();
        Assert.NotSame(a.CanvasObject, b.CanvasObject);
        Run(0.25);
        Assert.True(Angle(a) > 0 && Angle(b) > 0);
        Assert.Single(Host.Scenes.FindAll<RoutineRunner>());

        // The canvas goes while the routine is still turning its image. Neither the stop nor the
        // frames after it may log an error, and indicator b must keep running on the same runner.
        SceneObject.DestroyNow(a.CanvasObject);
        a.StopLoading();
        Assert.False(a.IsLoading);
        Run(0.1);
        b.StopLoading();
        Run(0.1);
        Assert.False(b.CanvasObject.IsAlive());
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_runner_is_kept_across_scene_loads_and_made_again_once_destroyed()
    {
        var runner = RoutineRunner.Instance;
        Assert.Same(Host.Scenes.Persistent, runner.Owner.Scene);
        Assert.Same(runner, RoutineRunner.Instance);
        // The accessor must notice that the runner it remembers is destroyed, or later indicators
        // would run on a dead object.
        SceneObject.DestroyNow(runner.Owner);
        var again = RoutineRunner.Instance;
        Assert.NotSame(runner, again);
        Assert.False(again.IsDestroyed);
    }
}

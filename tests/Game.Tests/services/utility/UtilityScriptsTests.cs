/*
 * Exercises small scene components one at a time: Make puts each on an object of its own, the test
 * fills in its fields and calls its entry method, then reads the resulting state. The threshold
 * switches also serve the rate-us test, where they act as the stars. Several tests change the
 * static FrameTime.Scale and set it back to 1 at their end, since later tests share it.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game.Tests.services.utility;

/// <summary>The utility scripts: threshold switches, reactive values, the rate-us flow, the scale-in and the time freeze.</summary>
public class UtilityScriptsTests : ServicesTest
{
    /// <summary>
    /// Each component gets its own scene object, so switching one off leaves the others alone
    /// unless they are its children.
    /// </summary>
    T Make<T>(SceneObject? parent = null) where T : Component, new() =>
        new SceneObject(Host, typeof(T).Name, new UIRect(), parent).AddComponent<T>();

    /// <summary>
    /// The threshold is 3 throughout, and 3 itself turns the switch on under both kinds.
    /// </summary>
    [Theory]
    [InlineData(IntScriptSetActive.Type.GreaterOrEqual, 2, false)]
    [InlineData(IntScriptSetActive.Type.GreaterOrEqual, 3, true)]
    [InlineData(IntScriptSetActive.Type.GreaterOrEqual, 4, true)]
    [InlineData(IntScriptSetActive.Type.SmallerOrEqual, 2, true)]
    [InlineData(IntScriptSetActive.Type.SmallerOrEqual, 3, true)]
    [InlineData(IntScriptSetActive.Type.SmallerOrEqual, 4, false)]
    public void The_threshold_switches_turn_on_by_their_kind(IntScriptSetActive.Type kind, int n, bool on)
    {
        var active = Make<IntScriptSetActive>();
        active.value = 3;
        active.type = kind;
        active.OnChanged(n);
        Assert.Equal(on, active.Owner.ActiveSelf);

        var sprite = Make<IntScriptSetSprite>();
        sprite.value = 3;
        // The cast goes by number, so both enums must give the same number to the same kind;
        // reordering one of them would break the sprite half of this test.
        sprite.compareType = (IntScript.CompareType)kind;
        sprite.image = sprite.Owner.AddComponent<Image>();
        sprite.spriteOn = new Platform.Rendering.Sprite("on", 1, 1);
        sprite.spriteOff = new Platform.Rendering.Sprite("off", 1, 1);
        sprite.OnChanged(n);
        Assert.Same(on ? sprite.spriteOn : sprite.spriteOff, sprite.image.Sprite);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so 2 does reach IsOn. The equal values 1 and 1 would
    /// satisfy either real kind, which shows that the kind alone causes the error.
    /// </summary>
    [Fact]
    public void A_kind_outside_the_two_is_an_out_of_range_error() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IntScript.IsOn(1, 1, (IntScript.CompareType)2));

    [Fact]
    public void The_interactable_switch_colours_its_images_and_labels()
    {
        var s = Make<IntScriptSetInteractable>();
        s.btn = s.Owner.AddComponent<Button>();
        s.imgs = new[] { Make<Image>(s.Owner), Make<Image>(s.Owner) };
        s.texts = new[] { Make<Label>(s.Owner) };
        s.value = 2;
        s.type = IntScriptSetInteractable.Type.SmallerOrEqual;
        s.colorOn = new Color(0, 1, 0, 1);
        s.colorOff = new Color(1, 0, 0, 1);

        // Off comes first: 3 is above the limit of 2. The later call with 2 must then undo the
        // button state and every colour.
        s.OnChanged(3);
        Assert.False(s.btn.Interactable);
        Assert.All(s.imgs, i => Assert.Equal(s.colorOff, i.Color));
        Assert.Equal(s.colorOff, s.texts[0].Color);
        s.OnChanged(2);
        Assert.True(s.btn.Interactable);
        Assert.All(s.imgs, i => Assert.Equal(s.colorOn, i.Color));
        Assert.Equal(s.colorOn, s.texts[0].Color);
    }

    [Fact]
    public void Reactive_values_call_their_subscribers_in_order_on_every_write_even_unchanged()
    {
        var calls = new List<string>();
        var i = new ReactiveInt();
        i.Subscribe(v => calls.Add("a" + v));
        i.Subscribe(v => calls.Add("b" + v));
        // Writing 5 twice gives two full rounds of calls, so subscribers cannot take a call as
        // proof of a change. Writing false to the new ReactiveBool below likewise still calls.
        i.Value = 5;
        i.Value = 5;
        var b = new ReactiveBool();
        b.Subscribe(v => calls.Add("c" + v));
        b.Value = false;
        Assert.Equal(new[] { "a5", "b5", "a5", "b5", "cFalse" }, calls);
    }

    /// <summary>
    /// Records only the overload with a value, so a rating that started its actions without the
    /// star count would leave Given empty and fail the test.
    /// </summary>
    sealed class Recorder : SdkActionScript
    {
        public readonly List<int> Given = new();
        public override void StartAction() { }
        public override void StartAction(int value) => Given.Add(value);
    }

    [Fact]
    public void Choosing_three_stars_turns_on_the_first_three_of_five_switches_and_rating_hands_three_on()
    {
        var holder = new SceneObject(Host, "RateUs", new UIRect());
        var rate = holder.AddComponent<SdkRateUs>();
        // Adding the component hides its object at once; ShowRateUs has to turn it on again.
        Assert.False(holder.ActiveSelf);
        // Switch n has threshold n and keeps its default kind. Choosing 3 stars therefore lights
        // thresholds 1, 2 and 3 and leaves 4 and 5 dark.
        var switches = Enumerable.Range(1, 5).Select(n =>
        {
            var s = Make<IntScriptSetActive>(holder);
            s.value = n;
            return s;
        }).ToArray();
        var recorder = Make<Recorder>();
        rate.starScripts = switches;
        rate.onRateUs = new SdkActionScript[] { recorder };
        rate.rateUs = Make<Image>(holder).Owner;
        rate.feedBack = Make<Image>(holder).Owner;
        Frame();

        rate.ShowRateUs();
        Assert.True(holder.ActiveSelf && rate.rateUs.ActiveSelf && !rate.feedBack.ActiveSelf);
        rate.ChooseStar(3);
        Assert.Equal(new[] { true, true, true, false, false }, switches.Select(s => s.Owner.ActiveSelf));
        rate.RateUs();
        Assert.Equal(new[] { 3 }, recorder.Given);

        rate.ShowFeedbackForm();
        Assert.True(!rate.rateUs.ActiveSelf && rate.feedBack.ActiveSelf);
        rate.Close();
        Assert.False(holder.ActiveSelf);
        // Each enabling starts again from the star count set for it.
        rate.ShowRateUs();
        Assert.Equal(new[] { false, false, false, false, false }, switches.Select(s => s.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_time_freezes_put_back_what_each_found(bool firstOffFirst)
    {
        // The first freeze finds 0.5 and the second finds 0, because the first has already stopped
        // time. Each writes back its own find when switched off, so the last one off decides: b
        // last leaves 0, a last leaves 0.5. Nested freezes must be released in reverse order to
        // get the old speed back.
        FrameTime.Scale = 0.5f;
        var a = Make<StopTime>();
        var b = Make<StopTime>();
        Assert.Equal(0f, FrameTime.Scale);
        if (firstOffFirst)
        {
            a.Owner.SetActive(false);
            b.Owner.SetActive(false);
            Assert.Equal(0f, FrameTime.Scale);
        }
        else
        {
            b.Owner.SetActive(false);
            a.Owner.SetActive(false);
            Assert.Equal(0.5f, FrameTime.Scale);
        }
        FrameTime.Scale = 1;
    }

    [Fact]
    public void The_scale_in_follows_its_curve_on_unscaled_time_and_a_zero_duration_ends_at_once()
    {
        // With scaled time stopped, the animation can only advance on unscaled time.
        FrameTime.Scale = 0;
        var pop = Make<ActionScriptScaleIn>();
        pop.duration = 0.5f;
        pop.curve = new AnimationCurve { keys = new[] { new CurveKey { time = 0, value = 0.2f }, new CurveKey { time = 1, value = 1 } } };
        pop.StartAction();
        // The first key's value is applied by StartAction itself, before any frame has run.
        Assert.Equal(new Vector3(0.2f), pop.Owner.Transform.LocalScale);
        Run(0.25);
        var half = pop.Owner.Transform.LocalScale.X;
        // Half of the 0.5 seconds has passed; a straight line would give 0.6, and the wide range
        // leaves room for the curve's shape.
        Assert.InRange(half, 0.3f, 0.9f);
        Run(0.5);
        Assert.Equal(new Vector3(1f), pop.Owner.Transform.LocalScale);

        var instant = Make<ActionScriptScaleIn>();
        // With no duration the scale after one frame is the first key's 0.2, not the last key's 1.
        instant.duration = 0;
        instant.curve = pop.curve;
        instant.StartAction();
        Frame();
        Assert.Equal(new Vector3(0.2f), instant.Owner.Transform.LocalScale);
        FrameTime.Scale = 1;
    }

    [Fact]
    public void Curve_keys_with_their_own_tangents_shape_the_curve()
    {
        var flat = new EaseCurve((0f, 0f), (1f, 1f));
        // The slope of 3 out of the first key lifts the curve early, hence the comparison at 0.1.
        // Slopes of 1 at both ends make a straight line, so 0.25 gives 0.25. The end value is met
        // whatever the slopes are.
        var steep = new EaseCurve(new[] { new EaseCurve.Key(0, 0, 0, 3), new EaseCurve.Key(1, 1, 3, 0) });
        var linear = new EaseCurve(new[] { new EaseCurve.Key(0, 0, 1, 1), new EaseCurve.Key(1, 1, 1, 1) });
        Assert.True(steep.Evaluate(0.1f) > flat.Evaluate(0.1f));
        Assert.Equal(0.25f, linear.Evaluate(0.25f), 4);
        Assert.Equal(1f, steep.Evaluate(1f));
    }
}

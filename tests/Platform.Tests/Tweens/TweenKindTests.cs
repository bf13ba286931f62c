/*
 * Checks what the individual kinds of tween do to their targets: rotation, jumps, paths, punches,
 * shakes, colours, material values and text. Most tests stop after five frames of 0.1 seconds,
 * half of a one second tween, where a linear ease makes the expected value easy to work out. They
 * then run past the end to check that the target lands exactly.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// Shortest from 160 to -8, which is 352, goes back 168 degrees instead of forward 192, so
    /// halfway is 160 - 84 = 76. Beyond360 keeps the full two turns. The Add modes treat the second
    /// number as an amount to add: 30 + 300 / 2 = 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 10f, 350f, 0f)]
    [InlineData(RotateMode.Shortest, 160f, -8f, 76f)]
    [InlineData(RotateMode.Beyond360, 0f, 720f, 360f)]
    [InlineData(RotateMode.AddWorldAxes, 30f, 90f, 75f)]
    [InlineData(RotateMode.AddLocalAxes, 30f, 300f, 180f)]
    public void Rotate_modes_travel_their_way(RotateMode mode, float from, float to, float halfway)
    {
        using var f = new TweenFixture();
        var t = new SceneObject("r").Transform;
        t.LocalEuler = new Vector3(0, 0, from);
        t.TweenLocalRotate(new Vector3(0, 0, to), 1f, mode).WithEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal(Wrap(halfway), Wrap(t.LocalEuler.Z), 2);
    }

    /// <summary>
    /// Brings an angle into 0 to 360, so -8 becomes 352. Values within rounding of a full turn
    /// become 0, otherwise 359.999 and 0 would compare as far apart.
    /// </summary>
    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 359.995f ? 0 : deg;
    }

    [Fact]
    public void World_rotation_under_a_turned_parent()
    {
        using var f = new TweenFixture();
        var parent = new SceneObject("p");
        parent.Transform.LocalEuler = new Vector3(0, 0, 90);
        var child = new SceneObject("c", parent: parent).Transform;
        // TweenRotate aims at a world angle: under a parent turned by 90, a world angle of 120 is
        // a local one of 30.
        child.TweenRotate(new Vector3(0, 0, 120), 0.5f);
        f.Frames(6);
        Assert.Equal(120f, child.Euler.Z, 2);
        Assert.Equal(30f, child.LocalEuler.Z, 2);
    }

    [Fact]
    public void Jump_hops_above_the_straight_line_and_lands_on_the_end()
    {
        using var f = new TweenFixture();
        var t = new SceneObject("j").Transform;
        // A single hop of height 2 is at its top halfway, so Y is 2 while X has covered 2 of 4.
        t.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).WithEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal(new Vector3(2, 2, 0), t.Position);
        f.Frames(6);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void Paths_pass_through_their_points_at_even_speed()
    {
        using var f = new TweenFixture();
        var lin = new SceneObject("l").Transform;
        var curve = new SceneObject("c").Transform;
        // The path starts at the object's own position, here the origin, so the legs are 1 and 3
        // units long.
        lin.TweenPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, 1f, PathKind.Linear).WithEase(Ease.Linear);
        curve.TweenPath(new[] { new Vector3(1, 1, 0), new Vector3(2, 0, 0) }, 1f).WithEase(Ease.Linear);
        f.Frames(5);
        // 4 units long: at half way, 1 unit up the second leg.
        Assert.Equal(1f, lin.Position.X, 3);
        Assert.Equal(1f, lin.Position.Y, 3);
        // A symmetric curve is at its middle point half way along.
        Assert.Equal(1f, curve.Position.X, 2);
        Assert.Equal(1f, curve.Position.Y, 2);
        f.Frames(6);
        Assert.Equal(new Vector3(2, 0, 0), curve.Position);
        Assert.Equal(new Vector3(1, 3, 0), lin.Position);
    }

    /// <summary>
    /// At 0 the curve is at its second point; the first and last only shape the bend.
    /// </summary>
    [Fact]
    public void Catmull_rom_meets_its_control_points() =>
        Assert.Equal(new Vector3(1, 2, 0), PathTween.CatmullRom(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(3, 1, 0), new Vector3(4, 4, 0), 0f));

    [Fact]
    public void Punch_swings_and_settles_on_the_start()
    {
        using var f = new TweenFixture();
        var t = new SceneObject("p").Transform;
        var seen = new List<float>();
        // The scale is sampled on each update, because the swing to both sides of 1 is over by the
        // time the tween ends.
        t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 4).WhenUpdated(() => seen.Add(t.LocalScale.X));
        f.Frames(11);
        Assert.Contains(seen, v => v > 1.2f);
        Assert.Contains(seen, v => v < 0.95f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Shake_moves_only_the_axes_with_strength_and_returns()
    {
        using var f = new TweenFixture();
        var t = new SceneObject("s").Transform;
        t.LocalEuler = new Vector3(0, 0, 10);
        float maxZ = 0;
        t.TweenShakeRotation(1f, new Vector3(0, 0, 2), vibrato: 10, randomness: 90)
            .WhenUpdated(() => maxZ = MathF.Max(maxZ, MathF.Abs(t.LocalEuler.Z - 10)));
        f.Frames(3);
        Assert.Equal(0f, t.LocalEuler.X, 3);
        Assert.Equal(0f, t.LocalEuler.Y, 3);
        f.Frames(9);
        // The lower bound proves that the shake moved at all; the upper one is the strength of 2
        // with a little room for rounding.
        Assert.InRange(maxZ, 0.1f, 2.0001f);
        Assert.Equal(10f, t.LocalEuler.Z, 3);
    }

    [Fact]
    public void Shakes_are_repeatable_with_a_seed()
    {
        // Each run makes a new fixture, which sets Tweens.Random to the same seed again, so both
        // runs must draw the same offsets.
        float[] Run()
        {
            using var f = new TweenFixture();
            var t = new SceneObject("s").Transform;
            var xs = new List<float>();
            t.TweenShakePosition(0.5f, new Vector3(1, 1, 0)).WhenUpdated(() => xs.Add(t.LocalPosition.X));
            f.Frames(6);
            return xs.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Fade_fill_alpha_and_material_colour()
    {
        using var f = new TweenFixture();
        var s = new SceneObject("s").AddComponent<Swatch>();
        s.Color = new Color(1, 0.5f, 0.25f, 1);
        var m = new Material("Unlit/CustomOutline");
        m.SetColor("_Color", new Color(1, 1, 1, 1));
        // TweenFade changes only the alpha within Color, while TweenAlpha drives the separate
        // Alpha property, so both can run on one component.
        s.TweenFade(0, 1).WithEase(Ease.Linear);
        s.TweenFill(1, 1).WithEase(Ease.Linear);
        s.TweenAlpha(0.5f, 1).WithEase(Ease.Linear);
        m.TweenColor("_Color", new Color(0, 0, 0, 1), 1).WithEase(Ease.Linear);
        m.TweenFloat("_Width", 4, 1).WithEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal((1f, 0.5f, 0.25f), (s.Color.R, s.Color.G, s.Color.B));
        Assert.Equal(0.5f, s.Color.A, 3);
        Assert.Equal(0.5f, s.FillAmount, 3);
        Assert.Equal(0.75f, s.Alpha, 3);
        Assert.Equal(0.5f, m.GetColor("_Color").R, 3);
        Assert.Equal(2f, m.GetFloat("_Width"), 3);
        // The material itself is the target, so this ends its colour and float tweens and not the
        // three on the swatch.
        Assert.Equal(2, Tweens.Kill(m));
    }

    [Fact]
    public void Counting_text_shows_whole_numbers_and_ends_exact()
    {
        using var f = new TweenFixture();
        var label = new SceneObject("l").AddComponent<Swatch>();
        // The "N0" format shows no decimals, and halfway from 0 to 100 reads "50".
        label.TweenCount(0, 100, 1f, "N0").WithEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal("50", label.Text);
        f.Frames(6);
        Assert.Equal("100", label.Text);
    }

    [Fact]
    public void Scrambled_text_keeps_its_length_reveals_left_to_right_and_keeps_tags()
    {
        using var f = new TweenFixture();
        var label = new SceneObject("l").AddComponent<Swatch>();
        label.Text = "120";
        label.TweenText("<b>4567</b>", 1f, richText: true, scramble: ScrambleMode.Digits).WithEase(Ease.Linear);
        f.Frames(5);
        // Half of the four visible characters are revealed. The tag is copied whole and does not
        // count as text.
        Assert.StartsWith("<b>45", label.Text);
        // Three characters of opening tag and four visible ones make 7; the closing tag is not
        // there yet. The old text had only three characters, so the length follows the new text.
        Assert.Equal(7, label.Text.Length);
        Assert.All(label.Text[5..], ch => Assert.True(char.IsDigit(ch)));
        f.Frames(6);
        Assert.Equal("<b>4567</b>", label.Text);
    }

    [Fact]
    public void Plain_text_tween_shows_the_old_text_behind_the_new()
    {
        using var f = new TweenFixture();
        var label = new SceneObject("l").AddComponent<Swatch>();
        label.Text = "abcd";
        // No ease is given, yet two of four characters are replaced at half time. Under OutQuad it
        // would be three, so this tween runs evenly by default.
        label.TweenText("WXYZ", 1f);
        f.Frames(5);
        Assert.Equal("WXcd", label.Text);
    }
}

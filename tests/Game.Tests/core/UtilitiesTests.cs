/*
 * Pins down small helpers: shared waits, serializable tuples and grids, and the Static functions
 * for JSON, arrays, lists, colours and alpha. The tests call them directly and compare results,
 * and where a helper reports bad input by logging, they look for the exact text in LogLines. Only
 * the fade in AlphaTests needs time to run.
 */
using Platform;

namespace Game.Tests.core;

public class UtilitiesTests : GameTest
{
    [Fact]
    public void Waits_are_shared_per_rounded_length()
    {
        // Lengths are rounded to four decimals before the lookup: 0.50004 becomes 0.5 and shares
        // its wait, while 0.50006 becomes 0.5001 and gets another.
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.50004f));
        var other = Yielders.Get(0.50006f);
        Assert.NotSame(Yielders.Get(0.5f), other);
        Assert.Equal(0.5001f, other.Seconds);
    }

    [Fact]
    public void Tuples_compare_hash_and_print_by_items()
    {
        var a = new SerializableTuple<int, int>(1, 2);
        SerializableTuple<int, int> b = (1, 2);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal("(1, 2)", a.ToString());
        // The numbers match but the type arguments differ, so the tuples are not equal.
        Assert.False(a.Equals(new SerializableTuple<int, long>(1, 2)));
        Assert.False(a.Equals(null));
        // Fixes the hash of two zero items, so any change to the hash formula shows up here.
        Assert.Equal(16337, new SerializableTuple<int, int>(0, 0).GetHashCode());
        var (x, y) = a;
        Assert.Equal((1, 2), (x, y));
        Assert.Equal(new SerializableTuple<string?, string?>(null, null), new SerializableTuple<string?, string?>(null, null));
    }

    [Fact]
    public void Grids_default_resize_and_guard_their_bounds()
    {
        var grid = new Array2DSerialize<bool>();
        Assert.Equal((3, 3), grid.size);
        Assert.Equal((64, 20), grid.cellSize);
        Assert.False(grid[2, 2]);

        var g = new Array2DSerialize<int> { size = (2, 4) };
        g[1, 3] = 7;
        Assert.Equal(7, g[1, 3]);
        // With size (2, 4) the first index runs from 0 to 1, so 2 is out of range: the read gives
        // 0 and logs a line instead of throwing.
        Assert.Equal(0, g[2, 0]);
        Assert.Contains(LogLines.Lines, l => l.Line == "Index was outside the bounds of the matrix.");
        var a = g.ToArray2D();
        Assert.Equal(7, a[1, 3]);
        Assert.Equal(2, a.GetLength(0));
        Assert.Equal(4, a.GetLength(1));
    }

    /// <summary>
    /// Only objects and arrays count as valid: a bare 12 is refused although it is a JSON value.
    /// Surrounding spaces are accepted, and null gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", true)]
    [InlineData(" [1,2] ", true)]
    [InlineData("{\"a\":", false)]
    [InlineData("12", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Json_validity(string? text, bool valid) => Assert.Equal(valid, Static.IsValidJson(text));

    [Fact]
    public void Swap_guards_its_indices()
    {
        var arr = new[] { 1, 2, 3 };
        Static.Swap(arr, 0, 2);
        Assert.Equal(new[] { 3, 2, 1 }, arr);
        // Index 3 equals the length, one past the last element.
        var e = Assert.Throws<ArgumentException>(() => Static.Swap(arr, 0, 3));
        Assert.Equal("Invalid array or indices.", e.Message);
    }

    [Fact]
    public void List_and_colour_helpers()
    {
        // Each listed item takes out one match: a single 2 goes and the other stays, and the
        // absent 4 is ignored.
        Assert.Equal(new List<int> { 1, 2, 3 }, new List<int> { 1, 2, 2, 3 }.RemoveList(new List<int> { 2, 4 }));
        Assert.True(new Color32(0, 0, 0, 0).IsTransparent());
        // Zero alpha alone is not enough, since red at 255 makes the answer false.
        Assert.False(new Color32(255, 0, 0, 0).IsTransparent());
    }
}

public class AlphaTests : GameTest
{
    [Fact]
    public void Set_alpha_clamps_sets_at_once_or_fades()
    {
        var sprite = new SceneObject("S").AddComponent<Platform.Rendering.SpriteVisual>();
        // A duration of 0 sets the value at once and returns null, as there is no tween to hand
        // back; 1.5 is clamped to 1.
        Assert.Null(Static.SetAlpha(sprite, 1.5f, 0));
        Assert.Equal(1f, sprite.Color.A);
        Assert.Null(Static.SetAlpha(sprite, 0.25f, 0));
        Assert.Equal(0.25f, sprite.Color.A);
        Assert.Equal(1f, sprite.Color.R);

        var fade = Static.SetAlpha(sprite, 1f, 0.5f);
        Assert.NotNull(fade);
        Run(0.6);
        Assert.Equal(1f, sprite.Color.A, 3);
        Assert.True(fade!.ToUniTask().IsCompleted);
    }

    [Fact]
    public void Set_alpha_refuses_what_it_cannot_fade()
    {
        Assert.Null(Static.SetAlpha(null, 1, 0));
        Assert.Contains(LogLines.Lines, l => l.Line == "SetAlpha: Component is null");
        var other = new SceneObject("Thing").AddComponent<HandCursor>();
        // A component without a supported colour gives null and a log line naming its object, not
        // an exception.
        Assert.Null(Static.SetAlpha(other, 1, 0));
        Assert.Contains(LogLines.Lines, l => l.Line == "SetOrTweenAlpha: Unsupported component type on Thing");
    }
}

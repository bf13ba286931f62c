/*
 * Turns a normalised progress into values of one type and hands them to a setter. The endpoints
 * are resolved either when Initialize reads the getter or earlier, when a From call fixes them and
 * writes the first value. After that, Apply computes each value from those stored endpoints and
 * not from the last value written, so steps do not accumulate error. The generic base holds this
 * flow and the sealed subclasses supply only arithmetic; the integer tween repeats the flow on its
 * own, with rounding built in.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The arithmetic of each value
/// type lives in a small subclass so stepping never boxes.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    /// <summary>
    /// endValue is kept as given, an absolute value or an offset; start and end are the resolved
    /// absolute endpoints, default(T) until Initialize or From sets them.
    /// </summary>
    T endValue, start, end;
    bool relative, snapping, isFrom;

    protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = Math.Max(0, duration);
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>
    /// The flag is read when endpoints are resolved, so set it before From; a later change reaches
    /// only ChangeEnd.
    /// </summary>
    public override Tween Relative(bool value = true) { relative = value; return this; }
    public override Tween Snapping(bool value = true) { snapping = value; return this; }

    /// <summary>Plays from the end value to the current one; the end value is applied at once.</summary>
    public ValueTween<T> From()
    {
        // With current 10 and endValue 3, a relative tween runs from 13 to 10, an absolute one
        // from 3 to 10.
        var current = getter();
        SetFrom(relative ? Add(current, endValue) : endValue, current);
        return this;
    }

    /// <summary>Plays from <paramref name="value"/> (added to the current value when relative) to the end value; applied at once.</summary>
    public ValueTween<T> From(T value)
    {
        var current = getter();
        // Both offsets count from the same current value: current 10, value -2 and endValue 5 give
        // 8 to 15.
        SetFrom(relative ? Add(current, value) : value, relative ? Add(current, endValue) : endValue);
        return this;
    }

    void SetFrom(T from, T to)
    {
        isFrom = true;
        start = from;
        end = to;
        MarkInitialized();
        Write(start);
    }

    /// <summary>Changes the end value; a started tween keeps its start and heads for the new end.</summary>
    public void ChangeEnd(T value)
    {
        endValue = value;
        if (initialized) end = relative ? Add(start, value) : value;
    }

    protected override void Initialize()
    {
        // The from value is already written, so reading the getter here would take it as the start
        // and lose the endpoints set by SetFrom.
        if (isFrom) return;
        start = getter();
        end = relative ? Add(start, endValue) : endValue;
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        var change = Sub(end, start);
        // Each loop index shifts the range by one whole change: start 2, end 5, loopIndex 1 and
        // progress 0.5 give 2 + 3 + 1.5 = 6.5.
        var baseValue = loopIndex == 0 ? start : Add(start, Mul(change, loopIndex));
        Write(Add(baseValue, Mul(change, progress)));
    }

    /// <summary>
    /// Only the value passed out is rounded; start and end keep their fractions.
    /// </summary>
    void Write(T value) => setter(snapping ? Round(value) : value);

    /// <summary>
    /// Apply needs Add(start, Sub(end, start)) to give end, or the tween would miss its target.
    /// </summary>
    protected abstract T Add(T a, T b);
    protected abstract T Sub(T a, T b);
    protected abstract T Mul(T a, float k);
    protected abstract T Round(T a);
}

public sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }
    protected override float Add(float a, float b) => a + b;
    protected override float Sub(float a, float b) => a - b;
    protected override float Mul(float a, float k) => a * k;
    /// <summary>
    /// Midpoints go to the even number, so 2.5 becomes 2.
    /// </summary>
    protected override float Round(float a) => MathF.Round(a);
}

public sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration) { }
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Mul(Vector2 a, float k) => a * k;
    protected override Vector2 Round(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
}

public sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Mul(Vector3 a, float k) => a * k;
    protected override Vector3 Round(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
}

public sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : base(getter, setter, end, duration) { }
    protected override Color Add(Color a, Color b) => a + b;
    protected override Color Sub(Color a, Color b) => a - b;
    protected override Color Mul(Color a, float k) => a * k;
    /// <summary>
    /// Colours pass unchanged, so snapping has no effect on them.
    /// </summary>
    protected override Color Round(Color a) => a;
}

/// <summary>An integer tween; values in between are rounded to the nearest whole number.</summary>
public sealed class IntTween : Tween
{
    readonly Func<int> getter;
    readonly Action<int> setter;
    readonly int endValue;
    int start, end;
    bool relative;

    public IntTween(Func<int> getter, Action<int> setter, int end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        endValue = end;
        this.duration = Math.Max(0, duration);
    }

    public override Tween Relative(bool value = true) { relative = value; return this; }

    protected override void Initialize()
    {
        start = getter();
        end = relative ? start + endValue : endValue;
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        var change = end - start;
        // Rounding comes after the sum: start 3, end 10, loopIndex 1 and progress 0.25 give 11.75,
        // written as 12.
        setter((int)MathF.Round(start + change * loopIndex + change * progress));
    }
}

namespace Platform.Animation;

/// <summary>What a curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position; 2 values leave z as it is.</summary>
    Position,
    /// <summary>Local Euler angles in degrees; 1 value is the z turn.</summary>
    Rotation,
    /// <summary>Local scale; 2 values leave z as it is.</summary>
    Scale,
    /// <summary>Tint of the first colour-carrying component (renderer, image, label): r, g, b, a.</summary>
    Color,
    /// <summary>Opacity of the first alpha-carrying component (canvas group).</summary>
    Alpha,
    /// <summary>The sprite of the object's first component with a settable Sprite (sprite renderer, UI image); always steps.</summary>
    Sprite,
    /// <summary>The object's own active flag (0 or 1); always steps.</summary>
    Active,
}

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of the key and into the next (cubic Hermite with flat tangents).</summary>
    Smooth,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a curve. <see cref="V"/> holds the numbers; colour keys may give <see cref="Color"/> ("#RRGGBBAA")
/// and sprite keys <see cref="Sprite"/> (a name from the art catalogue) instead.</summary>
public sealed record CurveKey
{
    public float T { get; init; }
    public float[]? V { get; init; }
    public string? Color { get; init; }
    public string? Sprite { get; init; }
    /// <summary>How the curve leaves this key.</summary>
    public KeyInterpolation Ease { get; init; } = KeyInterpolation.Linear;
}

/// <summary>Keys for one property of the object found at <see cref="Path"/> below the animator's object ("" is the object itself).</summary>
public sealed record PropertyCurve
{
    public string Path { get; init; } = "";
    public AnimatedProperty Property { get; init; }
    public List<CurveKey> Keys { get; init; } = new();
}

/// <summary>A call made when playback passes <see cref="T"/>: the method named <see cref="Function"/> on the animator's object.</summary>
public sealed record ClipEvent
{
    public float T { get; init; }
    public string Function { get; init; } = "";
    public string? Text { get; init; }
    public float Number { get; init; }
    public int Integer { get; init; }
}

/// <summary>A keyframed animation of an object tree: curves and timed events over <see cref="Length"/> seconds.</summary>
public sealed record MotionClip
{
    public string Name { get; init; } = "";
    public float Length { get; init; }
    public bool Loop { get; init; }
    public List<PropertyCurve> Curves { get; init; } = new();
    public List<ClipEvent> Events { get; init; } = new();
}

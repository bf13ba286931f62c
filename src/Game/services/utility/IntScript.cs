using Platform;

/// <summary>
/// A switch driven by one number compared with a threshold: on when the number is at least the threshold
/// (<see cref="CompareType.GreaterOrEqual"/>) or at most it (<see cref="CompareType.SmallerOrEqual"/>).
/// </summary>
public abstract class IntScript : Component
{
    public enum CompareType { GreaterOrEqual = 0, SmallerOrEqual = 1 }

    public abstract void OnChanged(int n);

    /// <summary>The threshold test; a kind outside the two members is an out-of-range error.</summary>
    public static bool IsOn(int n, int value, CompareType type) => type switch
    {
        CompareType.GreaterOrEqual => n >= value,
        CompareType.SmallerOrEqual => n <= value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a comparison kind"),
    };
}

namespace Platform.Animation;

public enum ParameterKind { Trigger, Bool, Float, Int }

/// <summary>A named input of the state machine with its starting value (bools and triggers: 0 or 1).</summary>
public sealed record AnimatorParameter
{
    public string Name { get; init; } = "";
    public ParameterKind Kind { get; init; }
    public float Default { get; init; }
}

/// <summary>A state plays one clip at a speed.</summary>
public sealed record AnimatorStateData
{
    public string Name { get; init; } = "";
    public string Clip { get; init; } = "";
    public float Speed { get; init; } = 1f;
}

public enum ConditionTest
{
    /// <summary>Trigger set or bool true.</summary>
    IsTrue,
    /// <summary>Bool false.</summary>
    IsFalse,
    Greater,
    Less,
    Equal,
    NotEqual,
}

public sealed record TransitionCondition
{
    public string Parameter { get; init; } = "";
    public ConditionTest Test { get; init; }
    public float Value { get; init; }
}

/// <summary>A move from state <see cref="From"/> ("*" from any state) to <see cref="To"/> when every condition holds and,
/// with <see cref="HasExitTime"/>, once the normalised time has reached <see cref="ExitTime"/>. The states cross-fade
/// over <see cref="Duration"/> seconds. Triggers that took part are consumed.</summary>
public sealed record AnimatorTransition
{
    public string From { get; init; } = "";
    public string To { get; init; } = "";
    public List<TransitionCondition> Conditions { get; init; } = new();
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; } = 1f;
    public float Duration { get; init; }
}

/// <summary>A state machine: parameters, states (the first or <see cref="Entry"/> plays on start), transitions, and
/// the clips its states name (kept here or loaded by name from the animation folder).</summary>
public sealed record AnimatorGraph
{
    public string Name { get; init; } = "";
    public string? Entry { get; init; }
    public List<AnimatorParameter> Parameters { get; init; } = new();
    public List<AnimatorStateData> States { get; init; } = new();
    public List<AnimatorTransition> Transitions { get; init; } = new();
    public List<MotionClip> Clips { get; init; } = new();
}

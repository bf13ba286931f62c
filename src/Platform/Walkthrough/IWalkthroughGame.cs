using System.Numerics;

namespace Platform.Walkthrough;

/// <summary>
/// What the game provides to a walkthrough: it composes itself on the session's host, opens a level the way a
/// player does, and tells the session how the level ended and what happened on the way (<see cref="IWalkthroughSink"/>).
/// </summary>
public interface IWalkthroughGame
{
    /// <summary>Composes and launches the game on <see cref="WalkthroughSession.Host"/>; may run frames.</summary>
    void Boot(WalkthroughSession session);

    /// <summary>Opens the level and returns its root object, from which the solution's paths are read; null if it cannot be opened.</summary>
    SceneObject? OpenLevel(WalkthroughSession session, string level);

    /// <summary>Where an object is on screen, for objects the main camera does not show (UI); null to use the camera.</summary>
    Vector2? ScreenPointOf(WalkthroughSession session, SceneObject target) => null;
}

/// <summary>What the game reports during a walkthrough.</summary>
public interface IWalkthroughSink
{
    /// <summary>The level ended: won or lost, with the stars earned.</summary>
    void LevelEnded(bool won, int stars);

    /// <summary>Something worth checking happened: an analytics event, a popup opened, a level unlocked.</summary>
    void Event(string name, string detail = "");
}

public enum WalkthroughOutcome { Won, Lost, NotEnded, Failed }

public sealed record WalkthroughEvent(int Frame, string Name, string Detail);

public sealed record WalkthroughResult(
    string Level, WalkthroughOutcome Outcome, int Stars, int Frames,
    IReadOnlyList<WalkthroughEvent> Events, IReadOnlyList<string> Errors, string? Failure)
{
    public bool Won => Outcome == WalkthroughOutcome.Won;
}

public sealed class WalkthroughOptions
{
    public double FrameSeconds { get; init; } = 1 / 60.0;
    /// <summary>How long the session waits for the end once the script is done.</summary>
    public float SettleSeconds { get; init; } = 10f;
    public DeviceProfile? Profile { get; init; }
}

namespace Platform;

/// <summary>Draws the host's scenes (and its overlay) at the end of each frame; the headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Draw(Host host);
}

internal sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public void Draw(Host host) => Frames++;
}

/// <summary>
/// A layer of the platform drawn over the game that keeps running while the app is suspended
/// (the ad stand-ins' cards). It is updated with real time every frame.
/// </summary>
public interface IOverlay
{
    /// <summary>Whether the overlay takes the pointer this frame (the game then sees none).</summary>
    bool CapturesInput { get; }
    void Update(float realDelta, InputState input);
}

/// <summary>A part of the engine stepped by the host at a fixed point of the frame.</summary>
public interface IFrameSystem
{
    void Step();
}

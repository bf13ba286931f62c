using System.Numerics;

namespace Platform;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

public enum TouchStage { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchStage Phase;
}

/// <summary>What a backend or a script says about the input devices at the start of a frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="raw"/>.</summary>
    void Poll(RawInput raw);
}

/// <summary>Raw device state for one frame: the pointer in device screen pixels (origin bottom left), held keys, tilt.</summary>
public sealed class RawInput
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<char> TypedChars = new();
    public Vector3 Acceleration = new(0, -1, 0);
    public float ScrollDelta;
}

/// <summary>
/// The frame's input: the pointer (the mouse is touch 0), touches, keys and the accelerometer.
/// Positions are in the device profile's screen pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    readonly RawInput raw = new();
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly Touch[] touchBuffer = new Touch[1];
    bool pointerHeld, wasHeld;
    // The device's own held state last frame: a press is one edge of it, even while an overlay hides the pointer.
    bool rawWasHeld;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);
    public bool MultiTouchEnabled { get; set; } = true;
    public IReadOnlyList<char> TypedChars => raw.TypedChars;

    public int TouchCount => pointerHeld || PointerReleasedThisFrame ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return touchBuffer[0];
    }

    /// <summary>Replaces this frame's acceleration (the desktop's key tilt writes it after the devices were read).</summary>
    internal void OverrideAcceleration(Vector3 value) => Acceleration = value;

    public bool KeyHeld(Key k) => held.Contains(k);
    public bool KeyDown(Key k) => down.Contains(k);
    public bool KeyUp(Key k) => up.Contains(k);

    /// <summary>Hides the pointer from the game for this frame (an overlay took it); a press in progress ends.</summary>
    internal void SuppressPointer()
    {
        PointerReleasedThisFrame = wasHeld;
        PointerPressedThisFrame = false;
        pointerHeld = false;
        PointerDelta = Vector2.Zero;
        touchBuffer[0].Phase = TouchStage.Ended;
        touchBuffer[0].DeltaPosition = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        raw.TypedChars.Clear();
        raw.ScrollDelta = 0;
        try { Source?.Poll(raw); }
        catch (Exception e) { Log.Exception(e, "input source"); }

        wasHeld = pointerHeld;
        pointerHeld = raw.PointerDown;
        var prev = PointerPosition;
        PointerPosition = raw.PointerPosition;
        PointerDelta = PointerPosition - prev;
        PointerPressedThisFrame = pointerHeld && !rawWasHeld;
        rawWasHeld = pointerHeld;
        PointerReleasedThisFrame = !pointerHeld && wasHeld;
        ScrollDelta = raw.ScrollDelta;
        Acceleration = raw.Acceleration;

        down.Clear(); up.Clear();
        foreach (var k in raw.KeysHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!raw.KeysHeld.Contains(k)) up.Add(k);
        held.Clear();
        foreach (var k in raw.KeysHeld) held.Add(k);

        touchBuffer[0] = new Touch
        {
            FingerId = 0,
            Position = PointerPosition,
            DeltaPosition = PointerDelta,
            Phase = PointerPressedThisFrame ? TouchStage.Began
                : PointerReleasedThisFrame ? TouchStage.Ended
                : PointerDelta != Vector2.Zero ? TouchStage.Moved : TouchStage.Stationary,
        };
    }
}

using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The window's devices as the phone's: the mouse is touch 0, its position mapped from the letterboxed picture
/// into the device screen's pixels (origin bottom left); keys by name; the arrow keys tilt the accelerometer while
/// held and the space bar shakes it for a moment.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    const float ShakeSeconds = 0.35f;
    const float TiltPerKey = 0.6f;

    static readonly (KeyboardKey raylib, Key key)[] keyMap = BuildKeyMap();

    readonly DeviceProfile profile;
    float shakeLeft;
    int shakeFlip;

    /// <summary>Where the device screen is drawn in the window, in window pixels (origin top left).</summary>
    public Rectangle Picture { get; set; }

    public DesktopInput(DeviceProfile profile) { this.profile = profile; }

    public void Poll(RawInput raw)
    {
        var mouse = Raylib.GetMousePosition();
        raw.PointerPosition = WindowToScreen(mouse, Picture, profile);
        // A click shorter than a frame still shows as held for one frame.
        raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.ScrollDelta = Raylib.GetMouseWheelMove();

        raw.KeysHeld.Clear();
        foreach (var (rk, k) in keyMap)
            if (Raylib.IsKeyDown(rk)) raw.KeysHeld.Add(k);
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch < 0x10000) raw.TypedChars.Add((char)ch);

        raw.Acceleration = Tilt(raw.KeysHeld.Contains(Key.Left), raw.KeysHeld.Contains(Key.Right),
            raw.KeysHeld.Contains(Key.Up), raw.KeysHeld.Contains(Key.Down));
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) shakeLeft = ShakeSeconds;
        if (shakeLeft > 0)
        {
            shakeLeft -= Raylib.GetFrameTime();
            // A jolt that changes side every frame reads as a shake.
            shakeFlip ^= 1;
            raw.Acceleration += new Vector3(shakeFlip == 0 ? 2.5f : -2.5f, shakeFlip == 0 ? 1.5f : -1.5f, 0);
        }
    }

    /// <summary>Gravity of a phone held upright, leaned by the held arrow keys.</summary>
    public static Vector3 Tilt(bool left, bool right, bool up, bool down)
    {
        float x = (right ? TiltPerKey : 0) - (left ? TiltPerKey : 0);
        float z = (down ? TiltPerKey : 0) - (up ? TiltPerKey : 0);
        float y = -MathF.Sqrt(MathF.Max(0, 1 - x * x - z * z));
        return new Vector3(x, y, z);
    }

    /// <summary>A window point to device screen pixels (origin bottom left) through the letterboxed picture.</summary>
    public static Vector2 WindowToScreen(Vector2 window, Rectangle picture, DeviceProfile profile)
    {
        if (picture.Width <= 0 || picture.Height <= 0) return Vector2.Zero;
        float x = (window.X - picture.X) / picture.Width * profile.Width;
        float yFromTop = (window.Y - picture.Y) / picture.Height * profile.Height;
        return new Vector2(x, profile.Height - yFromTop);
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return list.ToArray();
    }
}

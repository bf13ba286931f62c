using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.UI;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// A seeded random player on a walkthrough session: taps, drags, holds, keys, tilts and shakes, each aimed as often
/// at a live button or a hitbox that takes presses as at a random point of the screen. Afterwards it can go home
/// the way a player would, closing what is open through the popups' own buttons.
/// </summary>
public sealed class Monkey
{
    /// <summary>What a player's tap closes a popup with, first found first: towards the home screen.</summary>
    static readonly string[] CloseButtons = { "Home", "Close", "Ok", "Continue", "Give up", "Skip", "Resume" };
    static readonly Key[] Keys = { Key.Escape, Key.Space, Key.Enter, Key.Backspace, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.A };

    readonly WalkthroughSession session;
    readonly Random random;
    readonly KeyedInput input;
    readonly Vector2 screen;

    public Monkey(WalkthroughSession session, int seed)
    {
        this.session = session;
        random = new Random(seed);
        input = new KeyedInput(session.Pointer);
        session.Host.Input.Source = input;
        // Arrow keys tilt and the space bar shakes, as on the desktop.
        TiltKeys.For(session.Host);
        screen = new Vector2(session.Host.Profile.Width, session.Host.Profile.Height);
    }

    /// <summary>Inputs sent so far, one per tap, drag, hold, key, tilt or shake.</summary>
    public int Events { get; private set; }

    /// <summary>Inputs aimed at a live button or hitbox.</summary>
    public int Aimed { get; private set; }

    public void Play(int events)
    {
        for (int i = 0; i < events; i++) Step();
        Rest();
    }

    void Step()
    {
        Events++;
        switch (random.Next(6))
        {
            case 0: Press(Point()); Frames(1); Release(); break;
            case 1:
                Press(Point());
                var from = session.Pointer.Position;
                var to = Point();
                int moves = random.Next(2, 25);
                for (int m = 1; m <= moves; m++)
                {
                    session.Pointer.Position = Vector2.Lerp(from, to, m / (float)moves);
                    session.Frame();
                }
                Release();
                break;
            case 2: Press(Point()); Frames(random.Next(5, 45)); Release(); break;
            case 3:
                var key = Keys[random.Next(Keys.Length)];
                input.Held.Add(key);
                Frames(random.Next(1, key is Key.Left or Key.Right or Key.Up or Key.Down ? 40 : 3));
                input.Held.Remove(key);
                Frames(1);
                break;
            case 4:
                session.Pointer.Acceleration = Vector3.Normalize(new Vector3(Signed(), Signed(), Signed()));
                Frames(random.Next(5, 40));
                session.Pointer.Acceleration = ScriptedPointer.Rest;
                Frames(1);
                break;
            default:
                for (int f = random.Next(4, 12); f > 0; f--)
                {
                    session.Pointer.Acceleration = new Vector3((f & 1) == 0 ? 3f : -3f, -1f, 0);
                    session.Frame();
                }
                session.Pointer.Acceleration = ScriptedPointer.Rest;
                Frames(1);
                break;
        }
        Frames(random.Next(0, 4));
    }

    float Signed() => (float)(random.NextDouble() * 2 - 1);

    void Press(Vector2 at)
    {
        session.Pointer.Position = at;
        session.Pointer.Down = true;
        session.Frame();
    }

    void Release()
    {
        session.Pointer.Down = false;
        session.Frame();
    }

    void Frames(int n) => session.RunFrames(n);

    /// <summary>Half the time a live button or a hitbox that takes presses, else anywhere on screen.</summary>
    Vector2 Point()
    {
        if (random.Next(2) == 0)
        {
            var targets = LiveTargets();
            if (targets.Count > 0)
            {
                Aimed++;
                return targets[random.Next(targets.Count)];
            }
        }
        return new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y);
    }

    List<Vector2> LiveTargets()
    {
        var points = new List<Vector2>();
        foreach (var button in session.Host.Scenes.FindAll<Button>())
            if (button.IsActiveAndEnabled && button.IsInteractable) points.Add(ScreenCentre(button));
        foreach (var hitbox in session.Host.Scenes.FindAll<Hitbox>())
            if (hitbox.IsActiveAndEnabled && TakesPresses(hitbox.Owner) && session.ScreenPointOf(hitbox.Bounds.Center) is { } p)
                points.Add(p);
        return points;
    }

    static bool TakesPresses(SceneObject o)
    {
        foreach (var c in o.GetComponents<Component>()) if (c is IPointerHandler) return true;
        return false;
    }

    static Vector2 ScreenCentre(UIElement element) =>
        RectConversions.ScreenRect(element.Rect, element.Canvas?.SortingCanvas.EventCamera).Center;

    /// <summary>Lets go of everything: pointer up, phone level and still, no key held.</summary>
    public void Rest()
    {
        session.Pointer.Down = false;
        session.Pointer.Acceleration = ScriptedPointer.Rest;
        input.Held.Clear();
        Frames(60);
    }

    /// <summary>
    /// Goes to the home screen as a player would: the top popup closed by a tap on its own button, the level left
    /// through the pause popup. Answers what could not be done, or null once home with no popup up.
    /// </summary>
    public string? GoHome()
    {
        for (int tries = 0; tries < 40; tries++)
        {
            var popups = PopupSystem.PopupManager.Preload()?.popupStacks;
            if (popups is not { Count: > 0 })
            {
                if (Global.IsScreen(SCREEN.HOME) && !Covered()) return null;
                if (Global.IsScreen(SCREEN.GAME) && !Covered() && PauseButton() is { } pause) Tap(pause);
                else session.RunSeconds(0.5f);
                continue;
            }
            // A popup still animating, or waiting for an ad, may show no live button yet.
            if (ButtonOf(popups.Peek()) is { } button) Tap(button);
            else session.RunSeconds(1.5f);
        }
        var left = PopupSystem.PopupManager.Preload()?.popupStacks;
        return $"not home after 40 taps: screen {Global.CurrentScreen}, popups: {(left is { Count: > 0 } ? string.Join("; ", left.Select(Describe)) : "none")}";
    }

    // A popup left up, with where a tap on its close button lands: what a failed way home needs to be understood.
    string Describe(PopupSystem.BasePopup popup)
    {
        var hits = new List<Platform.UI.UIHit>();
        var close = ButtonOf(popup);
        if (close != null) Platform.UI.UIEventSystem.For(session.Host).Raycast(ScreenCentre(close), hits);
        var landing = close == null ? "no live close button" : "a tap on " + close.Owner.Name + " lands on " + (hits.Count == 0 ? "nothing" : string.Join(" > ", hits.Select(h => h.Object.Name)));
        return $"{DescribeButtons(popup)} [{(popup.Owner.Host == session.Host ? "" : "on another host; ")}{landing}]";
    }

    static string DescribeButtons(PopupSystem.BasePopup popup) =>
        $"{popup.Owner.Name} (active {popup.Owner.ActiveInHierarchy}, showed {popup.IsShowed}; buttons "
        + string.Join(", ", popup.Owner.GetComponentsInChildren<Button>(true).Select(b => $"{b.Owner.Name}{(b.IsActiveAndEnabled ? "" : " off")}{(b.IsInteractable ? "" : " locked")}")) + ")";

    /// <summary>A screen transition still covers the screen.</summary>
    bool Covered() => session.Host.Scenes.FindAll<TransitionUI>(true).Any(t => t.Owner.ActiveInHierarchy);

    static Button? ButtonOf(PopupSystem.BasePopup popup)
    {
        var live = popup.Owner.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.IsInteractable).ToList();
        foreach (var name in CloseButtons)
            if (live.FirstOrDefault(b => b.Owner.Name == name) is { } b) return b;
        return null;
    }

    Button? PauseButton() =>
        session.Host.Scenes.FindFirst<IngamePanel>()?.Owner.Transform.Find("Pause")?.Owner.GetComponent<Button>() is { IsActiveAndEnabled: true, IsInteractable: true } b ? b : null;

    /// <summary>A tap on the button's place on screen, then time for what it starts (popup animations, transitions).</summary>
    void Tap(Button button)
    {
        Press(ScreenCentre(button));
        Release();
        session.RunSeconds(1.5f);
    }

    /// <summary>The scripted pointer and accelerometer, with keys held by the monkey.</summary>
    sealed class KeyedInput(ScriptedPointer pointer) : IInputSource
    {
        public readonly HashSet<Key> Held = new();

        public void Poll(RawInput raw)
        {
            pointer.Poll(raw);
            raw.KeysHeld.Clear();
            foreach (var k in Held) raw.KeysHeld.Add(k);
        }
    }
}

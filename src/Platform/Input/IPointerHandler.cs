namespace Platform.Input;

/// <summary>
/// Implemented by components that react to the pointer on their object's colliders. Only an object with such a
/// component takes a press; every such component of the object hears it, enabled or not (its own flags decide).
/// The pointer's position is read from <see cref="InputState"/> or <see cref="PointerSystem.WorldPosition"/>.
/// </summary>
public interface IPointerHandler
{
    /// <summary>A press began over a collider of this object and this object was the topmost to take it.</summary>
    void OnPressBegan() { }

    /// <summary>Every frame after the press began while it lasts, whether or not the pointer moves.</summary>
    void OnPressHeld() { }

    /// <summary>Every frame after the press began in which the pointer moved.</summary>
    void OnPressDragged() { }

    /// <summary>The press ended, wherever the pointer is now.</summary>
    void OnPressEnded() { }

    /// <summary>
    /// Every frame a finger is on the screen over a collider of this object and this object is the topmost with a
    /// handler there, whichever object the press began on. The desktop mouse counts as a finger only while its
    /// button is down: a pointer moving with the button up is over nothing, as on a phone.
    /// </summary>
    void OnPointerOver() { }
}

namespace Platform.Physics;

/// <summary>
/// Implemented by components that react to trigger contacts of the colliders on their object. Every component
/// of the object that implements it hears every contact, enabled or not (the component's own flags decide what
/// to do), so a switched-off behaviour still learns that a contact it saw begin has ended.
/// </summary>
public interface IContactHandler
{
    /// <summary>The fixed step in which <paramref name="other"/> first touches a collider of this object.</summary>
    void OnContactBegin(Hitbox other) { }

    /// <summary>Every later fixed step while the contact lasts.</summary>
    void OnContactStay(Hitbox other) { }

    /// <summary>The contact ended: the colliders parted, or one of them was switched off, deactivated or destroyed.</summary>
    void OnContactEnd(Hitbox other) { }
}

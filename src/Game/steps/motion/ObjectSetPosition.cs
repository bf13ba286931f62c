using System.Numerics;
using Platform;

/// <summary>Puts its object at a set local position when asked.</summary>
public class ObjectSetPosition : Component
{
    public Vector3 position;

    public virtual void SetPosition() => Transform.LocalPosition = position;
}

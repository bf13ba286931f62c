using System.Numerics;
using Platform;

/// <summary>Sets its object's z angle at once; templates call it to give a tool its resting angle.</summary>
public class ResetRotation : Component
{
    public void SetRotion(float degrees)
    {
        var e = Transform.LocalEuler;
        Transform.LocalEuler = new Vector3(e.X, e.Y, degrees);
    }
}

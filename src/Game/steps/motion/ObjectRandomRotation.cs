using System.Numerics;
using Platform;

/// <summary>Gives its object a random z rotation when it is created.</summary>
public class ObjectRandomRotation : Component
{
    public float minRotation = -180f;
    public float maxRotation = 180f;

    protected override void OnCreated() => Transform.Euler = new Vector3(0, 0, RandomNumbers.Range(minRotation, maxRotation));
}

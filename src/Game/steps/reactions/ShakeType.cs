/// <summary>What a phone shake moves on an object; the flags combine.</summary>
[Flags]
public enum ShakeType
{
    None = 0,
    Position = 1,
    RotationZ = 2,
    Scale = 4,
}

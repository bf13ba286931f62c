using System.Numerics;
using Platform;

public static class GameobjectExtension
{
    /// <summary>Destroys every child object at the end of the frame.</summary>
    public static void DestroyAllChild(this SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) SceneObject.Destroy(child.Owner);
    }

    /// <summary>Re-parents keeping the local position, scale and rotation.</summary>
    public static T SetParent<T>(this T component, SceneTransform? parent) where T : Component
    {
        component.Transform.SetParent(parent, keepWorld: false);
        return component;
    }

    public static T SetLocalPostion<T>(this T component, Vector3 localPosition) where T : Component
    {
        component.Transform.LocalPosition = localPosition;
        return component;
    }
}

public static class ListExtension
{
    public static List<T> Clone<T>(this List<T> list) => new(list);

    /// <summary>Removes, in place, the first occurrence of each element of <paramref name="remove"/>.</summary>
    public static List<T> RemoveList<T>(this List<T> list, List<T> remove)
    {
        foreach (var item in remove) list.Remove(item);
        return list;
    }
}

/// <summary>An 8-bit-per-channel colour.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
}

public static class Color32Extensions
{
    public static bool IsEqualTo(this Color32 a, Color32 b) => a.Equals(b);

    /// <summary>All four channels zero; alpha 0 alone is not enough.</summary>
    public static bool IsTransparent(this Color32 c) => c.r == 0 && c.g == 0 && c.b == 0 && c.a == 0;
}

public static class DOTweenExtensions
{
    /// <summary>A task that completes once the tween has completed or been killed.</summary>
    public static Task ToUniTask(this Platform.Tweening.Tween tween) => tween.Finished;
}

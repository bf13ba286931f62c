using System.Numerics;
using System.Text.Json;
using Platform;

/// <summary>Component, array, JSON and game-state helpers.</summary>
public static class Static
{
    public static Vector3 Multi(this Vector3 v, float x, float y, float z) => new(v.X * x, v.Y * y, v.Z * z);

    public static bool IsPhasePlaying() => Global.IsPhase(GAMEPHASE.PLAYING);

    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component c) where T : Component, new() => c.Owner.GetOrAddComponent<T>();

    public static bool HasComponent<T>(this SceneObject obj) where T : class => obj.GetComponent<T>() != null;

    public static void Swap<T>(T[]? array, int a, int b)
    {
        if (array == null || a < 0 || b < 0 || a >= array.Length || b >= array.Length)
            throw new ArgumentException("Invalid array or indices.");
        (array[a], array[b]) = (array[b], array[a]);
    }

    /// <summary>True for text that is a JSON object or array.</summary>
    public static bool IsValidJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (!((t.StartsWith('{') && t.EndsWith('}')) || (t.StartsWith('[') && t.EndsWith(']')))) return false;
        try
        {
            using var _ = JsonDocument.Parse(t);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

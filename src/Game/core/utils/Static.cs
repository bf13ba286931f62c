using System.Numerics;
using System.Text.Json;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>Component, array, JSON and game-state helpers.</summary>
public static class Static
{
    public static Vector3 Multi(this Vector3 v, float x, float y, float z) => new(v.X * x, v.Y * y, v.Z * z);

    /// <summary>Sets or fades the alpha of a sprite or a UI image (0..1); answers the fade tween when one was started.</summary>
    public static Tween? SetAlpha(Component? component, float alpha, float duration)
    {
        if (component == null)
        {
            Log.Warning("SetAlpha: Component is null");
            return null;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (component is not (SpriteVisual or Platform.UI.Image) || component is not IHasColor target)
        {
            Log.Warning("SetOrTweenAlpha: Unsupported component type on " + component.Owner.Name);
            return null;
        }
        if (duration > 0) return target.TweenFade(alpha, duration);
        target.Color = target.Color.WithAlpha(alpha);
        return null;
    }

    public static bool IsPhasePlaying() => Global.IsPhase(GAMEPHASE.PLAYING);

    /// <summary>True while the popup layer's stack holds a popup (from its show until it has been destroyed); reaching the layer makes it on first use.</summary>
    public static bool IsAnyPopupShow() => PopupSystem.PopupManager.Get?.popupStacks.Count > 0;

    /// <summary>Whether one of the event's template-bound calls has this target and method name.</summary>
    public static bool HasListener(SceneEventBase? sceneEvent, object target, string methodName) =>
        sceneEvent != null && sceneEvent.HasBoundCall(target, methodName);

    /// <summary>Whether one of the event's template-bound calls has this method name.</summary>
    public static bool HasListener(SceneEventBase? sceneEvent, string methodName) =>
        sceneEvent != null && sceneEvent.HasBoundCall(methodName);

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

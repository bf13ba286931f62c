namespace Platform.Rendering;

/// <summary>
/// Per-renderer material values that override the shared material's without copying it, so renderers keep
/// sharing one material (group alpha through "_Color", fill amounts, a line's "_MainTex"). Renderers copy blocks in
/// and out (<see cref="Renderer.GetPropertyBlock"/>, <see cref="Renderer.SetPropertyBlock"/>).
/// </summary>
public sealed class PropertyBlock
{
    internal readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Sprite?> textures = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count == 0 && colors.Count == 0 && textures.Count == 0;

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetColor(string name, Color value) => colors[name] = value;
    public void SetTexture(string name, Sprite? value) => textures[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    public bool TryGetTexture(string name, out Sprite? value) => textures.TryGetValue(name, out value);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Sprite?> Textures => textures;

    public void Clear() { floats.Clear(); colors.Clear(); textures.Clear(); }

    internal void CopyFrom(PropertyBlock other)
    {
        if (ReferenceEquals(this, other)) return;
        Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }
}

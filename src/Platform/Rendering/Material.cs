namespace Platform.Rendering;

/// <summary>
/// A named drawing effect ("Unlit/CustomOutline", "Custom/SpriteScroll", ...) with float, colour and texture
/// properties. The backend maps the effect name to a shader; the model only stores values.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite?> textures = new(StringComparer.Ordinal);

    public string Effect { get; }
    /// <summary>Grows with every property change so backends can cache uploads.</summary>
    public int Version { get; private set; }

    public Material(string effect) { Effect = effect; }

    public Material(Material source)
    {
        Effect = source.Effect;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public void SetTexture(string name, Sprite? value) { textures[name] = value; Version++; }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;
    public Sprite? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;
    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Sprite?> Textures => textures;
}

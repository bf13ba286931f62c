using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Material = Platform.Rendering.Material;

namespace Platform.Desktop.Rendering;

/// <summary>A compiled program with its uniform locations; effect properties are set from the material, with the
/// renderer's property block taking precedence. Each program has a masked twin that reads the sprite mask: the
/// plain one reads nothing more than its effect needs, where a software renderer pays for every read and branch of
/// every pixel.</summary>
unsafe sealed class EffectProgram
{
    readonly (string name, int loc, bool isColor)[] properties;
    (string name, int loc)[] textures = Array.Empty<(string, int)>();

    /// <summary>Texture properties the program samples besides the sprite (bound per draw from the material).</summary>
    public ReadOnlySpan<(string name, int loc)> TextureProperties => textures;

    public Shader Shader { get; }
    public int MaskTex { get; }
    public int MaskMode { get; }
    public int TargetSize { get; }
    public int TargetOrigin { get; }
    public int SpriteRect { get; }
    public int Time { get; }
    public int Cutoff { get; }

    /// <summary>The same effect with the sprite-mask test, for masked batches.</summary>
    public EffectProgram Masked { get; }

    public EffectProgram(string fragment, params (string name, bool isColor)[] props) : this(fragment, false, props) =>
        Masked = new EffectProgram(fragment, true, props);

    EffectProgram(string fragment, bool masked, (string name, bool isColor)[] props)
    {
        Masked = this;
        Shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, masked ? Shaders.WithMask(fragment) : fragment);
        MaskTex = Raylib.GetShaderLocation(Shader, "maskTex");
        MaskMode = Raylib.GetShaderLocation(Shader, "maskMode");
        TargetSize = Raylib.GetShaderLocation(Shader, "targetSize");
        TargetOrigin = Raylib.GetShaderLocation(Shader, "targetOrigin");
        SpriteRect = Raylib.GetShaderLocation(Shader, "spriteRect");
        Time = Raylib.GetShaderLocation(Shader, "time");
        Cutoff = Raylib.GetShaderLocation(Shader, "cutoff");
        properties = new (string, int, bool)[props.Length];
        for (int i = 0; i < props.Length; i++)
            properties[i] = (props[i].name, Raylib.GetShaderLocation(Shader, props[i].name), props[i].isColor);
    }

    public bool IsValid => Shader.Id != 0 && Masked.Shader.Id != 0;

    public EffectProgram WithTextures(params string[] names)
    {
        textures = new (string, int)[names.Length];
        for (int i = 0; i < names.Length; i++) textures[i] = (names[i], Raylib.GetShaderLocation(Shader, names[i]));
        if (!ReferenceEquals(Masked, this)) Masked.WithTextures(names);
        return this;
    }

    // The pointer overloads: the generic ones copy the value into a new array per call.
    public void SetFloat(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    public void SetInt(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int); }
    public void SetVec2(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    public void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }

    public void ApplyProperties(Material material, PropertyBlock? block)
    {
        foreach (var (name, loc, isColor) in properties)
        {
            if (loc < 0) continue;
            if (isColor)
            {
                var c = block != null && block.TryGetColor(name, out var bc) ? bc : material.Colors.TryGetValue(name, out var mc) ? mc : Color.White;
                SetVec4(loc, new Vector4(c.R, c.G, c.B, c.A));
            }
            else
            {
                var f = block != null && block.TryGetFloat(name, out var bf) ? bf : material.GetFloat(name, DefaultOf(name));
                SetFloat(loc, f);
            }
        }
    }

    // Values an effect draws sensibly with before its component sets them.
    static float DefaultOf(string name) => name switch
    {
        "_FillAmount" => 1f,
        "_LineSpacing" => 20f,
        "_LineWidth" => 1f,
        "_LineAngle" => 45f,
        "_Width" => 0.02f,
        "_Repeat" => 1f,
        _ => 0f,
    };

    public void Unload()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        if (!ReferenceEquals(Masked, this)) Masked.Unload();
    }
}

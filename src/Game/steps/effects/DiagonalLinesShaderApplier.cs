/*
 * Looks up an effect material by name when the component is created, puts it on the sprite beside
 * it and copies the public fields into the material. Fields changed later show only after
 * UpdateShaderProperties is called.
 */
using Platform;
using Platform.Rendering;

/// <summary>Draws a sprite with a diagonal-lines pattern; one material per component.</summary>
public class DiagonalLinesShaderApplier : Component
{
    public float lineSpacing = 20f;
    public float lineWidth = 1f;
    public float lineAngle = 45f;
    public Color lineColor = Color.Black;
    public Color backgroundColor = Color.White;
    /// <summary>The effect's name; found by its usual name when unset.</summary>
    public string? diagonalLinesShader;

    SpriteVisual? spriteRenderer;
    Material? shaderMaterial;

    protected override void OnCreated()
    {
        spriteRenderer = GetComponent<SpriteVisual>();
        ApplyShader();
    }

    public void ApplyShader()
    {
        // The default name is written back to the field, so later calls look up the same effect.
        if (string.IsNullOrEmpty(diagonalLinesShader)) diagonalLinesShader = Effects.DiagonalLines;
        var material = Effects.Find(diagonalLinesShader);
        // An unknown name returns before anything is assigned, so the sprite keeps the material it
        // had.
        if (material == null)
        {
            Log.Error("Diagonal Lines shader not found! Make sure the shader is in your project.");
            return;
        }
        shaderMaterial = material;
        if (spriteRenderer != null) spriteRenderer.Material = shaderMaterial;
        UpdateShaderProperties();
    }

    public void UpdateShaderProperties()
    {
        if (shaderMaterial == null) return;
        shaderMaterial.SetFloat("_LineSpacing", lineSpacing);
        shaderMaterial.SetFloat("_LineWidth", lineWidth);
        shaderMaterial.SetFloat("_LineAngle", lineAngle);
        shaderMaterial.SetColor("_LineColor", lineColor);
        shaderMaterial.SetColor("_BackgroundColor", backgroundColor);
        // The sprite is read at this moment; after swapping it, call this method again to pass the
        // new one on.
        shaderMaterial.SetTexture("_MainTex", spriteRenderer?.Sprite);
    }
}

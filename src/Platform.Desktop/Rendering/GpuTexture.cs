using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>The uploaded copy of a model texture (kept in its Handle): the GL texture, the pixel version it holds,
/// and the render target when the texture is one.</summary>
sealed class GpuTexture
{
    public Texture2D Texture;
    public int Version;
    public RenderTexture2D? Target;
    /// <summary>Reused pixel buffer for textures whose pixels are built on each change (scratch masks).</summary>
    public byte[]? Staging;
}

using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>The uploaded copy of a model texture (kept in its Handle): the GL texture, the pixel version it holds,
/// and the render target when the texture is one.</summary>
sealed class GpuTexture
{
    public Texture2D Texture;
    public int Version;
    public RenderTexture2D? Target;
}

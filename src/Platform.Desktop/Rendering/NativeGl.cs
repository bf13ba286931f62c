using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>rlgl calls the binding leaves out or declares without their arguments, straight from raylib's library,
/// and the few GL calls rlgl does not wrap, from the system's GL library (the one the window's context runs on).</summary>
static partial class NativeGl
{
    public const int ColorBufferBit = 0x4000;

    const int Texture2D = 0x0DE1, TextureSwizzleA = 0x8E45, Red = 0x1903;

    /// <summary>Copies a rectangle of the read framebuffer into the draw framebuffer, nearest texel; corners are
    /// passed as they are to the GL's blit: (x0, y0) to (x1, y1), not sizes.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>Makes a one-channel texture (raylib's greyscale: red repeated into red, green and blue, alpha one) read
    /// its red into alpha as well, so a coverage page samples as premultiplied white.</summary>
    public static void SampleRedEverywhere(uint texture)
    {
        Rlgl.EnableTexture(texture);
        TexParameter(Texture2D, TextureSwizzleA, Red);
        Rlgl.DisableTexture();
    }
}

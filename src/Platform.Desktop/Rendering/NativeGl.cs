using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

/// <summary>rlgl calls the binding leaves out or declares without their arguments, straight from raylib's library.</summary>
static partial class NativeGl
{
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies a rectangle of the read framebuffer into the draw framebuffer, nearest texel; corners are
    /// passed as they are to the GL's blit: (x0, y0) to (x1, y1), not sizes.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}

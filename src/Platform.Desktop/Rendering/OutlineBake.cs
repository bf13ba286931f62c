namespace Platform.Desktop.Rendering;

/// <summary>
/// The outline effect computed once instead of per pixel each frame: the coverage of the sprite's shape widened by
/// the outline width, over the grown quad the outline is drawn on (the sprite's 0..1 space extended by the width on
/// every side). It samples as the outline shader does (the shape, and rings at a third, two thirds and the full
/// width in 32 directions), so the baked outline looks like the live one; drawing it then costs one texture read a
/// pixel, like any sprite.
/// </summary>
public static class OutlineBake
{
    const int Directions = 32;
    static readonly float[] radii = { 1f, 0.66f, 0.33f };

    /// <summary>Coverage 0..255, <paramref name="outW"/> x <paramref name="outH"/> texels over the grown quad, of a shape
    /// whose alpha (<paramref name="w"/> x <paramref name="h"/>) is given; rows run as the shape's rows do.</summary>
    public static byte[] Coverage(ReadOnlySpan<byte> alpha, int w, int h, float width, int outW, int outH)
    {
        var result = new byte[outW * outH];
        Span<float> dx = stackalloc float[Directions * 3], dy = stackalloc float[Directions * 3];
        for (int i = 0, k = 0; i < Directions; i++)
            foreach (var r in radii)
            {
                double angle = 2 * Math.PI * i / Directions;
                dx[k] = (float)Math.Cos(angle) * width * r;
                dy[k++] = (float)Math.Sin(angle) * width * r;
            }
        float span = 1 + 2 * width;
        for (int y = 0; y < outH; y++)
        {
            float ly = -width + (y + 0.5f) / outH * span;
            for (int x = 0; x < outW; x++)
            {
                float lx = -width + (x + 0.5f) / outW * span;
                int a = At(alpha, w, h, lx, ly);
                for (int k = 0; k < dx.Length && a < 255; k++) a = Math.Max(a, At(alpha, w, h, lx + dx[k], ly + dy[k]));
                result[y * outW + x] = (byte)a;
            }
        }
        return result;
    }

    // The shape's alpha at a point of its 0..1 space (nearest texel); nothing outside it.
    static int At(ReadOnlySpan<byte> alpha, int w, int h, float lx, float ly)
    {
        if (lx < 0 || ly < 0 || lx > 1 || ly > 1) return 0;
        int x = Math.Min((int)(lx * w), w - 1), y = Math.Min((int)(ly * h), h - 1);
        return alpha[y * w + x];
    }
}

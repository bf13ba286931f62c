namespace Platform.Rendering;

/// <summary>
/// A picture the backend uploads and samples: an atlas page, pixels written by code, a render target or a font
/// page. <see cref="Handle"/> is the backend's uploaded copy; <see cref="Version"/> grows when the pixels change so
/// the backend knows to upload again. Texture pixel rectangles are measured from the top left row.
/// </summary>
public class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The backend's object for this texture (uploaded lazily).</summary>
    public object? Handle { get; set; }
    public int Version { get; protected set; }
    /// <summary>The texture's rows run bottom to top in memory (render targets).</summary>
    public bool BottomUp { get; init; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture \"{name}\" has no size");
        Name = name;
        Width = width;
        Height = height;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>
/// A texture whose pixels live on the CPU (RGBA8, premultiplied alpha, top row first): made by code, or a copy of
/// the screen. Pixel coordinates in the accessors have their origin at the bottom left like the screen.
/// </summary>
public sealed class PixelTexture : Texture
{
    public byte[] Pixels { get; }

    public PixelTexture(string name, int width, int height) : base(name, width, height)
    {
        Pixels = new byte[width * height * 4];
    }

    public PixelTexture(string name, int width, int height, byte[] premultipliedRgba) : base(name, width, height)
    {
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the texture");
        Pixels = premultipliedRgba;
    }

    int Offset(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var o = Offset(x, y);
        var a = Math.Clamp(c.A, 0f, 1f);
        Pixels[o] = ToByte(c.R * a);
        Pixels[o + 1] = ToByte(c.G * a);
        Pixels[o + 2] = ToByte(c.B * a);
        Pixels[o + 3] = ToByte(a);
    }

    /// <summary>The straight-alpha colour at a pixel (origin bottom left).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var o = Offset(x, y);
        float a = Pixels[o + 3] / 255f;
        if (a <= 0) return Color.Clear;
        return new Color(Pixels[o] / 255f / a, Pixels[o + 1] / 255f / a, Pixels[o + 2] / 255f / a, a);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed: the backend uploads them before the next draw that uses them.</summary>
    public void Apply() => Version++;

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}

/// <summary>A texture cameras draw into (see <see cref="Camera.TargetTexture"/>); sprites can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height) { BottomUp = true; }
}

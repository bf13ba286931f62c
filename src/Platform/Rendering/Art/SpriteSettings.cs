using System.Numerics;
using System.Text.Json;

namespace Platform.Rendering;

/// <summary>
/// The side file beside an SVG (name.sprite.json): {"pivot":[0.5,0.5],"pixelsPerUnit":100,"border":[l,b,r,t]}.
/// Every member is optional; borders are in the SVG's pixels. Values here win over the SVG's data attributes.
/// </summary>
internal sealed class SpriteSettings
{
    public float[]? Pivot { get; set; }
    public float? PixelsPerUnit { get; set; }
    public float[]? Border { get; set; }

    static readonly JsonSerializerOptions options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static SpriteSettings Parse(string json, string file)
    {
        try
        {
            var s = JsonSerializer.Deserialize<SpriteSettings>(json, options) ?? new SpriteSettings();
            if (s.Pivot is { Length: not 2 }) throw new InvalidDataException("\"pivot\" needs two numbers");
            if (s.Border is { Length: not 4 }) throw new InvalidDataException("\"border\" needs four numbers (left, bottom, right, top)");
            return s;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file} is not valid sprite settings: {e.Message}", e);
        }
    }

    public Vector2? PivotVector => Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null;
    public Vector4? BorderVector => Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : null;
}

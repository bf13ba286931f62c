using System.Globalization;
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// What the root element of an SVG file says without drawing it: its size (width and height, else the viewBox) and
/// optional sprite settings in data attributes (data-pivot="x y", data-ppu="100", data-border="l b r t").
/// </summary>
internal sealed record SvgHeader(float Width, float Height, Vector2? Pivot, float? PixelsPerUnit, Vector4? Border)
{
    /// <summary>Reads the header; throws <see cref="InvalidDataException"/> with the reason when the file is not usable SVG.</summary>
    public static SvgHeader Read(Stream stream)
    {
        var root = XmlRootTag.Read(stream);
        if (root.LocalName != "svg") throw new InvalidDataException($"the root element is <{root.LocalName}>, not <svg>");
        float? w = Length(root.Attribute("width")), h = Length(root.Attribute("height"));
        var box = Numbers(root.Attribute("viewBox"));
        if (box is { Length: 4 })
        {
            w ??= box[2];
            h ??= box[3];
        }
        if (w is not > 0 || h is not > 0) throw new InvalidDataException("it gives no width and height or viewBox");
        var pivot = Numbers(root.Attribute("data-pivot"));
        var border = Numbers(root.Attribute("data-border"));
        return new SvgHeader(w.Value, h.Value,
            pivot is { Length: 2 } ? new Vector2(pivot[0], pivot[1]) : null,
            Length(root.Attribute("data-ppu")),
            border is { Length: 4 } ? new Vector4(border[0], border[1], border[2], border[3]) : null);
    }

    static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        if (t.EndsWith('%')) return null;
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    static float[]? Numbers(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(new[] { ' ', ',', '\t', '\n' }, StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }
}

using Platform.Rendering;

namespace Platform.Scratch;

/// <summary>
/// The scratched state of a card at reduced resolution: one byte per cell, 255 where the surface is whole and 0
/// where it is scratched away, rows from the bottom. <see cref="Version"/> grows with every change so the backend
/// uploads the mask texture only when it changed. The scratched count is kept as cells change, so measuring costs nothing.
/// It is itself the texture the card's mask effect samples (one alpha value per cell).
/// </summary>
public sealed class ScratchMask : Texture
{
    public const byte Whole = 255;
    public const byte Scratched = 0;

    public byte[] Cells { get; }
    public int ScratchedCount { get; private set; }

    public ScratchMask(int width, int height) : base("scratch mask", Math.Max(1, width), Math.Max(1, height))
    {
        Cells = new byte[Width * Height];
        Array.Fill(Cells, Whole);
    }

    /// <summary>The share of cells scratched away, 0 (whole) to 1 (all gone).</summary>
    public float ScratchedFraction => (float)ScratchedCount / Cells.Length;

    /// <summary>Every cell scratched (the surface is gone).</summary>
    public void Fill() => SetAll(Scratched, Cells.Length);

    /// <summary>Every cell whole again.</summary>
    public void Clear() => SetAll(Whole, 0);

    void SetAll(byte value, int scratched)
    {
        Array.Fill(Cells, value);
        ScratchedCount = scratched;
        Version++;
    }

    /// <summary>
    /// Sets the cells whose centres lie in the ellipse around (<paramref name="cx"/>, <paramref name="cy"/>) with
    /// radii <paramref name="rx"/>, <paramref name="ry"/>, all in cell units; returns whether any cell changed.
    /// </summary>
    public bool Stamp(float cx, float cy, float rx, float ry, byte value)
    {
        if (rx <= 0 || ry <= 0) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + ry));
        bool changed = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) / ry;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx;
                if (dx * dx + dy * dy > 1f || Cells[row + x] == value) continue;
                Cells[row + x] = value;
                ScratchedCount += value == Scratched ? 1 : -1;
                changed = true;
            }
        }
        if (changed) Version++;
        return changed;
    }
}

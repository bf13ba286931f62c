/*
 * Stores one corner and a size and derives the other edges, corners and centre on each read, so
 * writing X or Y moves the rectangle without resizing it.
 */
using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>
    /// The corners are not sorted: min (5, 0) with max (2, 4) gives Width -3, and no point then
    /// passes Contains.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public readonly Vector2 Size => new(Width, Height);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Strict comparisons mean that rectangles sharing only an edge, such as x 0..2 and 2..4, do
    /// not overlap, although Contains accepts x = 2 in both.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"({X}, {Y}, {Width}x{Height})";
}

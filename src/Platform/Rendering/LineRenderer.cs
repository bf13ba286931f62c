using System.Numerics;

namespace Platform.Rendering;

public enum LineTextureMode { Stretch, Tile }

/// <summary>Which plane a line widens in: the view (the screen plane) or the object's own x/y plane.</summary>
public enum LineAlignment { View, TransformZ }

/// <summary>
/// A strip through a list of points with a width going from <see cref="StartWidth"/> to <see cref="EndWidth"/> along
/// its length, coloured from <see cref="StartColor"/> to <see cref="EndColor"/>. The texture ("_MainTex" of the
/// property block or material, else <see cref="Sprite"/>) is stretched once over the line or repeated every
/// 1 / <see cref="TileScale"/> world units; repeats are cut into separate pieces so atlas sprites tile too.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> points = new();
    DrawVertex[] vertices = new DrawVertex[64];
    ushort[] indices = new ushort[96];

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;
    public LineTextureMode TextureMode { get; set; }
    public LineAlignment Alignment { get; set; }
    /// <summary>Tile mode: texture repeats per world unit of length.</summary>
    public float TileScale { get; set; } = 1f;
    public Sprite? Sprite { get; set; }

    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) value = 0;
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    /// <summary>The points as a template lists them.</summary>
    [Templates.TemplateField]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Set and read by the template compiler through reflection.")]
    Vector3[] Positions
    {
        get => points.ToArray();
        set { points.Clear(); points.AddRange(value); }
    }

    public Vector3 GetPosition(int index) => points[index];
    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    public void GetPositions(List<Vector3> into) { into.Clear(); into.AddRange(points); }

    /// <summary>The texture drawn along the line.</summary>
    public Sprite? LineSprite =>
        PropertyBlock != null && PropertyBlock.TryGetTexture("_MainTex", out var s) && s != null ? s
        : Material?.GetTexture("_MainTex") ?? Sprite;

    float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    public override void Submit(DrawList list)
    {
        int n = Build();
        if (n == 0) return;
        list.AddTriangles(LineSprite, vertices.AsSpan(0, n * 4), indices.AsSpan(0, n * 6), Material, MaskInteraction);
    }

    /// <summary>The line's triangles in world space (4 corners and 6 indices per piece); for tests and tools.</summary>
    internal ReadOnlySpan<DrawVertex> BuildVertices(out ReadOnlySpan<ushort> triangleIndices)
    {
        int n = Build();
        triangleIndices = indices.AsSpan(0, n * 6);
        return vertices.AsSpan(0, n * 4);
    }

    // Fills the buffers with one quad per piece; returns the piece count.
    int Build()
    {
        if (points.Count < 2) return 0;
        var toWorld = Transform.WorldMatrix;
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        if (total <= 0) return 0;

        bool local = Alignment == LineAlignment.TransformZ;
        // Build in the object's plane (TransformZ) or in world space (View), then place.
        Matrix4x4 place = Matrix4x4.Identity;
        Matrix4x4 intoBuild = Matrix4x4.Identity;
        if (local)
        {
            place = toWorld;
            if (UseWorldSpace) Matrix4x4.Invert(toWorld, out intoBuild);
        }
        else if (!UseWorldSpace) intoBuild = toWorld;

        int pieces = 0;
        float walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            var a = Vector3.Transform(points[i - 1], intoBuild);
            var b = Vector3.Transform(points[i], intoBuild);
            float len = Vector3.Distance(points[i - 1], points[i]);
            if (len <= 0) continue;
            var a2 = new Vector2(a.X, a.Y);
            var b2 = new Vector2(b.X, b.Y);
            var dir = b2 - a2;
            if (dir.LengthSquared() <= 1e-12f) { walked += len; continue; }
            var normal = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
            var nStart = JoinNormal(i - 1, normal, intoBuild);
            var nEnd = JoinNormal(i, normal, intoBuild);

            float d0 = walked, d1 = walked + len;
            float cut = d0;
            while (cut < d1 - 1e-6f)
            {
                float next = d1;
                float u0, u1;
                if (TextureMode == LineTextureMode.Tile && TileScale > 0)
                {
                    float tile = 1f / TileScale;
                    float tileEnd = (MathF.Floor(cut / tile + 1e-5f) + 1) * tile;
                    next = MathF.Min(d1, tileEnd);
                    u0 = cut / tile - MathF.Floor(cut / tile + 1e-5f);
                    u1 = u0 + (next - cut) / tile;
                }
                else { u0 = cut / total; u1 = next / total; }

                float s0 = (cut - d0) / len, s1 = (next - d0) / len;
                var p0 = Vector2.Lerp(a2, b2, s0);
                var p1 = Vector2.Lerp(a2, b2, s1);
                float z0 = a.Z + (b.Z - a.Z) * s0, z1 = a.Z + (b.Z - a.Z) * s1;
                var n0 = s0 <= 0 ? nStart : normal;
                var n1 = s1 >= 1 ? nEnd : normal;
                float w0 = WidthAt(cut / total) * 0.5f, w1 = WidthAt(next / total) * 0.5f;
                var c0 = Color.Lerp(StartColor, EndColor, cut / total) * DrawColor;
                var c1 = Color.Lerp(StartColor, EndColor, next / total) * DrawColor;
                if (!AddPiece(ref pieces, place, p0, z0, n0 * w0, p1, z1, n1 * w1, u0, u1, c0, c1)) return pieces;
                cut = next;
            }
            walked = d1;
        }
        return pieces;
    }

    // The normal at a point shared by two segments: the miter direction, scaled so the strip keeps its width (capped).
    Vector2 JoinNormal(int index, Vector2 segmentNormal, in Matrix4x4 intoBuild)
    {
        if (index <= 0 || index >= points.Count - 1) return segmentNormal;
        var prev = Vector3.Transform(points[index - 1], intoBuild);
        var here = Vector3.Transform(points[index], intoBuild);
        var next = Vector3.Transform(points[index + 1], intoBuild);
        var d1 = new Vector2(here.X - prev.X, here.Y - prev.Y);
        var d2 = new Vector2(next.X - here.X, next.Y - here.Y);
        if (d1.LengthSquared() < 1e-12f || d2.LengthSquared() < 1e-12f) return segmentNormal;
        var n1 = Vector2.Normalize(new Vector2(-d1.Y, d1.X));
        var n2 = Vector2.Normalize(new Vector2(-d2.Y, d2.X));
        var sum = n1 + n2;
        if (sum.LengthSquared() < 1e-6f) return segmentNormal;
        var miter = Vector2.Normalize(sum);
        float cos = Vector2.Dot(miter, n1);
        return miter / MathF.Max(cos, 0.25f);
    }

    bool AddPiece(ref int pieces, in Matrix4x4 place, Vector2 p0, float z0, Vector2 off0, Vector2 p1, float z1, Vector2 off1,
        float u0, float u1, Color c0, Color c1)
    {
        if ((pieces + 1) * 4 > ushort.MaxValue) return false;
        int v = pieces * 4, k = pieces * 6;
        if (v + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (k + 6 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        vertices[v] = new DrawVertex(Place(place, p0 - off0, z0), new Vector2(u0, 0), c0);
        vertices[v + 1] = new DrawVertex(Place(place, p1 - off1, z1), new Vector2(u1, 0), c1);
        vertices[v + 2] = new DrawVertex(Place(place, p1 + off1, z1), new Vector2(u1, 1), c1);
        vertices[v + 3] = new DrawVertex(Place(place, p0 + off0, z0), new Vector2(u0, 1), c0);
        indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
        indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        pieces++;
        return true;
    }

    static Vector2 Place(in Matrix4x4 m, Vector2 p, float z)
    {
        var w = Vector3.Transform(new Vector3(p, z), m);
        return new Vector2(w.X, w.Y);
    }

    public override Rect WorldBounds
    {
        get
        {
            if (points.Count == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var m = UseWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                var w = Vector3.Transform(p, m);
                lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
                hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
            }
            float pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Abs(WidthMultiplier) * 2f;
            return Rect.FromMinMax(lo - new Vector2(pad), hi + new Vector2(pad));
        }
    }
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Which sides of a turned element are drawn and hit: page turns show one face at a time.</summary>
public enum FaceVisibility { Both, FrontOnly, BackOnly }

/// <summary>
/// A reusable triangle buffer a graphic fills in its local space; <see cref="Submit"/> places the vertices in the
/// canvas's drawing space (projecting elements turned about x or y) and hands them to the draw list.
/// One buffer serves every graphic, since drawing happens on the frame thread one graphic at a time.
/// </summary>
public sealed class UIMesh
{
    DrawVertex[] vertices = new DrawVertex[64];
    ushort[] indices = new ushort[96];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new DrawVertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = (ushort)a;
        indices[IndexCount++] = (ushort)b;
        indices[IndexCount++] = (ushort)c;
    }

    /// <summary>A rectangle min..max textured by uvMin..uvMax.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int a = AddVertex(min, uvMin, color);
        int b = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        int c = AddVertex(max, uvMax, color);
        int d = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>The total area covered by the triangles (geometry checks measure fills with it).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = vertices[indices[i]].Position; var b = vertices[indices[i + 1]].Position; var c = vertices[indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>Whether an element placed by <paramref name="local"/> (relative to its canvas) shows its front.</summary>
    public static bool ShowsFront(in Matrix4x4 local) => local.M11 * local.M22 - local.M12 * local.M21 >= 0;

    public static bool IsVisible(FaceVisibility faces, in Matrix4x4 toCanvas) => faces switch
    {
        FaceVisibility.FrontOnly => ShowsFront(toCanvas),
        FaceVisibility.BackOnly => !ShowsFront(toCanvas),
        _ => true,
    };

    /// <summary>Transforms the buffer by the element's world matrix into the canvas's drawing space and submits it.</summary>
    public void Submit(UIDrawContext ctx, in Matrix4x4 world, Sprite? sprite, Material? material, MaskInteraction mask)
    {
        if (IndexCount == 0) return;
        var canvas = ctx.Canvas;
        var perspective = canvas.Perspective;
        for (int i = 0; i < VertexCount; i++)
        {
            var p = vertices[i].Position;
            var w = Vector3.Transform(new Vector3(p, 0), world);
            if (perspective > 0)
            {
                // Foreshorten about the canvas centre: nearer points (negative z toward the viewer) grow.
                var c = Vector3.Transform(w, ctx.WorldToCanvas);
                var k = perspective / MathF.Max(perspective + c.Z, perspective * 0.05f);
                w = Vector3.Transform(new Vector3(c.X * k, c.Y * k, 0), ctx.CanvasToWorld);
            }
            vertices[i].Position = new Vector2(w.X, w.Y);
        }
        ctx.List.AddTriangles(sprite, Vertices, Indices, material, mask);
    }
}

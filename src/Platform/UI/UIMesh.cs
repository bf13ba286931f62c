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

    /// <summary>A world point as the canvas draws it: foreshortened about the canvas centre when the canvas has a perspective
    /// (nearer points, negative z toward the viewer, grow).</summary>
    public static Vector3 Project(UIDrawContext ctx, Vector3 world)
    {
        var perspective = ctx.Canvas.Perspective;
        if (perspective <= 0) return world;
        var c = Vector3.Transform(world, ctx.WorldToCanvas);
        var k = perspective / MathF.Max(perspective + c.Z, perspective * 0.05f);
        return Vector3.Transform(new Vector3(c.X * k, c.Y * k, 0), ctx.CanvasToWorld);
    }

    /// <summary>
    /// The flat matrix that draws like <paramref name="world"/> seen through the canvas's perspective near the local
    /// point <paramref name="at"/>: for what the backend draws with a matrix of its own (text), so it foreshortens too.
    /// </summary>
    public static Matrix4x4 ProjectedNear(UIDrawContext ctx, in Matrix4x4 world, Vector2 at)
    {
        if (ctx.Canvas.Perspective <= 0) return world;
        var p0 = Project(ctx, Vector3.Transform(new Vector3(at, 0), world));
        var ex = Project(ctx, Vector3.Transform(new Vector3(at.X + 1, at.Y, 0), world)) - p0;
        var ey = Project(ctx, Vector3.Transform(new Vector3(at.X, at.Y + 1, 0), world)) - p0;
        var t = p0 - ex * at.X - ey * at.Y;
        return new Matrix4x4(ex.X, ex.Y, 0, 0, ey.X, ey.Y, 0, 0, 0, 0, 1, 0, t.X, t.Y, 0, 1);
    }

    /// <summary>Transforms the buffer by the element's world matrix into the canvas's drawing space and submits it.</summary>
    public void Submit(UIDrawContext ctx, in Matrix4x4 world, Sprite? sprite, Material? material, MaskInteraction mask)
    {
        if (IndexCount == 0) return;
        for (int i = 0; i < VertexCount; i++)
        {
            var w = Project(ctx, Vector3.Transform(new Vector3(vertices[i].Position, 0), world));
            vertices[i].Position = new Vector2(w.X, w.Y);
        }
        ctx.List.AddTriangles(sprite, Vertices, Indices, material, mask);
    }
}

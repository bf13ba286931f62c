using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// Draws a sprite (or a solid colour without one) over the element's rectangle: stretched, nine-sliced, or
/// partly filled. <see cref="FillOrigin"/> depends on the method: horizontal 0 left, 1 right; vertical 0 bottom,
/// 1 top; radial 90 0 bottom left, 1 top left, 2 top right, 3 bottom right; radial 180 and 360 0 bottom, 1 left,
/// 2 top, 3 right. With <see cref="Window"/> set, the image is drawn everywhere except inside that image's
/// sprite shape (a full-screen cover with a shaped hole).
/// </summary>
public class Image : UIVisual, IHasFill, ILayoutSource
{
    Sprite? sprite;
    float fillAmount = 1f;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; MarkLayoutDirty(); } } }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Divides the sliced borders' size (2 draws them at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;
    /// <summary>The image whose sprite shape is cut out of this one.</summary>
    public Image? Window { get; set; }

    /// <summary>The sprite's size in canvas units (pixels at 100 pixels per unit).</summary>
    public Vector2 NativeSize => sprite == null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height) * (100f / sprite.PixelsPerUnit);

    public void SetNativeSize()
    {
        if (sprite == null) return;
        Rect.SetSize(0, NativeSize.X);
        Rect.SetSize(1, NativeSize.Y);
    }

    protected override void Draw(UIDrawContext ctx, in Matrix4x4 world, float alpha)
    {
        var mesh = ctx.Mesh;
        mesh.Clear();
        Populate(mesh, Tint(alpha));
        var window = Window;
        if (window.IsAlive() && window!.HasRect)
        {
            var wr = window.Rect.Rect;
            ctx.List.BeginMask(window.Sprite, window.Transform.WorldMatrix, wr.Min, wr.Max, 0.5f);
            mesh.Submit(ctx, world, sprite, Material, MaskInteraction.VisibleOutside);
            ctx.List.EndMask();
        }
        else mesh.Submit(ctx, world, sprite, Material, MaskInteraction.None);
    }

    /// <summary>Writes this image's triangles, in its local space, into <paramref name="mesh"/>.</summary>
    public void Populate(UIMesh mesh, Color color)
    {
        var r = DrawRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero: PopulateSliced(mesh, r, color); break;
            case ImageType.Filled: PopulateFilled(mesh, r, color); break;
            default: mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, color); break;
        }
    }

    /// <summary>The rectangle drawn: the element's, or the sprite's aspect fitted inside it around the pivot.</summary>
    Rect DrawRect()
    {
        var r = Rect.Rect;
        if (!PreserveAspect || sprite == null || Type == ImageType.Sliced) return r;
        var aspect = sprite.Width / sprite.Height;
        var w = r.Width; var h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var pivot = Rect.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    void PopulateSliced(UIMesh mesh, Rect r, Color color)
    {
        var s = sprite!;
        var scale = 100f / s.PixelsPerUnit / (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        var b = s.Border * scale; // left, bottom, right, top
        // Borders wider than the rectangle shrink together so the corners meet.
        var kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * kx, r.XMax - b.Z * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * ky, r.YMax - b.W * ky, r.YMax };
        Span<float> us = stackalloc float[] { 0, s.Border.X / s.Width, 1 - s.Border.Z / s.Width, 1 };
        Span<float> vs = stackalloc float[] { 0, s.Border.Y / s.Height, 1 - s.Border.W / s.Height, 1 };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    void PopulateFilled(UIMesh mesh, Rect r, Color color)
    {
        var f = fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * f;
                var x0 = FillOrigin == 1 ? r.XMax - w : r.XMin;
                AddSub(mesh, r, new Vector2(x0, r.YMin), new Vector2(x0 + w, r.YMax), color);
                return;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var y0 = FillOrigin == 1 ? r.YMax - h : r.YMin;
                AddSub(mesh, r, new Vector2(r.XMin, y0), new Vector2(r.XMax, y0 + h), color);
                return;
            }
        }
        if (f >= 1) { mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, color); return; }

        // Radial fills: a fan from the centre over the part of the rectangle the swept angle covers.
        Vector2 centre; float span, first;
        int origin = FillOrigin & 3;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => r.Min, 1 => new Vector2(r.XMin, r.YMax), 2 => r.Max, _ => new Vector2(r.XMax, r.YMin) };
                span = 90;
                first = origin switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 }; // counter-clockwise start of the quarter
                break;
            case FillMethod.Radial180:
                centre = origin switch
                {
                    0 => new Vector2(r.Center.X, r.YMin), 1 => new Vector2(r.XMin, r.Center.Y),
                    2 => new Vector2(r.Center.X, r.YMax), _ => new Vector2(r.XMax, r.Center.Y),
                };
                span = 180;
                first = origin switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                break;
            default:
                centre = r.Center;
                span = 360;
                first = origin switch { 0 => 270, 1 => 180, 2 => 90, _ => 0 };
                break;
        }
        // Clockwise fills start at the far end of the span and turn toward decreasing angles.
        float start = FillClockwise && span < 360 ? first + span : first;
        float dir = FillClockwise ? -1 : 1;
        float sweep = span * f;

        int c = AddUV(mesh, r, centre, color);
        int prev = AddUV(mesh, r, Boundary(r, centre, start), color);
        // Rectangle corners strictly inside the swept angle, in sweep order.
        Span<float> cornerDelta = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int n = 0;
        Span<Vector2> all = stackalloc Vector2[] { r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax) };
        foreach (var k in all)
        {
            var d = k - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            var ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var delta = ((ang - start) * dir % 360 + 360) % 360;
            if (delta <= 1e-4f || delta >= sweep - 1e-4f) continue;
            int at = n++;
            while (at > 0 && cornerDelta[at - 1] > delta) { cornerDelta[at] = cornerDelta[at - 1]; corners[at] = corners[at - 1]; at--; }
            cornerDelta[at] = delta; corners[at] = k;
        }
        for (int i = 0; i < n; i++)
        {
            int v = AddUV(mesh, r, corners[i], color);
            mesh.AddTriangle(c, prev, v);
            prev = v;
        }
        int last = AddUV(mesh, r, Boundary(r, centre, start + dir * sweep), color);
        mesh.AddTriangle(c, prev, last);
    }

    static void AddSub(UIMesh mesh, Rect r, Vector2 min, Vector2 max, Color color) =>
        mesh.AddQuad(min, max, (min - r.Min) / r.Size, (max - r.Min) / r.Size, color);

    static int AddUV(UIMesh mesh, Rect r, Vector2 p, Color color) => mesh.AddVertex(p, (p - r.Min) / r.Size, color);

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 Boundary(Rect r, Vector2 c, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0;
        float t = float.MaxValue;
        if (d.X > 0) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < 0) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue) t = 0;
        return c + d * t;
    }

    // ---- layout: an image prefers its sprite's size ----
    public virtual void ComputeHorizontalInput() { }
    public virtual void ComputeVerticalInput() { }
    public float MinWidth => 0;
    public float PreferredWidth => Type == ImageType.Sliced && sprite != null ? (sprite.Border.X + sprite.Border.Z) * 100f / sprite.PixelsPerUnit : NativeSize.X;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => Type == ImageType.Sliced && sprite != null ? (sprite.Border.Y + sprite.Border.W) * 100f / sprite.PixelsPerUnit : NativeSize.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}

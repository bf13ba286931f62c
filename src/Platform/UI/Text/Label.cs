/*
 * Draws text whose layout is built lazily. Setters bump a version counter through Changed, and the
 * next read of a size, piece list or drawing goes through EnsureLayout, which rebuilds only when
 * that version, the rectangle size or the parsed runs are stale. Text becomes styled runs first,
 * then TextLayout turns runs into placed pieces, and Draw walks those pieces. A second, unwrapped
 * layout serves PreferredWidth and shares the runs but has its own version mark.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text in the element's rectangle, with markup (<see cref="RichText"/>), alignment, word wrapping, line spacing
/// and optional auto-size (the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that
/// fits the rectangle). Inline sprites come from <see cref="Sprites"/> by index. Layout is cached and redone only
/// when the text, a setting or the rectangle's size changes.
/// </summary>
public class Label : UIVisual, IHasText, ILayoutSource
{
    string text = "";
    float fontSize = 36, minFontSize = 10, maxFontSize = 72, lineSpacing = 1;
    Alignment alignment = Alignment.TopLeft;
    bool wrap = true, autoSize, richText = true, bold;
    IReadOnlyList<Sprite>? sprites;
    ITextMeasurer? measure;

    readonly List<TextRun> runs = new();
    readonly TextLayout layout = new();
    /// <summary>
    /// Kept apart from the drawn layout so that asking for the preferred width does not overwrite
    /// the pieces Draw is going to use.
    /// </summary>
    readonly TextLayout unwrapped = new();
    bool runsDirty = true;
    /// <summary>
    /// The built versions start at -1, below the first settings version of 0, so the first read
    /// builds.
    /// </summary>
    int settingsVersion, builtVersion = -1, unwrappedVersion = -1;
    Vector2 builtSize;

    public string Text
    {
        get => text;
        // Null is stored as an empty string, which lets later code read the length unchecked.
        // Setting equal text returns early and keeps the cached layout.
        set { value ??= ""; if (text == value) return; text = value; runsDirty = true; Changed(); }
    }

    public float FontSize { get => fontSize; set { fontSize = MathF.Max(1, value); Changed(); } }
    public float MinFontSize { get => minFontSize; set { minFontSize = MathF.Max(1, value); Changed(); } }
    public float MaxFontSize { get => maxFontSize; set { maxFontSize = MathF.Max(1, value); Changed(); } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; Changed(); } }
    public Alignment Alignment { get => alignment; set { alignment = value; Changed(); } }
    public bool Wrap { get => wrap; set { wrap = value; Changed(); } }
    public bool AutoSize { get => autoSize; set { autoSize = value; Changed(); } }
    public bool RichText { get => richText; set { richText = value; runsDirty = true; Changed(); } }
    public bool Bold { get => bold; set { bold = value; Changed(); } }
    /// <summary>The sprite sheet for <c>&lt;sprite=N&gt;</c>.</summary>
    public IReadOnlyList<Sprite>? Sprites { get => sprites; set { sprites = value; Changed(); } }
    /// <summary>Metrics for this label; <see cref="TextMetrics.Current"/> when empty.</summary>
    public ITextMeasurer? Measure { get => measure; set { measure = value; Changed(); } }

    /// <summary>
    /// Any setter that affects layout must end here: the new version makes both cached layouts
    /// stale, and the dirty mark asks for a new layout pass.
    /// </summary>
    void Changed() { settingsVersion++; MarkLayoutDirty(); }

    ITextMeasurer Metrics => measure ?? TextMetrics.Current;

    /// <summary>The font size in use after auto-size.</summary>
    public float ShownFontSize { get { EnsureLayout(); return shownSize; } }
    /// <summary>
    /// Written only by EnsureLayout, so read it through ShownFontSize or after that call.
    /// </summary>
    float shownSize;

    internal IReadOnlyList<TextPiece> Pieces { get { EnsureLayout(); return layout.Pieces; } }
    internal IReadOnlyList<TextLine> Lines { get { EnsureLayout(); return layout.Lines; } }
    /// <summary>Width and height of the laid-out text.</summary>
    public Vector2 TextSize { get { EnsureLayout(); return new Vector2(layout.Width, layout.Height); } }

    IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runsDirty)
            {
                // The qualifier is needed because the RichText property hides the class of the
                // same name here. With markup off, the whole text is one unstyled run and tags
                // show as written; empty text gives no run.
                if (richText) UI.RichText.Parse(text, runs);
                else { runs.Clear(); if (text.Length > 0) runs.Add(new TextRun(text, null, null, 1f, false)); }
                runsDirty = false;
            }
            return runs;
        }
    }

    void EnsureLayout()
    {
        var size = HasRect ? Rect.Size : Vector2.Zero;
        // The version check is needed beside runsDirty because reading PreferredWidth may already
        // have parsed the runs and cleared that flag while this layout is still old.
        if (builtVersion == settingsVersion && builtSize == size && !runsDirty) return;
        var width = wrap ? size.X : float.PositiveInfinity;
        var r = Runs;
        if (autoSize)
        {
            // Sorting the two limits keeps the search valid when the minimum was set above the
            // maximum.
            float lo = MathF.Min(minFontSize, maxFontSize), hi = MathF.Max(minFontSize, maxFontSize);
            if (Fits(r, hi, width, size)) shownSize = hi;
            else
            {
                // Largest size that fits, to a tenth of a unit.
                while (hi - lo > 0.1f)
                {
                    // Halving from 10..72 takes ten steps, as 62 / 1024 is the first gap below
                    // 0.1. If no tried size fits, lo stays at the minimum, which is then used even
                    // though the text overflows.
                    var mid = (lo + hi) / 2;
                    if (Fits(r, mid, width, size)) lo = mid; else hi = mid;
                }
                shownSize = lo;
            }
        }
        else shownSize = fontSize;
        // Needed after the search too, since Fits leaves the layout at the last size tried, which
        // may have been one that was too large.
        layout.Build(r, shownSize, width, lineSpacing, Metrics, sprites, bold);
        builtVersion = settingsVersion;
        builtSize = size;
    }

    bool Fits(IReadOnlyList<TextRun> r, float size, float width, Vector2 box)
    {
        // Overwrites the shared layout as scratch space. The 0.01 slack keeps rounding from
        // rejecting text that just fits. The width test matters when wrapping is off, as the build
        // width is then infinite.
        layout.Build(r, size, width, lineSpacing, Metrics, sprites, bold);
        return layout.Height <= box.Y + 0.01f && layout.Width <= box.X + 0.01f;
    }

    protected override void Draw(UIDrawContext ctx, in Matrix4x4 world, float alpha)
    {
        EnsureLayout();
        var rect = Rect.Rect;
        var lines = layout.Lines;
        var pieces = layout.Pieces;
        var tint = Tint(alpha);
        // Y points up, so the free height is taken off the top edge: with 100 high, text 40 high
        // and a fraction of 0.5, the text starts 30 below the top.
        float top = rect.YMax - (rect.Height - layout.Height) * alignment.VerticalFraction();
        float hf = alignment.HorizontalFraction();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var line = lines[p.Line];
            var origin = new Vector2(rect.XMin + (rect.Width - line.Width) * hf + p.X, top - line.Top);
            if (p.IsSprite)
            {
                // A missing sprite is skipped without moving its neighbours, because the layout
                // has already fixed their positions.
                var s = sprites != null && p.SpriteIndex < sprites.Count ? sprites[p.SpriteIndex] : null;
                if (s == null) continue;
                var mesh = ctx.Mesh;
                mesh.Clear();
                var h = p.Size;
                // Centres the sprite in its line: a 20 high sprite in a 40 high line has its
                // bottom 30 and its top 10 below the line's top.
                var y0 = origin.Y - (line.Height + h) / 2;
                mesh.AddQuad(new Vector2(origin.X, y0), new Vector2(origin.X + p.Width, y0 + h), Vector2.Zero, Vector2.One, Color.White.WithAlpha(tint.A));
                mesh.Submit(ctx, world, s, Material, MaskInteraction.None);
                continue;
            }
            // A colour from markup replaces the label's colour but is still multiplied by its
            // alpha, so coloured words fade with the rest.
            var color = p.Color is { } c ? new Color(c.R, c.G, c.B, c.A * tint.A) : tint;
            // Lines are as tall as their largest piece; smaller pieces sit on the shared baseline.
            var baseline = line.Height / lineSpacing - Metrics.LineHeight(p.Size);
            var at = new Vector2(origin.X, origin.Y - baseline);
            var drawn = UIMesh.ProjectedNear(ctx, world, at);
            ctx.List.AddText(p.Text, at, p.Size, color, drawn);
            // Bold is a second copy shifted right by 4% of the size, 2 units at size 50.
            if (p.Bold) ctx.List.AddText(p.Text, at + new Vector2(p.Size * 0.04f, 0), p.Size, color, drawn);
        }
    }

    // ---- layout: a label prefers its unwrapped width and its wrapped height ----
    public void ComputeHorizontalInput() { }
    /// <summary>
    /// Both input steps are empty because the preferred sizes are worked out when read.
    /// </summary>
    public void ComputeVerticalInput() { }
    public float MinWidth => 0;
    public float PreferredWidth
    {
        get
        {
            if (unwrappedVersion != settingsVersion || runsDirty)
            {
                // Uses the maximum size under auto-size rather than the shown one, so the
                // preferred width does not depend on the current rectangle.
                unwrapped.Build(Runs, autoSize ? maxFontSize : fontSize, float.PositiveInfinity, lineSpacing, Metrics, sprites, bold);
                unwrappedVersion = settingsVersion;
            }
            return unwrapped.Width;
        }
    }
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    /// <summary>
    /// Comes from the layout at the current rectangle width, so with wrapping on it must be read
    /// after the width is set.
    /// </summary>
    public float PreferredHeight => TextSize.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}

/*
 * Fills lines greedily in one pass: Build moves a pen x through the runs, AddSegment turns the
 * text since segStart into a piece, and EndLine records the line and resets the pen. A piece
 * stores lines.Count as its line index, so a line's pieces must be added before EndLine closes it.
 * Build resets the lists and pen fields first, so an instance can be reused, but not by two
 * threads at once.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A laid-out stretch of one style on one line: text or an inline sprite, at x from its line's start.</summary>
internal readonly record struct TextPiece(string Text, int Line, float X, float Width, float Size, Color? Color, bool Bold, int SpriteIndex)
{
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>A laid-out line: distance of its top below the first line's top, height and inked width.</summary>
internal readonly record struct TextLine(float Top, float Height, float Width);

/// <summary>Breaks styled runs into lines: at newlines and, when wrapping, between words (a word longer than the width breaks between characters).</summary>
internal sealed class TextLayout
{
    readonly List<TextPiece> pieces = new();
    readonly List<TextLine> lines = new();

    /// <summary>
    /// A live view of the list that the next Build clears and refills; copy it to keep a result.
    /// </summary>
    public IReadOnlyList<TextPiece> Pieces => pieces;
    public IReadOnlyList<TextLine> Lines => lines;
    public float Width { get; private set; }
    public float Height { get; private set; }

    // Line state while building.
    float x, inkX, lineMaxSize, top, baseSize, lineSpacing;
    ITextMeasurer measure = null!;

    public void Build(IReadOnlyList<TextRun> runs, float baseSize, float maxWidth, float lineSpacing, ITextMeasurer measure,
        IReadOnlyList<Sprite>? sprites, bool boldAll = false)
    {
        pieces.Clear(); lines.Clear();
        this.baseSize = baseSize; this.lineSpacing = lineSpacing; this.measure = measure;
        x = inkX = lineMaxSize = top = 0;
        Width = 0;
        // A zero, negative, NaN or infinite width turns wrapping off; newlines still break lines.
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);

        foreach (var run in runs)
        {
            var size = run.FontSize(baseSize);
            var bold = run.Bold || boldAll;
            if (run.IsSprite)
            {
                var s = sprites != null && run.SpriteIndex < sprites.Count ? sprites[run.SpriteIndex] : null;
                // A missing sprite takes a square of the font size; otherwise the width keeps the
                // aspect ratio, so size 20 with a 64x32 sprite gives 40.
                var w = s == null ? size : size * s.Width / s.Height;
                if (wrap && x > 0 && x + w > maxWidth) EndLine();
                pieces.Add(new TextPiece("", lines.Count, x, w, size, run.Color, bold, run.SpriteIndex));
                x += w; inkX = x;
                lineMaxSize = MathF.Max(lineMaxSize, size);
                continue;
            }

            var text = run.Text;
            int segStart = 0; float segX = x;
            int pos = 0;
            while (pos < text.Length)
            {
                if (text[pos] == '\n')
                {
                    AddSegment(text, segStart, pos, segX, size, run.Color, bold);
                    EndLine();
                    pos++;
                    segStart = pos; segX = 0;
                    continue;
                }
                bool space = text[pos] == ' ';
                int end = pos;
                while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == space) end++;
                var w = TextMetrics.Width(measure, text.AsSpan(pos, end - pos), size, bold);
                // Spaces never trigger a break: they stay at the end of the old line, even past
                // maxWidth, and the word opens the next one. Requiring x > 0 avoids an empty line
                // before an over-long word.
                if (!space && wrap && x > 0 && x + w > maxWidth)
                {
                    AddSegment(text, segStart, pos, segX, size, run.Color, bold);
                    EndLine();
                    segStart = pos; segX = 0;
                }
                if (!space && wrap && x == 0 && w > maxWidth)
                {
                    // Break an over-long word between characters.
                    int cut = pos;
                    float cw = 0;
                    while (cut < end)
                    {
                        var a = TextMetrics.Advance(measure, text[cut], size, bold);
                        // At least one character is taken even if it is wider than maxWidth, or
                        // the loop would never advance. With maxWidth 25 and advances of 10,
                        // "abcde" is cut into "ab" and "cd", and "e" then fits as an ordinary
                        // word.
                        if (cw + a > maxWidth && cut > pos) break;
                        cw += a; cut++;
                    }
                    x = cw; inkX = x;
                    lineMaxSize = MathF.Max(lineMaxSize, size);
                    if (cut < end)
                    {
                        AddSegment(text, segStart, cut, segX, size, run.Color, bold);
                        EndLine();
                        segStart = cut; segX = 0;
                    }
                    pos = cut;
                    continue;
                }
                x += w;
                // Trailing spaces advance the pen but not inkX, so they count in the piece's width
                // and not in the line's.
                if (!space) inkX = x;
                lineMaxSize = MathF.Max(lineMaxSize, size);
                pos = end;
            }
            AddSegment(text, segStart, text.Length, segX, size, run.Color, bold);
        }
        // Runs even for empty input, so there is at least one line, and text ending in a newline
        // gets a blank last line.
        EndLine();
        Height = top;
    }

    void AddSegment(string text, int start, int end, float segX, float size, Color? color, bool bold)
    {
        if (end <= start) return;
        var s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        pieces.Add(new TextPiece(s, lines.Count, segX, x - segX, size, color, bold, -1));
        lineMaxSize = MathF.Max(lineMaxSize, size);
    }

    void EndLine()
    {
        // A line without pieces has no size of its own and takes its height from baseSize.
        var h = measure.LineHeight(lineMaxSize > 0 ? lineMaxSize : baseSize) * lineSpacing;
        lines.Add(new TextLine(top, h, inkX));
        Width = MathF.Max(Width, inkX);
        top += h;
        x = inkX = lineMaxSize = 0;
    }
}

namespace Platform.Rendering;

/// <summary>
/// The game's fonts: Nunito regular and bold from content/fonts. <see cref="Measurer"/> measures text (headless
/// too); the window backend bakes glyph pages and registers them with <see cref="SetAtlas"/> so the draw list can
/// lay out glyph quads. Without the font files, an approximate measurer keeps layout going and the log says why.
/// The fonts are the process's (the window's glyph pages live in its one GL context): the metrics are made once under
/// a lock and the page lists are replaced whole, so hosts on several threads read them safely.
/// </summary>
public static class Fonts
{
    public const string RegularFile = "Nunito_400Regular.ttf";
    public const string BoldFile = "Nunito_700Bold.ttf";

    // Glyph pages per weight, smallest baked size first; each list is replaced, never changed in place.
    static readonly FontAtlas[][] atlases = { Array.Empty<FontAtlas>(), Array.Empty<FontAtlas>() };
    static readonly object gate = new();
    static volatile ITextMeasurer? measurer;

    /// <summary>The measurer in use; the first use without <see cref="Load"/> reads the fonts of the content folder.</summary>
    public static ITextMeasurer Measurer
    {
        get
        {
            if (measurer is { } m) return m;
            lock (gate)
            {
                if (measurer == null)
                {
                    var content = Content.RootOrNull;
                    if (content != null) LoadLocked(Path.Combine(content, "fonts"));
                    measurer ??= new ApproximateTextMeasurer();
                }
                return measurer;
            }
        }
        set => measurer = value;
    }
    public static string? Folder { get; private set; }

    /// <summary>Reads the font metrics from <paramref name="folder"/>; logs an error and keeps the approximate measurer on failure.</summary>
    public static void Load(string folder)
    {
        lock (gate) LoadLocked(folder);
    }

    static void LoadLocked(string folder)
    {
        Folder = folder;
        try
        {
            var regular = TrueTypeMetrics.Load(Path.Combine(folder, RegularFile));
            var boldPath = Path.Combine(folder, BoldFile);
            var bold = File.Exists(boldPath) ? TrueTypeMetrics.Load(boldPath) : regular;
            measurer = new TrueTypeTextMeasurer(regular, bold);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Fonts in {folder} could not be read ({e.Message}); text is measured approximately.");
            measurer = new ApproximateTextMeasurer();
        }
    }

    public static string PathOf(FontWeight weight) => Path.Combine(Folder ?? ".", weight == FontWeight.Bold ? BoldFile : RegularFile);

    /// <summary>The page to draw text of <paramref name="pixelSize"/> pixels per em from: the smallest baked at least
    /// that large, else the largest; bold falls back to regular when it has no pages.</summary>
    internal static FontAtlas? AtlasFor(FontWeight weight, float pixelSize)
    {
        var own = Volatile.Read(ref atlases[(int)weight]);
        var pages = own.Length > 0 ? own : Volatile.Read(ref atlases[0]);
        if (pages.Length == 0) return null;
        foreach (var p in pages) if (p.BakedSize >= pixelSize) return p;
        return pages[^1];
    }

    /// <summary>Replaces the weight's pages with one (null removes them).</summary>
    public static void SetAtlas(FontWeight weight, FontAtlas? atlas)
    {
        lock (gate) Volatile.Write(ref atlases[(int)weight], atlas == null ? Array.Empty<FontAtlas>() : new[] { atlas });
    }

    /// <summary>Adds a page baked at another size.</summary>
    public static void AddAtlas(FontWeight weight, FontAtlas atlas)
    {
        lock (gate)
        {
            var pages = new List<FontAtlas>(atlases[(int)weight]) { atlas };
            pages.Sort((a, b) => a.BakedSize.CompareTo(b.BakedSize));
            Volatile.Write(ref atlases[(int)weight], pages.ToArray());
        }
    }

    /// <summary>The characters baked into glyph pages: printable Latin-1 plus common typographic punctuation.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }
}

/// <summary>Measures with the advance widths of the TrueType files.</summary>
public sealed class TrueTypeTextMeasurer : ITextMeasurer
{
    readonly TrueTypeMetrics regular, bold;

    public TrueTypeTextMeasurer(TrueTypeMetrics regular, TrueTypeMetrics bold) { this.regular = regular; this.bold = bold; }

    public TrueTypeMetrics Regular => regular;

    public float Advance(int codepoint, float fontSize, FontWeight weight = FontWeight.Regular)
    {
        var f = weight == FontWeight.Bold ? bold : regular;
        return f.AdvanceUnits(codepoint) * fontSize / f.UnitsPerEm;
    }

    public float LineHeight(float fontSize) => (regular.Ascender - regular.Descender + regular.LineGap) * fontSize / regular.UnitsPerEm;
    public float Ascent(float fontSize) => regular.Ascender * fontSize / regular.UnitsPerEm;
}

/// <summary>A stand-in when no font file is available: every character half an em wide.</summary>
internal sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize, FontWeight weight = FontWeight.Regular) =>
        codepoint == ' ' ? fontSize * 0.25f : fontSize * (weight == FontWeight.Bold ? 0.55f : 0.5f);
    public float LineHeight(float fontSize) => fontSize * 1.364f;
    public float Ascent(float fontSize) => fontSize * 1.011f;
}

using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The game's sprites by name: every SVG under the art folder ("ui/panel" for art/ui/panel.svg), sized from the file
/// without drawing it and packed at the device profile's scale onto atlas pages of their own folder ("levels/level1",
/// "ui/hud"), so a screen's art costs only its folders' pages: the window draws a page when first used and releases
/// it when it goes unused. A new folder gets its pages with no change to the code. A missing name, or a file that
/// cannot be read, logs an error naming it and yields a magenta checker placeholder, so a level with a broken picture
/// still runs.
/// <para>The catalogue is the process's (the window's atlas textures live in its one GL context): a load builds a
/// new catalogue and publishes it whole, lookups read the published one and the rest happens under a lock, so hosts
/// on several threads share it safely.</para>
/// </summary>
public static class Sprites
{
    public const int PageSize = 2048;
    const int Padding = 2;
    /// <summary>The screen width the art is drawn for; other widths rasterise it scaled.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>What one load found: sprites by name (code adds more), the pages they were packed on, and the names
    /// already reported missing.</summary>
    sealed class Catalogue
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> ByName = new(StringComparer.Ordinal);
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Reported = new(StringComparer.Ordinal);
        public readonly List<AtlasPage> Pages = new();
        public string? Folder;
        public float Scale = 1f;
    }

    static readonly object gate = new();
    static volatile Catalogue catalogue = new();
    static readonly Lazy<Sprite> placeholder = new(MakePlaceholder);
    static bool autoLoaded;

    public static IReadOnlyList<AtlasPage> Pages => catalogue.Pages;
    public static string? Folder => catalogue.Folder;
    public static float Scale => catalogue.Scale;
    public static IEnumerable<string> Names => catalogue.ByName.Keys;

    /// <summary>A 64-pixel magenta and black checker drawn where art is missing.</summary>
    public static Sprite Placeholder => placeholder.Value;

    /// <summary>The rasterising scale for a device profile (its width against the art's reference width).</summary>
    public static float ScaleFor(DeviceProfile profile) => profile.Width / ReferenceWidth;

    /// <summary>Finds and packs every SVG under <paramref name="artFolder"/>; drops what an earlier load found.</summary>
    public static void Load(string artFolder, float scale = 1f)
    {
        lock (gate) catalogue = Build(artFolder, scale);
    }

    static Catalogue Build(string artFolder, float scale)
    {
        var built = new Catalogue { Folder = artFolder, Scale = scale <= 0 ? 1f : scale };
        if (!Directory.Exists(artFolder))
        {
            Log.Error($"Art folder {artFolder} does not exist; every sprite is a placeholder.");
            return built;
        }
        var files = Directory.GetFiles(artFolder, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var groups = new SortedDictionary<string, List<PackItem>>(StringComparer.Ordinal);
        var names = Array.ConvertAll(files, f => Path.ChangeExtension(Path.GetRelativePath(artFolder, f), null).Replace('\\', '/'));
        // Reading the headers is file work that grows with the catalogue: spread it over the cores.
        var described = new (Sprite sprite, string? problem)[files.Length];
        Parallel.For(0, files.Length, i => described[i] = Describe(names[i], files[i]));
        for (int i = 0; i < files.Length; i++)
        {
            var (name, file, (sprite, problem)) = (names[i], files[i], described[i]);
            // Reported here, on the loading thread, so the lines reach the log of the host that loads.
            if (problem != null) Log.Error($"Sprite file {file} cannot be used: {problem}; it shows as a placeholder.");
            built.ByName[name] = sprite;
            var group = GroupOf(name);
            if (!groups.TryGetValue(group, out var items)) groups[group] = items = new List<PackItem>();
            var (w, h) = PixelSize(sprite, built.Scale);
            items.Add(new PackItem(sprite, file, problem != null, w, h));
        }
        foreach (var (group, items) in groups) Pack(built, group, items);
        return built;
    }

    /// <summary>One sprite read alone, without loading the folder: its file and its size drawn at
    /// <paramref name="scale"/> (the rectangle's origin is zero), as <see cref="Load"/> would place it on its page. What a
    /// picture shown before the art is loaded needs; null (with the error logged) when the file is missing or unusable.</summary>
    public static AtlasEntry? DescribeAlone(string artFolder, string name, float scale)
    {
        var file = Path.Combine(artFolder, name + ".svg");
        if (!File.Exists(file))
        {
            Log.Error($"Sprite file {file} does not exist.");
            return null;
        }
        var (sprite, problem) = Describe(name, file);
        if (problem != null)
        {
            Log.Error($"Sprite file {file} cannot be used: {problem}.");
            return null;
        }
        var (w, h) = PixelSize(sprite, scale);
        return new AtlasEntry(sprite, file, new Rect(0, 0, w, h), false);
    }

    static (int W, int H) PixelSize(Sprite sprite, float scale) => ((int)MathF.Ceiling(sprite.Width * scale), (int)MathF.Ceiling(sprite.Height * scale));

    /// <summary>The atlas group of the level thumbnails, which the home screen shows side by side.</summary>
    public const string ThumbnailGroup = "thumbnails";
    const string ThumbnailName = "thumbnail";

    /// <summary>The atlas group of a sprite name: its folder ("levels/level1" for "levels/level1/cup"; "" at the top),
    /// except that every folder's thumbnail joins <see cref="ThumbnailGroup"/>, so the home screen does not pull in
    /// each level's art to show its picture.</summary>
    public static string GroupOf(string name)
    {
        int slash = name.LastIndexOf('/');
        if (slash < 0) return "";
        return name.AsSpan(slash + 1).SequenceEqual(ThumbnailName) ? ThumbnailGroup : name[..slash];
    }

    readonly record struct PackItem(Sprite Sprite, string File, bool Broken, int W, int H);

    static (Sprite, string? problem) Describe(string name, string file)
    {
        try
        {
            SvgHeader header;
            using (var stream = File.OpenRead(file)) header = SvgHeader.Read(stream);
            var settingsFile = Path.ChangeExtension(file, ".sprite.json");
            var settings = File.Exists(settingsFile) ? SpriteSettings.Parse(File.ReadAllText(settingsFile), settingsFile) : new SpriteSettings();
            var border = settings.BorderVector ?? header.Border ?? Vector4.Zero;
            return (new Sprite(name, header.Width, header.Height, settings.PivotVector ?? header.Pivot,
                settings.PixelsPerUnit ?? header.PixelsPerUnit ?? 100f, border), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (new Sprite(name, 64, 64), e.Message);
        }
    }

    /// <summary>A sprite covering more than this many page pixels gets a page of its own: a big picture (a background,
    /// an ad's card) is mostly shown without the rest of its folder, which would otherwise come with it.</summary>
    public const int OwnPageArea = PageSize * PageSize / 4;

    // Tallest first, each as low as it fits (see SkylinePacker), on the page width that holds the longest run of them
    // in the least area; a page is only as wide and as tall as its sprites need, to the next four pixels (a folder of a
    // few icons does not take a whole page, nor a half-full page a full one: the software GL keeps every texel of it
    // in memory).
    static void Pack(Catalogue built, string group, List<PackItem> items)
    {
        var (pages, scale) = (built.Pages, built.Scale);
        string PageName() => $"{(group.Length == 0 ? "art" : group)} atlas {pages.Count}";
        var rest = new List<PackItem>();
        foreach (var item in items.OrderByDescending(i => i.H).ThenBy(i => i.Sprite.Name, StringComparer.Ordinal))
        {
            var (sprite, file, broken, w, h) = item;
            if (w + 2 * Padding <= PageSize && h + 2 * Padding <= PageSize && w * h <= OwnPageArea)
            {
                rest.Add(item);
                continue;
            }
            // Too large for a shared page: a page of its own.
            var rect = new Rect(0, 0, w, h);
            var own = new AtlasPage(PageName(), w, h, scale, new[] { new AtlasEntry(sprite, file, rect, broken) }) { Group = group };
            sprite.Texture = own; sprite.TextureRect = rect;
            pages.Add(own);
        }
        while (rest.Count > 0)
        {
            var (placed, width, height) = SkylinePacker.BestPage(rest.ConvertAll(i => (i.W, i.H)), PageSize, PageSize, Padding);
            var entries = placed.Select(p => new AtlasEntry(rest[p.Index].Sprite, rest[p.Index].File,
                new Rect(p.X, p.Y, rest[p.Index].W, rest[p.Index].H), rest[p.Index].Broken)).ToArray();
            var page = new AtlasPage(PageName(), width, height, scale, entries) { Group = group };
            foreach (var e in entries) { e.Sprite.Texture = page; e.Sprite.TextureRect = e.PixelRect; }
            pages.Add(page);
            rest.RemoveRange(0, placed.Count);
        }
    }

    /// <summary>The sprite of that name; an unknown name logs an error once and returns the placeholder.</summary>
    public static Sprite Get(string name)
    {
        var loaded = EnsureLoaded();
        if (loaded.ByName.TryGetValue(name, out var s)) return s;
        if (loaded.Reported.TryAdd(name, true)) Log.Error($"Sprite \"{name}\" does not exist in {loaded.Folder ?? "the art folder"}; a placeholder is shown.");
        return Placeholder;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        if (EnsureLoaded().ByName.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = Placeholder;
        return false;
    }

    // Nobody loaded the art: use the content folder next to the program (tests, tools), once.
    static Catalogue EnsureLoaded()
    {
        var current = catalogue;
        if (current.Folder != null || Volatile.Read(ref autoLoaded)) return current;
        lock (gate)
        {
            if (catalogue.Folder != null || autoLoaded) return catalogue;
            var content = Content.RootOrNull;
            if (content != null) catalogue = Build(Path.Combine(content, "art"), ScaleFor(Host.Current?.Profile ?? DeviceProfile.TallPhone));
            Volatile.Write(ref autoLoaded, true);
            return catalogue;
        }
    }

    /// <summary>Adds a sprite made by code (e.g. cut from a captured texture) so it can be found by name.</summary>
    public static void Register(Sprite sprite) => catalogue.ByName[sprite.Name] = sprite;

    static Sprite MakePlaceholder()
    {
        var tex = new PixelTexture("placeholder", 64, 64);
        var magenta = new Color(1, 0, 1, 1);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) tex.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? magenta : Color.Black);
        tex.Apply();
        return new Sprite("placeholder", 64, 64) { Texture = tex, TextureRect = new Rect(0, 0, 64, 64) };
    }
}

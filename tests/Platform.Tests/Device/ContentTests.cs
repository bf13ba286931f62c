/*
 * Checks that content text loads by a path without its extension, that bad paths give null and a
 * logged error, and that the content folder is found from a folder elsewhere in the tree. The
 * constructor builds a temporary tree and points the static Content.Root at it, and Dispose puts
 * back the root found earlier. That shared root is why the class joins the process-wide
 * collection.
 */
using Platform.Tests.Storage;
using TestSupport;

namespace Platform.Tests.Device;

[Collection(ProcessWideCollection.Name)]
public class ContentTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly string? previousRoot;

    public ContentTests()
    {
        previousRoot = Content.FindRoot(AppContext.BaseDirectory);
        Directory.CreateDirectory(dir.File("content/Data"));
        File.WriteAllText(dir.File("content/Data/ShopData.json"), "{\"Level\":4}");
        File.WriteAllText(dir.File("content/PopupManager.txt"), "popup layer");
        // Lies beside the content folder, so "../secret.txt" below names a file that exists.
        File.WriteAllText(dir.File("secret.txt"), "outside");
        Content.Root = dir.File("content");
    }

    public void Dispose()
    {
        if (previousRoot != null) Content.Root = previousRoot;
        dir.Dispose();
    }

    [Fact]
    public void Text_loads_by_path_and_paths_cannot_leave_the_content_folder()
    {
        using var log = new LogCapture();
        Assert.Equal("popup layer", Content.LoadText("PopupManager"));
        Assert.Equal("{\"Level\":4}", Content.LoadText("Data/ShopData"));
        Assert.Null(Content.LoadText("Nothing/Here"));
        Assert.Null(Content.LoadText("../secret.txt"));
        Assert.Null(Content.ReadText("/etc/hostname"));
        // One error for each null above: the missing file, the path that climbs out and the
        // absolute path.
        Assert.Equal(3, log.Sink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_content_folder_is_found_walking_up_from_the_start_folder()
    {
        // The ".." makes bin a sibling of content, so the search must climb from net10.0 through
        // Release and bin before it meets the content folder.
        var deep = Directory.CreateDirectory(dir.File("content/../bin/Release/net10.0")).FullName;
        Assert.Equal(dir.File("content"), Content.FindRoot(deep));
    }
}

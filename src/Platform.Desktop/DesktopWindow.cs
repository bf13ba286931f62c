using System.Globalization;
using Platform.Desktop.Audio;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Runs a host in a native window.</summary>
public static class DesktopWindow
{
    /// <summary>Exit code when no display can be reached.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Opens the window, runs frames until it closes or the time is up, runs the quit sequence; returns the exit code.</summary>
    public static int Run(Host host, DesktopOptions options)
    {
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"quorin: the window cannot open: {problem}.");
            return NoDisplayExitCode;
        }
        using var session = new WindowSession(host, options);
        if (!session.Open())
        {
            Console.Error.WriteLine("quorin: the window cannot open: the display gave no OpenGL 3.3 window.");
            return NoDisplayExitCode;
        }
        return session.Run();
    }

    /// <summary>The scale the window draws the art at: at most the size the screen can show it (the device screen's
    /// full-screen picture), never above the device's. Texels beyond that are never seen, and the software GL keeps
    /// every one of them in memory.</summary>
    public static float ArtScale(DeviceProfile profile)
    {
        float device = Sprites.ScaleFor(profile);
        if (DisplayProbe.ScreenSize() is not { Width: > 0, Height: > 0 } screen) return device;
        return device * MathF.Min(1f, MathF.Min(screen.Width / (float)profile.Width, screen.Height / (float)profile.Height));
    }

    /// <summary>The content folder: given, else "content" beside the program or in the working folder or above it.</summary>
    public static string? FindContent(string? given) => given != null ? (Directory.Exists(given) ? given : null) : Content.RootOrNull;
}

/// <summary>One run of the window: set-up, the frame loop with letterboxing and window events, and the quit sequence.</summary>
sealed class WindowSession : IDisposable
{
    const string Title = "Quorin";
    /// <summary>Toggles the frame-figure overlay in development builds.</summary>
    const KeyboardKey OverlayKey = KeyboardKey.F3;

    readonly Host host;
    readonly DesktopOptions options;
    readonly DeviceProfile profile;
    readonly FrameStats stats;
    readonly DesktopInput input;
    RaylibBackend? backend;
    FrameRenderer? renderer;
    bool minimised, focused = true, overlay;
    readonly string[] overlayLines = new string[FrameStats.LineCount];

    public WindowSession(Host host, DesktopOptions options)
    {
        this.host = host;
        this.options = options;
        profile = options.Profile;
        host.Profile = profile;
        input = new DesktopInput(profile);
        stats = new FrameStats(LaunchTimeline.SinceProcessStart) { PlayableProbe = options.PlayableProbe };
    }

    public int Run()
    {
        options.Setup?.Invoke(host);
        var startReal = Raylib.GetTime();
        // Until the first playable frame a count from it has not begun.
        double playableReal = double.PositiveInfinity;
        long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            if (Raylib.WindowShouldClose() || host.QuitRequested) break;
            if (options.Seconds is { } s && Raylib.GetTime() - (options.SecondsFromPlayable ? playableReal : startReal) >= s) break;
            WindowEvents();
            var picture = PictureRect();
            input.Picture = picture;
            FitFrame(picture);

            FontBaker.Pump();
            options.BeforeFrame?.Invoke(host);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpu.Seconds();
            host.RunFrame();
            DesktopAudio.Pump(host);
            double cpu1 = ThreadCpu.Seconds();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            double draw = renderer!.LastDrawSeconds;

            Present(picture);
            // The wall time runs from the end of the previous frame to the end of this one's present (waits included).
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double wallMs = System.Diagnostics.Stopwatch.GetElapsedTime(frameEnd, now).TotalMilliseconds;
            frameEnd = now;
            stats.GpuTextureBytes = backend!.TextureBytes + FontBaker.TextureBytes;
            bool launching = stats.Timeline.Playable == null;
            stats.Add(new FrameSample(wallMs, (cpu1 - cpu0 - draw) * 1000, draw * 1000, backend.DrawCalls + 1, bytes1 - bytes0));
            if (launching && stats.Timeline.Playable != null)
            {
                GiveBackGarbage();
                playableReal = Raylib.GetTime();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(null);
        }
        if (options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
        host.Shutdown();
        DesktopAudio.Stop(host);
        if (options.Stats)
        {
            stats.SampleResident();
            foreach (var line in stats.Lines()) Console.WriteLine(line);
        }
        return 0;
    }

    // The garbage of loading (see LoadingGarbage for when): one compacting collection that also returns the freed
    // regions, and a trim of the C heap.
    readonly LoadingGarbage garbage = new(() => GC.GetTotalAllocatedBytes(), CollectAll, NativeHeap.Trim);

    void GiveBackGarbage() => garbage.GiveBack();

    static void CollectAll()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Opens the window, shows the splash, then sets up drawing; false when the window did not open.</summary>
    public bool Open()
    {
        NativeHeap.Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Opened at its fitted size where the display's size is known: a resize lands only some frames later, and
        // the first frame would show in a window of the wrong size.
        var (w, h) = DisplayProbe.ScreenSize() is { } screen ? FitSize(screen.Width, screen.Height) : (profile.Width / 4, profile.Height / 4);
        float artScale = DesktopWindow.ArtScale(profile);
        Raylib.InitWindow(w, h, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(AppInfo.TargetFrameRate);
        FitToMonitor();
        if (options.Splash?.Show(PictureRect()) == true) stats.Timeline.MarkFirstFrame();

        // Everything else the window needs comes behind the splash.
        var content = DesktopWindow.FindContent(options.ContentDir);
        if (content == null) Log.Error("No content folder was found (content/art, content/fonts); sprites show as placeholders and text is not drawn.");
        if (Sprites.Folder == null && content != null) Sprites.Load(Path.Combine(content, "art"), artScale);
        if (Fonts.Folder == null && content != null) Fonts.Load(Path.Combine(content, "fonts"));
        if (Fonts.Folder != null) FontBaker.BakeInBackground();

        var art = new ArtRasterizer(options.DataDir);
        // A cold cache is drawn on a worker while the loading screen shows; the frame thread draws only what it shows.
        // Drawing leaves decoded documents and native blocks behind, given back once the cache is full.
        var prepare = art.PrepareInBackground(Sprites.Pages);
        FrameTasks.Forget(prepare, "drawing the art cache");
        FrameTasks.Forget(prepare.ContinueWith(_ => { if (art.Drawn > 0) GiveBackGarbage(); }, TaskScheduler.Default),
            "giving back the art cache's garbage");
        backend = new RaylibBackend(profile.Width, profile.Height, art) { PagesReleased = GiveBackGarbage };
        renderer = host.Renderer as FrameRenderer ?? new FrameRenderer();
        renderer.Backend = backend;
        renderer.CpuClock = ThreadCpu.Seconds;
        host.Renderer = renderer;
        host.Input.Source = input;
        DesktopAudio.Start(host, options.NoAudio);
        return true;
    }

    // Frames are drawn at the size the window shows them: straight into the window where it shows them one pixel for
    // one (no target of the frame's size held, nothing copied), else into a target it stretches (a window larger than
    // the device, a display scale).
    void FitFrame(Rectangle picture)
    {
        int w = (int)MathF.Round(picture.Width), h = (int)MathF.Round(picture.Height);
        int winW = Raylib.GetScreenWidth(), winH = Raylib.GetScreenHeight();
        bool oneToOne = w <= profile.Width && h <= profile.Height && Raylib.GetRenderWidth() == winW && Raylib.GetRenderHeight() == winH;
        if (!oneToOne)
        {
            backend!.FitTo(w, h);
            return;
        }
        // GL counts the window's rows from the bottom.
        int x = (int)MathF.Round(picture.X), top = (int)MathF.Round(picture.Y);
        backend!.DrawIntoWindow(x, winH - top - h, w, h);
    }

    // Portrait at the profile's aspect, nine tenths of the monitor's height, centred.
    void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FitSize(mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    (int Width, int Height) FitSize(int mw, int mh)
    {
        int h = (int)(mh * 0.9f);
        int w = (int)(h * profile.Aspect);
        if (w > mw) { w = (int)(mw * 0.9f); h = (int)(w / profile.Aspect); }
        return (w, h);
    }

    void WindowEvents()
    {
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            if (minimised) host.Suspend(); else host.Resume();
        }
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.WindowFocus(focused);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (AppInfo.DevelopmentBuild && Raylib.IsKeyPressed(OverlayKey)) overlay = !overlay;
    }

    /// <summary>Where the device screen goes in the window: the largest rectangle of its aspect, centred.</summary>
    static Rectangle PictureRect(int windowWidth, int windowHeight, DeviceProfile profile)
    {
        float k = MathF.Min(windowWidth / (float)profile.Width, windowHeight / (float)profile.Height);
        float w = profile.Width * k, h = profile.Height * k;
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    Rectangle PictureRect() => PictureRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), profile);

    void Present(Rectangle picture)
    {
        Raylib.BeginDrawing();
        var tex = backend!.ScreenTarget.Texture;
        int winW = Raylib.GetScreenWidth(), winH = Raylib.GetScreenHeight();
        var at = new Rectangle(MathF.Round(picture.X), MathF.Round(picture.Y), tex.Width, tex.Height);
        // The frame was drawn into the window where it shows it: only the bands around it are left.
        if (backend.DrawsIntoWindow) ClearOutside(at, winW, winH);
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render targets hold rows bottom to top: a negative source height shows them upright.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), picture, System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        if (overlay) DrawOverlay();
        Raylib.EndDrawing();
    }

    // Black bands where the picture leaves the window uncovered (window pixels, origin top left).
    static void ClearOutside(Rectangle at, int winW, int winH)
    {
        int x0 = Math.Max(0, (int)at.X), y0 = Math.Max(0, (int)at.Y);
        int x1 = Math.Min(winW, (int)(at.X + at.Width)), y1 = Math.Min(winH, (int)(at.Y + at.Height));
        if (x0 == 0 && y0 == 0 && x1 == winW && y1 == winH) return;
        Rlgl.EnableScissorTest();
        // Scissors count from the bottom row.
        ClearBand(0, winH - y0, winW, y0);
        ClearBand(0, 0, winW, winH - y1);
        ClearBand(0, winH - y1, x0, y1 - y0);
        ClearBand(x1, winH - y1, winW - x1, y1 - y0);
        Rlgl.DisableScissorTest();
    }

    static void ClearBand(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        Rlgl.Scissor(x, y, w, h);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    void DrawOverlay()
    {
        if (stats.Frames % 30 == 1 || overlayLines[0] == null)
        {
            stats.SampleResident();
            int i = 0;
            foreach (var line in stats.Lines()) overlayLines[i++] = line;
        }
        Raylib.DrawRectangle(4, 4, 380, 8 + 18 * overlayLines.Length, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < overlayLines.Length; i++) Raylib.DrawText(overlayLines[i], 10, 8 + 18 * i, 16, Raylib_cs.Color.RayWhite);
    }

    void SaveScreenshot(string? path)
    {
        path ??= Path.Combine(options.DataDir, "screenshots",
            "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        if (backend!.SaveScreenshot(path, renderer!.List)) Log.Info($"Screenshot saved to {path}");
    }

    public void Dispose()
    {
        if (renderer != null) renderer.Backend = null;
        backend?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

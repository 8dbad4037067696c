using System.Diagnostics;
using System.Runtime.InteropServices;
using PitchFlick.Engine;
using Raylib_cs;

// The desktop layer, the only one that knows Raylib. It opens the window and draws, plays and reads what
// the engine hands it (frames, clips, input, captures) through the engine's platform interface. It names
// no game type and holds no game text or picture: the title and everything shown come from above.

namespace PitchFlick.Desktop;

/// <summary>Options for the desktop window.</summary>
public sealed record WindowOptions(string Title, int Width = 1280, int Height = 720, bool Fullscreen = false,
    (int x, int y)? Place = null, Texture? Icon = null);

/// <summary>The window could not be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The game in a native window through raylib: drawing, keyboard, mouse and touch input, sound and
/// screen captures. A frame is drawn into the back buffer by <see cref="Render"/> and shown by the next
/// <see cref="NextFrame"/>, so a capture at the end of a frame reads exactly what was drawn.
/// </summary>
public sealed class RaylibPlatform : IPlatform, IWindowControl
{
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    private static int windowsOpened;

    private readonly DesktopInput input = new();
    private TextureCache textures = null!;
    private TextDrawer text = null!;
    private FramePainter painter = null!;
    private RaylibAudio audio = null!;
    private bool prepared;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly WindowOptions options;
    private double minFrameSeconds;
    private bool opened;
    private bool windowMade;
    private double lastFrameAt;
    private bool paced;
    private bool frameOpen;
    private bool drewThisFrame;
    private bool disposed;
    private int width;
    private int height;

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> where there is no display.</summary>
    public RaylibPlatform(WindowOptions options)
        : this(options, open: true)
    {
    }

    private RaylibPlatform(WindowOptions options, bool open)
    {
        this.options = options;
        // the size it is made at until the window is open and says what it got
        (width, height) = WindowFit.Opening(options.Width, options.Height, MinimumWidth, MinimumHeight);
        if (!open) return;
        Prepare();
        Open();
    }

    /// <summary>
    /// A platform whose window opens only with <see cref="Open"/>, and whose drawing, sound and text parts
    /// are made by <see cref="Prepare"/>. Neither needs the other, so another thread can prepare the
    /// platform, make the engine on it and build a scene while this one opens the window; nothing may
    /// draw, read input or touch the window before both are done.
    /// </summary>
    public static RaylibPlatform Unopened(WindowOptions options) => new(options, open: false);

    /// <summary>Makes the parts that draw, play and write; they touch no window until it is open.</summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        text = new TextDrawer();
        textures = new TextureCache();
        painter = new FramePainter(textures, text);
        audio = new RaylibAudio();
    }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> where there is no display.</summary>
    public void Open()
    {
        if (opened || disposed) return;
        RequireDisplay();
        // raylib's GL loader does not survive a second window in one process: it crashes there.
        if (Interlocked.Exchange(ref windowsOpened, 1) != 0)
            throw new InvalidOperationException("the desktop window can be opened once per process");
        RaylibTrace.Install();
        // Made hidden, at a size any window system can give, and shown only once it has its size and
        // place on a monitor: a stored size can be anything, and the monitors are known only once it exists.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        // Only macOS scales windows by itself; elsewhere the window system already works in pixels.
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        var (openWidth, openHeight) = WindowFit.Opening(options.Width, options.Height, MinimumWidth, MinimumHeight);
        Raylib.InitWindow(openWidth, openHeight, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window cannot be opened (is there a display?)");
        windowMade = true;
        RaylibTrace.WindowOpened();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(options.Icon);
        FitMonitors();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        opened = true;
        KeepWindowedRect();
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        minFrameSeconds = 0.9 / (refresh is >= 24 and <= 500 ? refresh : 60);
        ReadSize();
        lastFrameAt = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Throws <see cref="WindowUnavailableException"/> where no display answers; asks once per process.</summary>
    public static void RequireDisplay()
    {
        if (DisplayProbe.WhyNoWindow() is { } why) throw new WindowUnavailableException("the window cannot be opened: " + why);
    }

    /// <summary>The window is open and not yet closed: only then may raylib be asked about it.</summary>
    private bool Live => opened && !disposed;

    private void RequireOpen()
    {
        if (!disposed && !(opened && prepared)) throw new InvalidOperationException("the window is not open and prepared yet");
    }

    /// <summary>The GL renderer and version the window runs on, as raylib reported them.</summary>
    public static string Graphics => $"{RaylibTrace.Renderer ?? "unknown renderer"}, OpenGL {RaylibTrace.GlVersion ?? "version unknown"}";

    /// <summary>
    /// Gives the hidden window the size and place asked for, fitted to the monitors
    /// (<see cref="WindowFit.Fit"/>), and waits a moment for the window system to answer with the size,
    /// so that the first frame is drawn at it.
    /// </summary>
    private void FitMonitors()
    {
        if (WindowFit.Fit(options.Width, options.Height, options.Place, Monitors(), MinimumWidth, MinimumHeight) is not { } fit) return;
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight())
        {
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            Raylib.SetWindowSize(fit.Width, fit.Height);
            for (int i = 0; i < 20 && Raylib.GetRenderWidth() == renderWidth && Raylib.GetRenderHeight() == renderHeight; i++)
            {
                Thread.Sleep(5);
                Raylib.PollInputEvents();
            }
        }
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    /// <summary>The monitors as the window system reports them, in its order (the primary one first).</summary>
    internal static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            monitors.Add(new ScreenRect(Pixel(at.X), Pixel(at.Y), Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return monitors;
    }

    /// <summary>A coordinate the window system reported, as a whole pixel (0 for one that is not a number).</summary>
    private static int Pixel(float at) => float.IsFinite(at) ? (int)Math.Clamp(Math.Round((double)at), int.MinValue, int.MaxValue) : 0;

    private (int x, int y, int width, int height) windowed;

    private static bool Borderless => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void KeepWindowedRect()
    {
        if (!Live || Borderless || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public bool FullScreen
    {
        get => Live && Borderless;
        set
        {
            if (!Live || value == Borderless) return;
            KeepWindowedRect();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public (int x, int y, int width, int height) WindowedRect
    {
        get
        {
            KeepWindowedRect();
            return windowed;
        }
    }

    public int ScreenWidth => width;

    public int ScreenHeight => height;

    public bool CloseRequested { get; private set; }

    public IAudioDevice Audio => audio;

    /// <summary>The font file text is drawn in, or null for raylib's built-in font.</summary>
    public string? FontFile => text.FontFile;

    /// <summary>Asks the window system for a new window size (outside full screen); it shows from the next frame.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (!Live || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.SetWindowSize(Math.Max(newWidth, MinimumWidth), Math.Max(newHeight, MinimumHeight));
    }

    public float NextFrame()
    {
        RequireOpen();
        ShowFrame();
        // from the second frame on: the first is on the screen
        if (paced) audio.Open();
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        ReadSize();

        // Where the driver does not wait for the display (no vsync, minimised), pace the loop ourselves.
        double pace = width == 0 || height == 0 ? 1.0 / 30 : minFrameSeconds;
        // the first frame goes out at once: there is no frame before it to keep pace with
        double wait = lastFrameAt + pace - clock.Elapsed.TotalSeconds;
        if (wait > 0.001 && paced) Thread.Sleep(TimeSpan.FromSeconds(wait));
        paced = true;

        double now = clock.Elapsed.TotalSeconds;
        double dt = now - lastFrameAt;
        lastFrameAt = now;
        return (float)Math.Clamp(dt, 0.0, 1.0);
    }

    public void PollInput(InputState input)
    {
        RequireOpen();
        this.input.Poll(input, width, height);
        KeepWindowedRect();
        if (this.input.FullscreenToggle) Raylib.ToggleBorderlessWindowed();
        // F1 belongs to the window: it flips the debug view, and the game sees the key too.
        if (this.input.DebugToggle) input.DebugViewToggled = true;
        audio.Update();
    }

    public void Render(RenderFrame frame)
    {
        RequireOpen();
        if (disposed) return;
        if (!frameOpen)
        {
            Raylib.BeginDrawing();
            frameOpen = true;
        }
        drewThisFrame = false;
        if (width <= 0 || height <= 0) return;
        // Draw in drawable pixels, whatever scale raylib set up for the window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.LoadIdentity();
        textures.BeginFrame();
        painter.Paint(frame, width, height);
        drewThisFrame = true;
    }

    /// <summary>Puts textures on the GPU over the next frames, a few at a time, before anything draws them.</summary>
    public void Preload(IEnumerable<Texture> textures)
    {
        if (!disposed) this.textures.Preload(textures);
    }

    /// <summary>
    /// While the scope lasts, the pictures this thread names are drawn with their GPU levels, on the
    /// worker that draws them: the first screen's pictures then go up once, whole, and the frame that
    /// shows them builds nothing.
    /// </summary>
    public static IDisposable PicturesWithLevels() => Texture.PreparedAfterDrawing(LevelChain.Of);

    /// <summary>Opens the sound device now rather than after the first frame.</summary>
    internal void OpenSound() => audio.Open();

    /// <summary>How many times a texture went up to the GPU.</summary>
    internal long TextureUploads => textures.Uploads;

    internal (int width, int height, int levels)? TextureOnGpu(Texture texture) => textures.OnGpu(texture);

    /// <summary>Textures not on the GPU with their levels yet.</summary>
    internal int TexturesPending => textures.Pending;

    /// <summary>What the last frame uploaded ahead of need, in bytes.</summary>
    internal long TextureBytesUploadedAhead => textures.UploadedAhead;

    /// <summary>Writes what this frame drew to a PNG file, creating its folder; false when there is no picture.</summary>
    public unsafe bool CaptureScreen(string path)
    {
        if (!Live || !frameOpen || !drewThisFrame || width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            Raylib.UnloadImage(image);
            return false;
        }
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0) return false;
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return WriteFile(path, png);
    }

    private static bool WriteFile(string path, byte[] png)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Written beside and renamed, so that a reader never sees half a picture.
        var temp = full + ".tmp";
        try
        {
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return true;
    }

    /// <summary>
    /// Shows the frame drawn since the last call (raylib also reads the window's events here). The next
    /// <see cref="NextFrame"/> then only reads events: called early, it tells when a frame is on the screen.
    /// </summary>
    public void ShowFrame()
    {
        if (!Live) return;
        if (frameOpen)
        {
            Raylib.EndDrawing();
            frameOpen = false;
        }
        else Raylib.PollInputEvents();
    }

    /// <summary>For tests: behave as a minimised window does, with no drawable at all.</summary>
    internal bool ActAsMinimised { get; set; }

    private void ReadSize()
    {
        if (ActAsMinimised || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
        {
            width = height = 0;
            return;
        }
        width = Math.Max(0, Raylib.GetRenderWidth());
        height = Math.Max(0, Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (frameOpen)
        {
            Raylib.EndDrawing();
            frameOpen = false;
        }
        if (prepared)
        {
            audio.Dispose();
            textures.Dispose();
            if (windowMade) text.Dispose();
        }
        if (windowMade) Raylib.CloseWindow();
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>The window: drives the game root at 60 frames a second and draws it with the quad renderer.</summary>
public sealed class DesktopGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly Action<ScreenManager>? extraScreens;
    readonly DesktopInput input = new();
    GameRoot root = null!;
    QuadRenderer renderer = null!;
    Fonts fonts = null!;
    ScriptRunner? script;
    readonly Queue<string> screenshots = new();
    bool quitAfterDraw;
    // Drawing is what costs under software GL: a frame is drawn only when it would differ from the last one
    // drawn (or the window needs it), and a window in the background stops the game's clock altogether.
    readonly FrameSignature signature = new();
    ulong lastDrawn;
    bool mustDraw = true;
    double sinceDrawn;
    // Seconds since a frame changed for more than ambient motion: ambient steps alone keep the loop at the idle rate.
    double sinceBusy;
    long framesStepped, framesDrawn;
    static readonly TimeSpan ActiveStep = TimeSpan.FromSeconds(1.0 / 60.0), IdleStep = TimeSpan.FromSeconds(1.0 / 30.0),
        BackgroundStep = TimeSpan.FromSeconds(0.1);
    /// <summary>After this long with nothing changed on screen the game steps at the idle rate until the next change or input.</summary>
    const double IdleAfterSeconds = 1;
    /// <summary>A frame is drawn at least this often, so a window uncovered by another heals.</summary>
    const double HealSeconds = 2;

    public int ExitCode { get; private set; }

    readonly GameLog log;

    /// <summary>The game this window runs.</summary>
    GameContext Ctx => root.Game;

    public DesktopGame(HostOptions options, ScriptRunner? script, Action<ScreenManager>? extraScreens, GameLog log)
    {
        this.options = options;
        this.script = script;
        this.extraScreens = extraScreens;
        this.log = log;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = options.Fullscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Borderless fullscreen: no display mode change, which some desktops (and X servers without a
            // window manager) never complete.
            HardwareModeSwitch = false,
        };
        // The loop paces itself (one sleep a frame, see Update): the framework's fixed step wakes every millisecond.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = PixelIsleApp.Title;
    }

    // The desktop's own file dialog: none without a session bus on Linux, where paths are typed instead.
    static IFileChooser? FileChooser(GameLog log)
    {
        if (OperatingSystem.IsWindows()) return new WindowsFileChooser();
        if (OperatingSystem.IsMacOS()) return MacFileChooser.Create(log);
        return PortalFileChooser.SessionBusNamed ? new PortalFileChooser() : null;
    }

    readonly System.Text.StringBuilder typedText = new();
    readonly List<string> droppedFiles = new();

    protected override void Initialize()
    {
        base.Initialize();
        root = PixelIsleApp.Start(options, extraScreens, log);
        RestoreWindow();
        Ctx.Audio = DesktopAudio.Create(Ctx.Log);
        Ctx.Clipboard = SdlClipboard.Create(Ctx.Log);
        Ctx.FileChooser = FileChooser(Ctx.Log);
        // Typed characters arrive between frames; they are handed to the frame that reads them.
        Window.TextInput += (_, e) => typedText.Append(e.Character);
        Window.FileDrop += (_, e) => droppedFiles.AddRange(e.Files);
        input.Watch(Ctx.Log);
        // Every frame drawn costs under software GL: decoration steps at a low rate and rests when left alone.
        Ctx.Ambient.Enabled = true;
        fonts = new Fonts(Ctx.Resources, Ctx.Log);
        Ctx.Text = fonts;
        renderer = new QuadRenderer(GraphicsDevice, fonts);
        root.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        Ctx.Screens.Loaded += _ => OnScreenLoaded();
        Window.ClientSizeChanged += (_, _) => OnWindowResized();
        Activated += (_, _) => { root.SetPaused(false); mustDraw = true; };
        Deactivated += (_, _) => { root.SetPaused(true); mustDraw = true; };
        if (script != null)
        {
            script.Screenshot = name => screenshots.Enqueue(name);
            script.Game = Ctx;
            script.State = () => PixelIsleApp.State(Ctx);
            script.Quit = () => quitAfterDraw = true;
            root.BeforeFrame = script.Step;
        }
    }

    // Between screens is the one moment a pause goes unnoticed: give back the old screen's art and garbage
    // before the new one fills up, so the two never sit in memory together.
    void OnScreenLoaded()
    {
        renderer.ScreenChanged();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    protected override void Update(GameTime gameTime)
    {
        bool background = !IsActive && script == null;
        var step = background ? BackgroundStep : sinceBusy >= IdleAfterSeconds && !InputSeen ? IdleStep : ActiveStep;
        WaitForNextFrame(step);
        var dt = (float)Math.Min(0.1, gameTime.ElapsedGameTime.TotalSeconds);
        // A requested screenshot shows the frame it was asked in: no catch-up step runs before it is drawn.
        if (screenshots.Count > 0) { base.Update(gameTime); return; }
        if (background)
        {
            // Animations and timers wait for the player to come back.
            input.Discard();
            if (!mustDraw) SuppressDraw();
            base.Update(gameTime);
            return;
        }
        Ctx.Input.BeginFrame();
        input.Poll(Ctx.Input, GraphicsDevice.PresentationParameters.BackBufferHeight, IsActive || script != null);
        if (typedText.Length > 0) { Ctx.Input.AddText(typedText.ToString()); typedText.Clear(); }
        foreach (var f in droppedFiles) Ctx.Input.AddDroppedFile(f);
        droppedFiles.Clear();
        HandleWindowKeys();
        root.Tick(dt);
        if (script?.Error != null)
        {
            Console.Error.WriteLine(script.Error.Message);
            ExitCode = 2;
            Exit();
        }
        if (Ctx.Device.QuitRequested) Exit();
        DrawOnlyWhenChanged(dt);
        base.Update(gameTime);
    }

    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    TimeSpan nextFrameAt;

    /// <summary>Sleeps once until this frame is due, so a quiet game costs nothing between frames.</summary>
    void WaitForNextFrame(TimeSpan step)
    {
        var now = clock.Elapsed;
        if (nextFrameAt > now + step) nextFrameAt = now + step; // the step just got shorter (input came)
        if (nextFrameAt > now) System.Threading.Thread.Sleep(nextFrameAt - now);
        now = clock.Elapsed;
        nextFrameAt = (nextFrameAt > now - step ? nextFrameAt : now) + step;
    }

    bool InputSeen => Ctx.Input.AnyKeyDown || Ctx.Input.GetMouseButton(0) || Ctx.Input.GetMouseButton(1) || Ctx.Input.WheelDelta != 0;

    void DrawOnlyWhenChanged(float dt)
    {
        var pp = GraphicsDevice.PresentationParameters;
        signature.Begin(new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight));
        root.Draw(signature);
        sinceDrawn += dt;
        sinceBusy += dt;
        if (mustDraw || (signature.Value != lastDrawn && !Ctx.Ambient.Due)) sinceBusy = 0;
        framesStepped++;
        if (mustDraw || quitAfterDraw || screenshots.Count > 0 || signature.Value != lastDrawn || sinceDrawn >= HealSeconds) return;
        SuppressDraw();
    }

    void HandleWindowKeys()
    {
        var i = Ctx.Input;
        if (i.GetKeyDown(Key.F11) || (i.Alt && i.GetKeyDown(Key.Enter)))
        {
            SetFullscreen(!graphics.IsFullScreen);
        }
    }

    bool applyingSize;

    // Changing the back buffer raises the size event again: answer only real changes, once.
    void OnWindowResized()
    {
        if (applyingSize) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != b.Width || pp.BackBufferHeight != b.Height)
        {
            applyingSize = true;
            try
            {
                graphics.PreferredBackBufferWidth = b.Width;
                graphics.PreferredBackBufferHeight = b.Height;
                graphics.ApplyChanges();
            }
            finally { applyingSize = false; }
        }
        root.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        mustDraw = true;
        RememberWindow();
    }

    void SetFullscreen(bool on)
    {
        if (on)
        {
            // Fill the display; the windowed size stays remembered for the way back.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            var settings = Ctx.Prefs;
            graphics.PreferredBackBufferWidth = Math.Max(64, settings.WindowWidth ?? options.Width);
            graphics.PreferredBackBufferHeight = Math.Max(64, settings.WindowHeight ?? options.Height);
        }
        graphics.IsFullScreen = on;
        applyingSize = true;
        try { graphics.ApplyChanges(); }
        finally { applyingSize = false; }
        Ctx.Prefs.Fullscreen = on;
        root.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    /// <summary>The window comes back at the size and in the mode it was left in, unless the command line says otherwise.</summary>
    void RestoreWindow()
    {
        var settings = Ctx.Prefs;
        int w = options.Width, h = options.Height;
        bool remembered = !options.SizeGiven && settings.WindowWidth is int && settings.WindowHeight is int;
        if (remembered)
        {
            w = Math.Clamp(settings.WindowWidth!.Value, 64, 8192);
            h = Math.Clamp(settings.WindowHeight!.Value, 64, 8192);
        }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (fw, fh) = WindowFit.Fit(w, h, mode.Width, mode.Height, isDefault: !remembered && !options.SizeGiven);
        var (minW, minH) = WindowFit.Minimum(mode.Width, mode.Height);
        SdlWindowing.SetMinimumSize(Window.Handle, minW, minH);
        if (fw != graphics.PreferredBackBufferWidth || fh != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = fw;
            graphics.PreferredBackBufferHeight = fh;
            graphics.ApplyChanges();
            // The desktop placed the window for the size it was made at: centre the new size on the screen.
            Window.Position = new Point(Math.Max(0, (mode.Width - fw) / 2), Math.Max(0, (mode.Height - fh) / 2));
        }
        if (!options.Fullscreen && settings.Fullscreen && !options.SizeGiven) SetFullscreen(true);
        else if (options.Fullscreen) settings.Fullscreen = true;
    }

    void RememberWindow()
    {
        if (graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        var settings = Ctx.Prefs;
        settings.WindowWidth = b.Width;
        settings.WindowHeight = b.Height;
    }

    protected override void Draw(GameTime gameTime)
    {
        framesDrawn++;
        lastDrawn = signature.Value;
        mustDraw = false;
        sinceDrawn = 0;
        renderer.BeginFrame();
        root.Draw(renderer);
        renderer.Flush();
        while (screenshots.Count > 0) SaveScreenshot(screenshots.Dequeue());
        base.Draw(gameTime);
        if (quitAfterDraw) Exit();
    }

    void SaveScreenshot(string name)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new Microsoft.Xna.Framework.Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
            var bytes = new byte[w * h * 4];
            for (int p = 0; p < data.Length; p++)
            {
                bytes[p * 4] = data[p].R; bytes[p * 4 + 1] = data[p].G; bytes[p * 4 + 2] = data[p].B; bytes[p * 4 + 3] = 255;
            }
            Directory.CreateDirectory(options.ScreenshotDir);
            var path = Path.Combine(options.ScreenshotDir, name + ".png");
            AtomicFile.Write(Path.GetFullPath(path), PngCodec.EncodeTopDownRgba(w, h, bytes));
            Ctx.Log.Info($"screenshot {path}");
        }
        catch (Exception e)
        {
            Ctx.Log.Error($"screenshot '{name}' failed: {e.Message}");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Ctx.Log.Info($"frames drawn: {framesDrawn} of {framesStepped} stepped");
        root?.Quit();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        input.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        base.UnloadContent();
    }
}

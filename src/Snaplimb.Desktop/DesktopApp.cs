using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Desktop;

/// <summary>Runs the program: in a window at 60 frames per second, or headless.</summary>
public static class DesktopApp
{
    /// <summary>Frames left out of the frame-time figure while caches warm up.</summary>
    public const int WarmUpFrames = 30;

    private const double FramePeriod = 1.0 / 60.0;

    /// <summary>Exit code of a run that stopped on an error (and left a crash report).</summary>
    public const int CrashExitCode = 70;

    /// <summary>Frames a crash's message, or the next start's notice of it, stays in the window: ten seconds.</summary>
    public const int CrashNoticeFrames = 600;

    public static int Run(GameOptions options)
    {
        Snaplimb.Engine.Platform.Application.version = BuildVersion.Text;
        ReplaySession? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = ReplaySession.Load(options.Replay);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            options = options with { Seed = replay.Proof.seed };
            if (options.Headless) return ProveHeadless(replay);
        }
        if (options.Headless) return RunHeadless(options);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display: DISPLAY is not set, so no window can open. Run under a desktop or xvfb-run, or use --headless.");
            return 2;
        }
        if ((replay == null && options.Tour == null) || options.DataDir != null) return RunWindow(options, replay, null);
        // Watching a replay or a tour must not touch the player's own saves (progress, tutorials seen, session counters).
        var scratch = Directory.CreateTempSubdirectory("snaplimb-replay-").FullName;
        try
        {
            return RunWindow(options with { DataDir = scratch }, replay, null);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>--replay with --headless: the proof run as the prove command runs it.</summary>
    private static int ProveHeadless(ReplaySession replay)
    {
        var result = HeadlessProof.Run(replay.Proof, replay.Level);
        Console.WriteLine(ReplaySession.Line(replay.Level, result.Verdict, result.Frames, result.Detail));
        return result.Won ? 0 : 1;
    }

    /// <summary>The window showing <paramref name="scene"/> instead of the game, on the options of a normal run.</summary>
    internal static int RunWindowScene(GameOptions options, IWindowScene scene) => RunWindow(options, null, scene);

    /// <summary>What every run sets up on its host before the first frame.</summary>
    private static void Configure(EngineHost host, GameOptions options, IWindowScene? scene)
    {
        host.Logger.Echo = Console.Error;
        host.Logger.EchoFrom = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.DataDir != null) host.GetSystem<PreferenceStore>().DataFolder = Path.GetFullPath(options.DataDir);
        // A window scene is a fixed picture for the window tests: no service screens over it.
        if (scene == null) StartServices(options);
    }

    /// <summary>The service hub, before any scene: the run's analytics address and ads switch first.</summary>
    private static void StartServices(GameOptions options)
    {
        // The service layer's debug lines (A/B sample, requests, resource loads) belong to the development log.
        VLManager.developmentBuild = options.Verbose;
        if (options.AnalyticsUrl != null) RequestManager.SetProductionAddress(options.AnalyticsUrl);
        if (options.NoAds) SimulatedMediation.adsOffForRun = true;
        VLBootstrapper.ExecuteVLManager();
        if (options.Show != null) ServicePreview.Open(options.Show);
    }

    /// <summary>The crash report a run before this one left and no start named yet, said once; null when none.</summary>
    private static string[]? AnnounceLastCrash(EngineHost host)
    {
        var reports = CrashReport.TakeUnseen(host.GetSystem<PreferenceStore>().DataFolder);
        if (reports.Count == 0) return null;
        host.Logger.Write(LogLevel.Warning, "the last run stopped on an error; its report is at " + reports[0]);
        return ["The last run stopped on an error.", "Its report: " + reports[0]];
    }

    /// <summary>
    /// The run stopped on <paramref name="error"/>: the saves are written, the report is left in the data folder,
    /// and standard error says where. Returns the lines to show in a window.
    /// </summary>
    private static string[] ReportCrash(EngineHost host, Exception error)
    {
        string path;
        try
        {
            path = CrashReport.Write(host, error, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("ERROR: Snaplimb stopped on an error and could not write its report (" + e.Message + "): " + error);
            return ["Snaplimb stopped on an error.", "No report could be written: " + e.Message];
        }
        Console.Error.WriteLine("ERROR: Snaplimb stopped on an error (" + error.GetType().Name + ": " + error.Message + "); the report is at " + path);
        return ["Snaplimb stopped on an error.", "Your progress is saved.", "The report: " + path, "Close the window to quit."];
    }

    /// <summary>With --crash-test N, the deliberate fault that proves the crash report.</summary>
    private static void AddCrashProbe(GameOptions options)
    {
        if (options.CrashTestFrames is { } frames) new GameObject("CrashProbe").AddComponent<CrashProbe>().frames = frames;
    }

    /// <summary>The game scene (the hub is already up), or the window scene given.</summary>
    private static void StartScene(EngineHost host, IWindowScene? scene)
    {
        if (scene != null) scene.Build(host);
        else GameBootstrap.Start(host, serviceHub: false);
    }

    private static int RunHeadless(GameOptions options)
    {
        using var host = new EngineHost(new HeadlessPlatform(), options.Seed) { RethrowExceptions = false };
        Configure(host, options, null);
        AnnounceLastCrash(host);
        var times = new FrameTimes();
        var runner = new HeadlessRunner(host);
        int limit = options.FrameLimit ?? GameOptions.DefaultHeadlessFrames;
        var clock = Stopwatch.StartNew();
        try
        {
            StartScene(host, null);
            AddCrashProbe(options);
            for (int i = 0; i < limit && !host.QuitRequested; i++)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                runner.Advance(1);
                if (i >= WarmUpFrames) times.Add(clock.Elapsed.TotalMilliseconds - start);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportCrash(host, e);
            return CrashExitCode;
        }
        Console.WriteLine($"ran {host.Clock.FrameCount} frames headless");
        if (options.ReportFrameTimes) Console.WriteLine(times.Report(WarmUpFrames));
        return 0;
    }

    private static int RunWindow(GameOptions options, ReplaySession? replay, IWindowScene? scene)
    {
        var log = new Logger { Echo = Console.Error, EchoFrom = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        // Made first: its face is rasterised while the window opens.
        var fonts = new FontLibrary(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        RaylibAudioDevice? sound = Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
        var platform = new DesktopPlatform(sound, fonts, OpeningWidth, OpeningHeight);
        var host = new EngineHost(platform, options.Seed) { RethrowExceptions = false };
        // Image files loaded from here on are decoded ahead once the first frame is shown.
        host.GetSystem<ImageDecodeQueue>().Enabled = true;
        // The game is set up on another thread while this one opens the window; a window scene waits for the window.
        var boot = scene == null ? Task.Run(() => Boot(host, options)) : null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(OpeningWidth, OpeningHeight, "Snaplimb");
        int exitCode = 3;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                boot?.Wait();
                Console.Error.WriteLine("the window could not be opened (no OpenGL 3.3 context?)");
                return exitCode;
            }
            SetWindowIcon();
            FitToMonitor();
            Raylib.SetExitKey(KeyboardKey.Null);
            // While the game is still being set up on the other thread.
            platform.PrepareGpu();
            exitCode = Loop(options, replay, scene, platform, host, boot);
        }
        finally
        {
            // What holds GPU objects goes while the GL context is still there.
            host.Dispose();
            platform.Dispose();
            fonts.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The window's size as it opens, before it is fitted to the monitor.</summary>
    private const int OpeningWidth = 540, OpeningHeight = 1163;

    /// <summary>
    /// The game's set-up on <paramref name="host"/> off the main thread: the services, then the scene. A fault of
    /// the scene is handed back for the main thread to raise where the scene used to start (the crash report).
    /// </summary>
    private static System.Runtime.ExceptionServices.ExceptionDispatchInfo? Boot(EngineHost host, GameOptions options)
    {
        host.MakeCurrent();
        Configure(host, options, null);
        try
        {
            StartScene(host, null);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>The generated program icon on the window (title bar, task bar); a missing file leaves the default.</summary>
    private static void SetWindowIcon()
    {
        var file = Path.Combine(AssetPaths.Resources, "Icons", "Snaplimb-64.png");
        if (!File.Exists(file)) return;
        var icon = Raylib.LoadImage(file);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowLayout.DefaultWindowSize(mw, mh);
        Raylib.SetWindowMinSize(Screen.ReferenceWidth / 8, Screen.ReferenceHeight / 8);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    private static int Loop(GameOptions options, ReplaySession? replay, IWindowScene? scene, DesktopPlatform platform, EngineHost host,
        Task<System.Runtime.ExceptionServices.ExceptionDispatchInfo?>? boot)
    {
        // A fault of the services' set-up stops the program here, as it did when they were set up on this thread.
        var sceneFault = boot?.GetAwaiter().GetResult();
        host.MakeCurrent();
        if (boot == null) Configure(host, options, scene);
        if (!Raylib.IsAudioDeviceReady()) host.Logger.Write(LogLevel.Warning, "no sound device: the game runs silently");
        platform.Notice = AnnounceLastCrash(host);
        int? limit = options.FrameLimit;
        int frame = 0;
        try
        {
            return Play(options, replay, scene, platform, host, limit, ref frame, sceneFault);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var lines = ReportCrash(host, e);
            // The message stays until the window is closed, or for a while; a screenshot run captures it.
            int until = limit != null ? Math.Max(frame + 1, limit.Value) : frame + CrashNoticeFrames;
            for (; frame < until && !Raylib.WindowShouldClose(); frame++)
            {
                if (options.Screenshot != null && frame == until - 1) platform.ScreenshotPath = options.Screenshot;
                platform.DrawMessage(lines, host.Logger);
            }
            return CrashExitCode;
        }
    }

    /// <summary>The game's frames until the window closes, the frame limit or the end of the replay; <paramref name="frame"/> counts them.</summary>
    private static int Play(GameOptions options, ReplaySession? replay, IWindowScene? scene, DesktopPlatform platform, EngineHost host, int? limit, ref int frame,
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? sceneFault)
    {
        sceneFault?.Throw();
        if (scene != null) StartScene(host, scene);
        if (scene == null && EngineObject.FindObjectOfType<Game>() is { } started) platform.SceneReady = () => started.levelFramed;
        AddCrashProbe(options);
        if (options.Edit != null) LevelEditor.Open(options.Edit);
        RestoreWindow();
        if (replay != null)
        {
            // The script is the only pointer, and frames are of fixed length as in the headless proof.
            platform.ReadMouse = false;
            replay.Start(host);
        }

        var tour = options.Tour is { } levels && scene == null ? new LevelTour(levels) : null;
        if (tour != null) platform.ReadMouse = false;
        var controls = new DesktopControls();
        var times = new FrameTimes();
        var switches = new SwitchFrames();
        var idle = new IdleCollection();
        Game? game = null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool everFocused = false, focused = false;
        // A frame limit runs at least until a frame was shown (the first ones wait for the screen to be complete).
        for (; !host.QuitRequested && (limit == null || frame < limit || !platform.Shown); frame++)
        {
            if (frame == CrashNoticeFrames) platform.Notice = null;
            if (Raylib.WindowShouldClose()) break;
            double start = clock.Elapsed.TotalSeconds;
            float dt = frame == 0 || replay != null || tour != null || host.FixedFrames ? (float)FramePeriod : (float)Math.Min(start - last, 0.25);
            last = start;

            // Focus changes are only believed once the window was focused: a bare X server never focuses it.
            bool nowFocused = Raylib.IsWindowFocused();
            everFocused |= nowFocused;
            if (everFocused && nowFocused != focused)
            {
                if (!nowFocused)
                {
                    platform.CancelPress(host);
                    controls.ReleaseAll(host);
                }
                host.SetApplicationPause(!nowFocused);
            }
            focused = nowFocused;
            if (controls.Read(host)) Raylib.ToggleBorderlessWindowed();
            if (options.Screenshot != null && limit != null && frame >= limit - 1) platform.ScreenshotPath = options.Screenshot;

            replay?.BeforeFrame();
            tour?.BeforeFrame();
            host.Frame(dt);
            if (options.ExitAfterFirstFrame && platform.ShownComplete)
            {
                Console.WriteLine(StartupMark.Line(DateTime.UtcNow));
                break;
            }
            if (replay != null && replay.AfterFrame(Console.Out) && options.Screenshot == null) break;
            if (tour is { Finished: true }) break;
            // Counted in this frame's time: it is spent in it.
            idle.AfterFrame((clock.Elapsed.TotalSeconds - start) * 1000.0);

            double end = clock.Elapsed.TotalSeconds;
            if (frame >= WarmUpFrames) times.Add((end - start) * 1000.0);
            if (options.ReportFrameTimes && scene == null)
            {
                // Looked up again only once gone: a search of the scene every frame would weigh on the figures.
                if (game == null) game = EngineObject.FindObjectOfType<Game>();
                switches.Add(game != null ? game.map : null, (end - start) * 1000.0);
            }
            scene?.AfterFrame(frame, platform);
            // A frame nobody saw waits for no display refresh.
            if (platform.Shown) Pace(clock, start + FramePeriod);
        }
        RememberWindow();
        if (options.Screenshot != null && !platform.ScreenshotSaved)
        {
            Console.Error.WriteLine("the screenshot was not taken: the window closed first");
            return 1;
        }
        if (options.ReportFrameTimes)
        {
            Console.WriteLine(times.Report(WarmUpFrames) + FormattableString.Invariant($" at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}"));
            if (scene == null) Console.WriteLine(switches.Report());
        }
        if (replay != null && options.Screenshot == null) return replay.Won ? 0 : 1;
        return 0;
    }

    /// <summary>The window as it was at the end of the last run, fitted to the monitor it opens on now.</summary>
    private static void RestoreWindow()
    {
        if (WindowPlacement.Load() is not { } stored) return;
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var fit = stored.FitTo((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor),
            Screen.ReferenceWidth / 8, Screen.ReferenceHeight / 8);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        if (fit.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    private static void RememberWindow()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Out of fullscreen first, so the size kept is the window's own.
        if (full) Raylib.ToggleBorderlessWindowed();
        var at = Raylib.GetWindowPosition();
        new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full).Save();
    }

    /// <summary>Waits for the next frame's start: sleeps most of the way, then yields.</summary>
    private static void Pace(Stopwatch clock, double until)
    {
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) System.Threading.Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) System.Threading.Thread.Yield();
    }
}

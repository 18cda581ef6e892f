using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Desktop;

/// <summary>
/// The window as the engine's platform: the game screen is the letterboxed area of the window, the mouse
/// becomes pointer events in it (origin lower left), and each frame ends by drawing the world and then the UI.
/// </summary>
internal sealed class DesktopPlatform : IPlatform, IDisposable
{
    private Renderers? _renderers;
    private readonly DecodeAhead _decodeAhead = new();
    private long _frameStart;

    /// <summary>
    /// Milliseconds of a frame's own work below which a texture decoded ahead is uploaded at its end: a texture
    /// takes about a millisecond, so such a frame stays far inside the display's 16.7 ms.
    /// </summary>
    private const double UploadAheadBelowMs = 8.0;
    private readonly FontLibrary _fonts;
    private readonly RaylibAudioDevice? _sound;
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastPoint;
    private bool _pressed;
    private int _frames;
    private (int Width, int Height) _window;

    // The GPU side is made on the first drawn frame: it needs the GL context, and the game may be set up
    // before the window is open.
    private sealed record Renderers(GpuResources Gpu, WorldRenderer World, UiRenderer Ui);

    /// <param name="fonts">The fonts texts are drawn with; the caller keeps and disposes them.</param>
    /// <param name="windowWidth">The window's width in pixels as it opens (it may not be open yet).</param>
    /// <param name="windowHeight">The window's height in pixels as it opens.</param>
    public DesktopPlatform(IAudioDevice? audio, FontLibrary fonts, int windowWidth, int windowHeight)
    {
        _fonts = fonts;
        _sound = audio as RaylibAudioDevice;
        Audio = audio ?? new HeadlessAudioDevice();
        Area = WindowLayout.Viewport(windowWidth, windowHeight);
    }

    /// <summary>Makes the GPU side and uploads the default font now (main thread, window open) rather than in the first drawn frame.</summary>
    public void PrepareGpu()
    {
        Gpu();
        _fonts.Get("");
    }

    private Renderers Gpu()
    {
        if (_renderers != null) return _renderers;
        var gpu = new GpuResources();
        return _renderers = new Renderers(gpu, new WorldRenderer(gpu), new UiRenderer(gpu, _fonts));
    }

    /// <summary>Lines shown in a strip at the bottom of the game area over everything, while set.</summary>
    public IReadOnlyList<string>? Notice { get; set; }

    /// <summary>The game area in window pixels from the top left.</summary>
    public (int X, int Y, int Width, int Height) Area { get; private set; }

    public int ScreenWidth => Area.Width;
    public int ScreenHeight => Area.Height;

    public IAudioDevice Audio { get; }

    /// <summary>Set to save the next drawn frame as a PNG at this path.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once the screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>A game-screen point (origin lower left) in window pixels (origin top left).</summary>
    public Vector2 ToWindow(Vector2 screen) => UiRenderer.ToWindow(screen, Area);

    /// <summary>False while a replay drives the pointer: the mouse is not read.</summary>
    public bool ReadMouse { get; set; } = true;

    /// <summary>
    /// Frames the start may take to be complete before they are shown as they are: the game's first level needs
    /// two (its map arrives a frame after it is asked for, its camera settles the frame after that).
    /// </summary>
    public const int MaxHeldFrames = 30;

    /// <summary>Whether the scene shows what it should (the game: its level built and framed); null when it always does.</summary>
    public Func<bool>? SceneReady { get; set; }

    /// <summary>True once a frame was presented.</summary>
    public bool Shown { get; private set; }

    /// <summary>True once a frame was presented laid out at the window's real size with the scene ready.</summary>
    public bool ShownComplete { get; private set; }

    private int _held;

    public void BeginFrame(EngineHost host)
    {
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Area = WindowLayout.Viewport(_window.Width, _window.Height);
        // The mouse reads (0, 0) until the first events arrive.
        if (_frames++ == 0 || !ReadMouse) return;
        var router = host.GetSystem<PointerRouter>();
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X - Area.X, Area.Y + Area.Height - m.Y);
        bool inside = p.X >= 0 && p.Y >= 0 && p.X < Area.Width && p.Y < Area.Height;
        var clamped = Vector2.Clamp(p, Vector2.Zero, new Vector2(Area.Width - 1, Area.Height - 1));
        _lastPoint = clamped;
        if (m != _lastMouse)
        {
            _lastMouse = m;
            if (inside || _pressed) router.Post(new PointerEvent(PointerEventKind.Move, clamped));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && inside) router.Post(new PointerEvent(PointerEventKind.Scroll, clamped, wheel));
        if (!_pressed && Raylib.IsMouseButtonPressed(MouseButton.Left) && inside)
        {
            _pressed = true;
            router.Post(new PointerEvent(PointerEventKind.Down, p));
        }
        else if (_pressed && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pressed = false;
            router.Post(new PointerEvent(PointerEventKind.Up, clamped));
        }
    }

    /// <summary>Ends a press that is under way without a release (focus lost), posted for the next frame.</summary>
    public void CancelPress(EngineHost host)
    {
        if (!_pressed) return;
        _pressed = false;
        host.GetSystem<PointerRouter>().Post(new PointerEvent(PointerEventKind.Cancel, _lastPoint));
    }

    public void EndFrame(EngineHost host)
    {
        bool complete = AtRealSize() && (SceneReady?.Invoke() ?? true);
        // Until the first frame is complete nothing is shown: no half-built screen, none laid out for a size the
        // window is leaving. Events are still read, so the window's new size arrives.
        if (!Shown && !complete && _held < MaxHeldFrames)
        {
            if (++_held == MaxHeldFrames) host.Logger.Write(LogLevel.Warning, $"the first screen was not complete after {MaxHeldFrames} frames; it is shown as it is");
            Raylib.PollInputEvents();
            return;
        }
        var r = Gpu();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        r.World.Draw(host.GetSystem<RenderWorld>(), Area, _window.Height);
        var ui = host.GetSystem<UiSystem>();
        r.Ui.Draw(ui.Refresh(), Area, ui.FocusRect);
        if (Notice != null) DrawLines(Notice, bottom: true);
        if (ScreenshotPath != null && !ScreenshotSaved) SaveScreenshot(ScreenshotPath, host.Logger);
        Raylib.EndDrawing();
        Shown = true;
        ShownComplete |= complete;
        _decodeAhead.Feed(host.GetSystem<ImageDecodeQueue>());
        UploadAhead(r.Gpu);
        if (_frames % 600 == 0)
        {
            r.Gpu.ReleaseDead();
            r.Ui.ReleaseDead();
        }
    }

    // One texture decoded ahead goes to the GPU in a frame with time to spare, so the frame that first draws it
    // (a switch, a screen opening) only binds it.
    private void UploadAhead(GpuResources gpu)
    {
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds >= UploadAheadBelowMs) return;
        while (_decodeAhead.TryTakeDecoded(out var texture))
        {
            if (texture.IsDestroyed || gpu.Uploaded(texture)) continue;
            gpu.Texture(texture);
            return;
        }
    }

    // The layout's size is the viewport's: a resize raylib has not heard back about yet draws into the old one.
    private bool AtRealSize() => Raylib.GetRenderWidth() == _window.Width && Raylib.GetRenderHeight() == _window.Height;

    /// <summary>
    /// A frame of its own with only <paramref name="lines"/> on it, for when the game can no longer draw (after a
    /// crash); saves the pending screenshot too.
    /// </summary>
    public void DrawMessage(IReadOnlyList<string> lines, Logger log)
    {
        Area = WindowLayout.Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(16, 19, 32, 255));
        DrawLines(lines, bottom: false);
        if (ScreenshotPath != null && !ScreenshotSaved) SaveScreenshot(ScreenshotPath, log);
        Raylib.EndDrawing();
    }

    // White lines on a dark strip across the game area: at its bottom, or in its middle.
    private void DrawLines(IReadOnlyList<string> lines, bool bottom)
    {
        var font = _fonts.Get("");
        float size = MathF.Max(12f, Area.Width / 34f);
        float gap = size * 1.3f, pad = size * 0.8f;
        float height = lines.Count * gap + 2 * pad;
        float top = bottom ? Area.Y + Area.Height - height - Area.Height * 0.12f : Area.Y + (Area.Height - height) / 2f;
        Raylib.DrawRectangle(Area.X, (int)top, Area.Width, (int)height, new Raylib_cs.Color(16, 19, 32, 235));
        for (int i = 0; i < lines.Count; i++)
        {
            // A line too wide for the area (a long path) is drawn smaller rather than cut.
            float s = size, w = FontLibrary.Measure(font, lines[i], s);
            if (w > Area.Width - 2 * pad) { s *= (Area.Width - 2 * pad) / w; w = FontLibrary.Measure(font, lines[i], s); }
            var at = new Vector2(Area.X + (Area.Width - w) / 2f, top + pad + i * gap + (size - s) / 2f);
            Raylib.DrawTextEx(font, lines[i], at, s, FontLibrary.Spacing(font, s), Raylib_cs.Color.White);
        }
    }

    private void SaveScreenshot(string path, Logger log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot to {full}");
        ScreenshotSaved = true;
        log.Write(LogLevel.Info, $"screenshot saved to {full} ({image.Width} x {image.Height})");
    }

    public void Dispose()
    {
        _decodeAhead.Dispose();
        _renderers?.World.Dispose();
        _renderers?.Gpu.Dispose();
        _sound?.Dispose();
    }
}

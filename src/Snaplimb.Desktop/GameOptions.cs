namespace Snaplimb.Desktop;

/// <summary>What the command line asked for.</summary>
/// <param name="Screenshot">Where to save a PNG of the window after <see cref="Frames"/> frames, then exit.</param>
/// <param name="Frames">Frames to run before stopping; null runs until the window closes.</param>
/// <param name="DataDir">Folder for stored preferences; null uses $XDG_DATA_HOME/snaplimb.</param>
/// <param name="Seed">Seed of every random draw.</param>
/// <param name="Headless">No window: run frames on the headless platform.</param>
/// <param name="ReportFrameTimes">Print the median, 95th- and 99th-percentile frame time on exit (and the level switches' frames in the window).</param>
/// <param name="AnalyticsUrl">Base address of the games service the session analytics are posted to; null keeps them in the log.</param>
/// <param name="NoAds">Turn the simulated ads off for this run.</param>
/// <param name="Replay">A level proof to play in the game instead of the mouse (with its own seed), then exit.</param>
/// <param name="Verbose">Echo the development log: information lines and the service layer's debug lines.</param>
/// <param name="Edit">A level to open in the level editor: a level file, a map address or the name of one of the player's levels.</param>
/// <param name="CrashTestFrames">Tests only: a component throws an unrecoverable error on this frame.</param>
/// <param name="Show">A service screen to open once the services are up (see ServicePreview), for screenshots.</param>
/// <param name="ExitAfterFirstFrame">Print when the first complete frame was shown, then exit (start-up measurement).</param>
/// <param name="Tour">Levels to walk through in the window (play, retry, win, next; see LevelTour), then exit; null plays normally.</param>
public sealed record GameOptions(
    string? Screenshot = null,
    int? Frames = null,
    string? DataDir = null,
    ulong Seed = 0,
    bool Headless = false,
    bool ReportFrameTimes = false,
    string? AnalyticsUrl = null,
    bool NoAds = false,
    string? Show = null,
    string? Replay = null,
    bool Verbose = false,
    string? Edit = null,
    int? CrashTestFrames = null,
    bool ExitAfterFirstFrame = false,
    int? Tour = null)
{
    /// <summary>Frames a screenshot waits for when none were given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Frames a headless run lasts when none were given.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames to run: as given, else the default of the mode, else unlimited (null).</summary>
    public int? FrameLimit => Frames ?? (Screenshot != null ? DefaultScreenshotFrames : Headless ? DefaultHeadlessFrames : null);
}

namespace Snaplimb.Desktop;

/// <summary>Where the window was: its top-left corner and size in screen pixels, and whether it filled the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private const string KEY_X = "WINDOW_X", KEY_Y = "WINDOW_Y", KEY_WIDTH = "WINDOW_WIDTH", KEY_HEIGHT = "WINDOW_HEIGHT", KEY_FULL = "WINDOW_FULLSCREEN";

    /// <summary>The placement stored with the settings, or null before the first run ended.</summary>
    public static WindowPlacement? Load()
    {
        if (!Snaplimb.Engine.Assets.PlayerPrefs.HasKey(KEY_WIDTH)) return null;
        var p = Snaplimb.Engine.Assets.PlayerPrefs.GetInt;
        return new WindowPlacement(p(KEY_X, 0), p(KEY_Y, 0), p(KEY_WIDTH, 0), p(KEY_HEIGHT, 0), p(KEY_FULL, 0) == 1);
    }

    /// <summary>Stores this placement with the settings (written when the game's saves are).</summary>
    public void Save()
    {
        var set = Snaplimb.Engine.Assets.PlayerPrefs.SetInt;
        set(KEY_X, X);
        set(KEY_Y, Y);
        set(KEY_WIDTH, Width);
        set(KEY_HEIGHT, Height);
        set(KEY_FULL, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement moved and shrunk to lie inside a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>)
    /// of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: a window from a larger screen keeps its
    /// shape and fits this one; a size too small to play on comes back at the smallest allowed.
    /// </summary>
    public WindowPlacement FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        float w = Math.Max(Width, minWidth), h = Math.Max(Height, minHeight);
        float shrink = MathF.Min(1f, MathF.Min(monitorWidth / w, monitorHeight / h));
        // A very wide or tall window keeps its shape only down to the smallest allowed size (or the monitor's).
        int width = Math.Max(Math.Min(minWidth, monitorWidth), Math.Max(1, (int)(w * shrink)));
        int height = Math.Max(Math.Min(minHeight, monitorHeight), Math.Max(1, (int)(h * shrink)));
        int x = Math.Clamp(X, monitorX, monitorX + monitorWidth - width);
        int y = Math.Clamp(Y, monitorY, monitorY + monitorHeight - height);
        return new WindowPlacement(x, y, width, height, Fullscreen);
    }
}

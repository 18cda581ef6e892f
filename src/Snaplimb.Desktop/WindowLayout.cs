using Snaplimb.Engine.Platform;

namespace Snaplimb.Desktop;

/// <summary>
/// Sizes of the portrait window: the default size fitting a monitor, and the letterboxed game area inside a
/// window of any size (centred, the reference aspect kept, bars on the long side).
/// </summary>
public static class WindowLayout
{
    /// <summary>Share of the monitor's height the window takes by default.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>The default window size on a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> pixels.</summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 1163);
        int height = (int)(monitorHeight * MonitorShare);
        int width = (int)MathF.Round(height * (float)Screen.ReferenceWidth / Screen.ReferenceHeight);
        if (width > monitorWidth * MonitorShare)
        {
            width = (int)(monitorWidth * MonitorShare);
            height = (int)MathF.Round(width * (float)Screen.ReferenceHeight / Screen.ReferenceWidth);
        }
        return (Math.Max(width, 1), Math.Max(height, 1));
    }

    /// <summary>The game area in window pixels (x, y from the window's top-left corner).</summary>
    public static (int X, int Y, int Width, int Height) Viewport(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return (0, 0, 1, 1);
        float aspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}

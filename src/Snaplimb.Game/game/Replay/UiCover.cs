using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Where the UI covers the screen, seen from a proof: the graphics drawn over the play field (the top bar's
/// buttons, the level label and bonus strip, the banner, an open menu) as of the UI's last layout, which of
/// them take a press, and how far a screen point is from the nearest.
/// </summary>
public static class UiCover
{
    /// <summary>
    /// World units a proof's press keeps from anything the UI draws over the play field: a limb end's disc
    /// (0.55 across, a little more while held) stays wholly in view, with room for a button's pulse.
    /// </summary>
    public const float MIN_CLEARANCE = 0.3f;

    /// <summary>Fainter graphics than this are not seen, and do not count as covering.</summary>
    public const float MIN_ALPHA = 0.05f;

    /// <summary>A graphic over more than this share of the screen is a backdrop (a full-screen menu), not a bar.</summary>
    public const float BACKDROP_SHARE = 0.5f;

    /// <summary>
    /// The UI graphic nearest <paramref name="screen"/> in <paramref name="ui"/>'s draw list, on a screen of
    /// <paramref name="screenSize"/> pixels: its name, its distance in screen pixels (0 when the point lies on it)
    /// and whether it takes the press (the topmost graphic that blocks the pointer there). Null when the UI draws
    /// nothing over the play field.
    /// </summary>
    public static (string element, float distance, bool blocks)? Nearest(UiSystem ui, Vector2 screen, Vector2 screenSize)
    {
        int hit = ui.HitTest(screen);
        if (hit >= 0) return (NameOf(ui.DrawList[hit].graphic), 0f, true);
        (string, float, bool)? best = null;
        foreach (var item in ui.DrawList)
        {
            if (!Covers(item, screenSize)) continue;
            var r = item.screenRect;
            float dx = MathF.Max(MathF.Max(r.xMin - screen.X, screen.X - r.xMax), 0f);
            float dy = MathF.Max(MathF.Max(r.yMin - screen.Y, screen.Y - r.yMax), 0f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (best == null || d < best.Value.Item2) best = (NameOf(item.graphic), d, false);
        }
        return best;
    }

    // Seen (or pressable), of some size, and not a backdrop the whole screen lies under.
    private static bool Covers(UiDrawItem item, Vector2 screenSize)
    {
        var r = item.screenRect;
        if (r.width <= 0f || r.height <= 0f) return false;
        if (!item.hittable && item.color.a < MIN_ALPHA) return false;
        return r.width * r.height <= BACKDROP_SHARE * screenSize.X * screenSize.Y;
    }

    /// <summary>Screen pixels per world unit on the play plane, as <paramref name="camera"/> shows it now.</summary>
    public static float PixelsPerUnit(Camera camera)
    {
        var a = camera.WorldToScreenPoint(Vector3.Zero);
        var b = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        return MathF.Abs(b.X - a.X);
    }

    /// <summary>
    /// Every UI graphic over the play field as laid out now, with the part of the play plane it covers:
    /// "MenuGame/Back (takes presses) screen (35, 2393)..(225, 2583) world (-4.38, 13.80)..(-2.97, 15.21)".
    /// </summary>
    public static IEnumerable<string> Describe(UiSystem ui, Camera camera)
    {
        float depth = -camera.transform.position.Z;
        var size = new Vector2(camera.pixelWidth, camera.pixelHeight);
        foreach (var item in ui.DrawList)
        {
            if (!Covers(item, size)) continue;
            var r = item.screenRect;
            var a = camera.ScreenToWorldPoint(new Vector3(r.xMin, r.yMin, depth));
            var b = camera.ScreenToWorldPoint(new Vector3(r.xMax, r.yMax, depth));
            yield return NameOf(item.graphic) + (item.hittable ? " (takes presses)" : "") + string.Format(CultureInfo.InvariantCulture,
                " screen ({0:F0}, {1:F0})..({2:F0}, {3:F0}) world ({4:F2}, {5:F2})..({6:F2}, {7:F2})",
                r.xMin, r.yMin, r.xMax, r.yMax, a.X, a.Y, b.X, b.Y);
        }
    }

    /// <summary>The graphic's path under its canvas, "MenuGame/Skip".</summary>
    public static string NameOf(Graphic graphic)
    {
        var name = graphic.gameObject.name;
        for (var t = graphic.transform.parent; t != null; t = t.parent)
        {
            if (t.GetComponent<Canvas>() is { isRootCanvas: true }) break;
            name = t.gameObject.name + "/" + name;
        }
        return name;
    }
}

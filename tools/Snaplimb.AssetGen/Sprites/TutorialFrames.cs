using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The flip-book of the first tutorial, "DragLimb": a finger presses the character's free hand, drags it up
/// along its stretching rope to the wall above, the hand snaps on with a flash, and the finger lets go while
/// the hand holds. Ten frames, written to the asset store's folder and found there by the tutorial's label.
/// </summary>
public static class TutorialFrames
{
    public const string Name = "DragLimb";
    public const int FrameCount = 10;
    public const int Size = 384;

    private static readonly Rgba Panel = Rgba.Hex("#f3e6cf");
    private static readonly Rgba PanelRim = Rgba.Hex("#c9b48f");
    private static readonly Rgba Wall = Rgba.Hex("#5b6b8c");
    private static readonly Rgba Skin = Rgba.Hex("#ffd76a");
    private static readonly Rgba Limb = Rgba.Hex("#ff9fb4");
    private static readonly Rgba Rope = Rgba.Hex("#e0708c");
    private static readonly Rgba Ink = Rgba.Hex("#2a1e2e");
    private static readonly Rgba Finger = Rgba.Hex("#ffffff");
    private static readonly Rgba Flash = Rgba.Hex("#fff27a");

    private static readonly (double X, double Y) Head = (130, 270);
    private static readonly (double X, double Y) Shoulder = (150, 252);
    private static readonly (double X, double Y) Rest = (205, 300);
    private static readonly (double X, double Y) OnWall = (258, 112);
    private const double WallBottom = 100;

    /// <summary>Frame paths under the asset store's folder, in playing order.</summary>
    public static IEnumerable<SpriteRecipe> All =>
        Enumerable.Range(0, FrameCount).Select(i => new SpriteRecipe($"Tutorials/{Name}/Frame{i}.png", Size, Size, c => Draw(c, i)));

    // What each frame shows: where the hand is (0 at rest, 1 on the wall), whether and how the finger presses,
    // and how strong the snap flash is.
    private static (double Drag, double FingerGap, bool Pressed, bool Finger, double Flash) Step(int frame) => frame switch
    {
        0 => (0, 0, false, false, 0),
        1 => (0, 46, false, true, 0),
        2 => (0, 0, true, true, 0),
        3 => (0.25, 0, true, true, 0),
        4 => (0.5, 0, true, true, 0),
        5 => (0.75, 0, true, true, 0),
        6 => (1, 0, true, true, 0),
        7 => (1, 0, true, true, 1),
        8 => (1, 56, false, true, 0.5),
        _ => (1, 0, false, false, 0),
    };

    private static void Draw(Canvas c, int frame)
    {
        var (drag, gap, pressed, finger, flash) = Step(frame);
        c.FillOutlined(Shape.Rect(10, 10, Size - 20, Size - 20, 28), Panel, PanelRim, 6);
        c.Fill(Shape.Rect(44, 58, Size - 88, WallBottom - 58, 8), Wall);

        var hand = (X: Rest.X + (OnWall.X - Rest.X) * drag, Y: Rest.Y + (OnWall.Y - Rest.Y) * drag);
        // The rope sags at rest and straightens as it stretches toward the wall.
        var middle = ((Shoulder.X + hand.X) / 2, (Shoulder.Y + hand.Y) / 2 + 26 * (1 - drag));
        c.Fill(Shape.Polyline(10 - 4 * drag, Shape.Bezier(Shoulder, middle, hand, 16).ToArray()), Rope);

        if (flash > 0)
        {
            c.FillSoft(Shape.Circle(hand.X, hand.Y, 30 + 22 * flash) - Shape.Circle(hand.X, hand.Y, 24 + 14 * flash), Flash.WithAlpha(0.5 + 0.5 * flash), 6);
            foreach (var angle in new[] { 200.0, 240, 300, 340 })
            {
                double a = angle * Math.PI / 180, r0 = 40 + 8 * flash, r1 = r0 + 16 * flash;
                c.Fill(Shape.Segment(hand.X + r0 * Math.Cos(a), hand.Y + r0 * Math.Sin(a), hand.X + r1 * Math.Cos(a), hand.Y + r1 * Math.Sin(a), 6), Flash.Darker(0.15));
            }
        }
        c.FillOutlined(Shape.Circle(hand.X, hand.Y, 20), Limb, Ink, 4);

        c.FillOutlined(Shape.Circle(Head.X, Head.Y, 46), Skin, Ink, 5);
        c.Fill(Shape.Ellipse(Head.X - 15, Head.Y - 8, 6, 9) | Shape.Ellipse(Head.X + 15, Head.Y - 8, 6, 9), Ink);
        c.Fill(Shape.Arc(Head.X, Head.Y + 4, 18, 30, 150, 5), Ink);

        if (!finger) return;
        // A fingertip coming from below right; while pressed a ring marks the touch.
        var tip = (X: hand.X + gap * 0.6, Y: hand.Y + 14 + gap);
        if (pressed) c.FillSoft(Shape.Circle(hand.X, hand.Y, 32) - Shape.Circle(hand.X, hand.Y, 26), Ink.WithAlpha(0.45), 3);
        var fingerShape = Shape.Rect(tip.X - 15, tip.Y, 30, 120, 15).Rotate(-20, tip.X, tip.Y);
        c.FillOutlined(fingerShape, Finger, Ink, 4);
        c.Fill(Shape.Rect(tip.X - 8, tip.Y + 6, 16, 18, 7).Rotate(-20, tip.X, tip.Y), Rgba.Hex("#f4dede"));
    }
}

using System.Globalization;
using System.Numerics;

namespace Snaplimb;

/// <summary>
/// One press of a proof measured against the UI: the step, the limb pressed (null for a bare point), the world
/// and screen points, the nearest UI element drawn over the play field and the world units between them (0 on
/// it), whether that element takes the press, and the frame of the script.
/// </summary>
public sealed record ProofPress(string step, string? limb, Vector2 world, Vector2 screen, string element, float clearance, bool blocks, int frame)
{
    /// <summary>"the press on RightHand at (1.90, 11.60) (screen 880, 2098)".</summary>
    public string Where() => "the press " + (limb != null ? "on " + limb + " " : "")
        + string.Format(CultureInfo.InvariantCulture, "at ({0:F2}, {1:F2}) (screen {2:F0}, {3:F0})", world.X, world.Y, screen.X, screen.Y);

    /// <summary>"$.steps[25]: the press on RightHand at ... is 0.33 from BonusUI/StripCellBonus".</summary>
    public override string ToString() => step + ": " + Where() + (clearance > 0f
        ? string.Format(CultureInfo.InvariantCulture, " is {0:F2} from {1}", clearance, element)
        : " lies under " + element + (blocks ? " (which takes the press)" : ""));
}

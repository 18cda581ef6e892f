using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A wearable skin, on a skin template object; its label keys its unlock record. The skin labelled "Default"
/// is always unlocked. A puzzle skin is earned only by finishing its puzzle.
/// </summary>
public class Skin : VLBehaviour
{
    /// <summary>Put on the character's ropes.</summary>
    public Material? ropeSkin;

    public string label = "";

    /// <summary>Shown in the inventory and on the skin offer.</summary>
    public Sprite? icon;

    /// <summary>Colour of the character's effects while worn.</summary>
    public Color fxColor = Color.white;

    public bool isFromPuzzle;
}

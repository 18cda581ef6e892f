using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// One piece of a puzzle's picture, carried by a limb end to the home slot whose id it carries (the base
/// <see cref="GrabbableObject.id"/>). A piece fixed in the frame from the start is not grabbable.
/// </summary>
public class PuzzlePiece : GrabbableObject
{
    /// <summary>Name of the child whose renderers show the piece's part of the picture.</summary>
    public const string PICTURE = "Picture";

    /// <summary>
    /// Paints the piece's part of <paramref name="img"/>: a tile of 1/<paramref name="format"/> of the picture at
    /// (<paramref name="offsetX"/>, <paramref name="offsetY"/>), on every renderer of the "Picture" child.
    /// </summary>
    public void InitMat(int format, float offsetX, float offsetY, Texture2D? img)
    {
        var picture = gameObject.GetChildObjectByName(PICTURE, false);
        if (picture == null)
        {
            Log.Error(name + ": a puzzle piece needs a child \"" + PICTURE + "\" to show the picture");
            return;
        }
        foreach (var renderer in picture.GetComponentsInChildren<MeshRenderer>(true))
        {
            var material = renderer.material;
            material.mainTexture = img;
            material.mainTextureScale = new Vector2(1f / format, 1f / format);
            material.mainTextureOffset = new Vector2(offsetX, offsetY);
        }
    }
}

using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>A wearable skin, on a skin template object; its label keys its unlock record.</summary>
public class Skin : VLBehaviour
{
    public string label = "";
    public Color fxColor = Color.white;
    public bool isFromPuzzle;
}

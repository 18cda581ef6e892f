using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Gives every wall block of the map its own material whose texture repeats in proportion to the block's
/// depth-wise length (z) and height (y), so bricks keep their size whatever the wall's size.
/// </summary>
public class TextureTiler : Behaviour
{
    [Configured] private Material? baseMaterial;
    [Configured] private float tileMultiplier = 1f;
    private MeshRenderer[] mrs = System.Array.Empty<MeshRenderer>();

    protected override void Start()
    {
        var walls = GameObject.Find("Walls");
        if (walls == null)
        {
            Log.Error(name + ": no object named Walls to tile");
            return;
        }
        var found = new List<MeshRenderer>();
        var t = walls.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var renderer = t.GetChild(i).GetComponent<MeshRenderer>();
            if (renderer != null) found.Add(renderer);
        }
        mrs = found.ToArray();
        foreach (var renderer in mrs)
        {
            var scale = renderer.transform.localScale;
            var material = baseMaterial != null ? new Material(baseMaterial) : new Material(renderer.name);
            material.mainTextureScale = new Vector2(scale.Z * tileMultiplier, scale.Y * tileMultiplier);
            renderer.material = material;
        }
    }
}

using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Shrinks each fragment of a pre-fractured mesh a little, by a random amount, so the cracks show.</summary>
public class ShuffleFractured : VLBehaviour
{
    public float offset = 0.015f;

    protected override void Start()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            float r = Rng.Range(offset / 2f, offset);
            child.localScale -= new Vector3(r);
        }
    }
}

using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Lays a grid of <see cref="lineNb"/> × <see cref="columnNb"/> copies of <see cref="itemTemplate"/>, one unit
/// apart, from its own position. The copies live under the generator, so they go with the map when it is rebuilt.
/// </summary>
public class GenerateItems : VLBehaviour
{
    public int lineNb;
    public int columnNb;
    [Required] public GameObject itemTemplate = null!;

    protected override void Awake()
    {
        base.Awake();
        var origin = transform.position;
        for (int i = 0; i < lineNb; i++)
            for (int j = 0; j < columnNb; j++)
                Spawning.Spawn(itemTemplate, origin + new Vector3(j, i, 0f), Quaternion.Identity, transform);
    }
}

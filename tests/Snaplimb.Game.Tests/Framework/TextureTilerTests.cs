/*
 * Checks that TextureTiler, placed on a map root, gives the wall renderers below it their own
 * copies of a base material, scaled to each wall's size. The walls exist before the component is
 * added, and the tiling is read after one frame.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Framework;

public sealed class TextureTilerTests
{
    [Fact]
    public void Each_wall_gets_its_own_material_tiled_by_its_depth_and_height()
    {
        using var t = new GameTestHost();
        var brick = new Material("Brick") { color = Color.red };
        var map = new GameObject("Map");
        var walls = new GameObject("Walls");
        walls.transform.SetParent(map.transform);
        MeshRenderer Wall(Vector3 scale)
        {
            var w = new GameObject("Wall");
            w.transform.SetParent(walls.transform);
            w.transform.localScale = scale;
            return w.AddComponent<MeshRenderer>();
        }
        var tall = Wall(new Vector3(1, 3, 10));
        var small = Wall(new Vector3(1, 1, 2));

        var tiler = map.AddComponent<TextureTiler>();
        // Both fields are set by name through the engine's field lookup, before the frame in which
        // the tiler does its work.
        ComponentFields.Find(typeof(TextureTiler), "baseMaterial")!.SetValue(tiler, brick);
        ComponentFields.Find(typeof(TextureTiler), "tileMultiplier")!.SetValue(tiler, 0.5f);
        t.Frames(1);

        // Horizontal tiling is depth times multiplier and vertical is height times multiplier: 10
        // * 0.5 = 5 and 3 * 0.5 = 1.5. The X scale plays no part.
        Assert.Equal(new Vector2(5f, 1.5f), tall.sharedMaterial!.mainTextureScale);
        Assert.Equal(new Vector2(1f, 0.5f), small.sharedMaterial!.mainTextureScale);
        Assert.NotSame(tall.sharedMaterial, small.sharedMaterial);
        Assert.NotSame(brick, tall.sharedMaterial);
        Assert.Equal(Color.red, tall.sharedMaterial.color);
        Assert.Equal(Vector2.One, brick.mainTextureScale);
    }
}

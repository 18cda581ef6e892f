/*
 * Checks how a wall is cut into fragments and how those are stored in a JSON template.
 * BoxFracture.Cut returns outlines in a box centred on the origin, and WallTemplate.Store turns
 * them into child nodes. The storing tests feed real cuts to Store, so they depend on Cut as well.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Snaplimb.Fracture;

namespace Snaplimb.Tools.Tests;

public class FractureTests
{
    /// <summary>
    /// One piece is the smallest cut and must give back the whole box.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1, 1)]
    [InlineData(2f, 3f, 12, 7)]
    [InlineData(6f, 0.8f, 9, 3)]
    public void The_fragments_are_convex_lie_in_the_box_and_tile_it(float width, float height, int pieces, int seed)
    {
        var cells = BoxFracture.Cut(width, height, pieces, seed);

        Assert.Equal(pieces, cells.Count);
        float total = 0f;
        foreach (var cell in cells)
        {
            Assert.True(cell.Length >= 3);
            for (int k = 0; k < cell.Length; k++)
            {
                var a = cell[k];
                var b = cell[(k + 1) % cell.Length];
                var c = cell[(k + 2) % cell.Length];
                // The cross product of two successive edges is positive for a left turn: (0,0),
                // (1,0), (1,1) gives 1 * 1 - 0 * 0 = 1. The small negative limit lets nearly
                // straight corners pass despite float rounding.
                float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                Assert.True(cross >= -1e-4f, "every corner turns left: the cell is convex and counter-clockwise");
                Assert.InRange(a.X, -width / 2 - 1e-4f, width / 2 + 1e-4f);
                Assert.InRange(a.Y, -height / 2 - 1e-4f, height / 2 + 1e-4f);
            }
            total += BoxFracture.Area(cell);
        }
        // With the cells inside the box, a gap would lower this sum and an overlap would raise it.
        Assert.Equal(width * height, total, 3);
    }

    [Fact]
    public void The_same_seed_cuts_the_same_way_and_another_seed_differently()
    {
        var a = BoxFracture.Cut(2f, 2f, 8, 3);
        var b = BoxFracture.Cut(2f, 2f, 8, 3);
        var c = BoxFracture.Cut(2f, 2f, 8, 4);
        Assert.Equal(a.Select(x => x.ToArray()), b.Select(x => x.ToArray()));
        Assert.NotEqual(a[0], c[0]);
    }

    [Fact]
    public void Storing_replaces_the_old_fragments_keeps_the_rest_and_centres_each_outline_on_its_fragment()
    {
        // Fragment9 lies beyond the four new pieces, so it must be removed rather than merely
        // overwritten by index.
        var template = JsonNode.Parse("""
            { "name": "BreakWall", "components": [ { "type": "BoxCollider" }, { "type": "DestroyWall" } ],
              "children": [ { "name": "Fragment0" }, { "name": "Fragment9" }, { "name": "Crack" } ] }
            """)!.AsObject();
        var cells = BoxFracture.Cut(2f, 1f, 4, 2);

        WallTemplate.Store(template, 2f, 1f, 0.4f, cells, "Materials/BreakWall");

        var children = template["children"]!.AsArray();
        // Crack plus four new fragments; the kept child comes first, hence the i + 1 below.
        Assert.Equal(5, children.Count);
        Assert.Equal("Crack", (string?)children[0]!["name"]);
        Assert.Equal(2f, (float)template["components"]![0]!["size"]![0]!);
        for (int i = 0; i < cells.Count; i++)
        {
            var fragment = children[i + 1]!;
            Assert.Equal("Fragment" + i, (string?)fragment["name"]);
            var position = fragment["position"]!.AsArray();
            // Outline points are relative to the fragment's position, which is the centroid of its
            // cell. A corner at x 0.8 in a cell centred at 0.5 is stored as 0.3, so position plus
            // point gives back the place in the wall.
            var outline = fragment["components"]![1]!["points"]!.AsArray()
                .Select(p => new Vector2((float)p![0]!, (float)p[1]!)).ToArray();
            Assert.Equal(0f, BoxFracture.Centroid(outline).X, 2);
            Assert.Equal(0f, BoxFracture.Centroid(outline).Y, 2);
            var centre = BoxFracture.Centroid(cells[i]);
            Assert.Equal(centre.X, (float)position[0]!, 1e-3f);
            Assert.Equal(centre.Y, (float)position[1]!, 1e-3f);
        }
    }

    [Fact]
    public void A_template_without_a_box_collider_is_refused_with_a_clear_message()
    {
        // The empty component list leaves Store no collider to size, and the message has to name
        // the missing type.
        var template = JsonNode.Parse("""{ "name": "W", "components": [] }""")!.AsObject();
        var e = Assert.Throws<InvalidDataException>(() => WallTemplate.Store(template, 1f, 1f, 1f, BoxFracture.Cut(1f, 1f, 2, 1), "M"));
        Assert.Contains("BoxCollider", e.Message);
    }
}

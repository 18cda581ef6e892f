/*
 * Checks the geometry that PrimitiveMeshes produces and how MeshFilter hands it out. The tests
 * build a mesh, compare its bounds with known corners, and pass it to AssertWoundOutward, which
 * walks the triangle list and compares winding with normals. That helper takes the normals as its
 * reference for outward, so the quad and prism tests also check normals directly. The last test
 * needs a TestHost, because it works on a live MeshFilter and the shared primitives of
 * RenderWorld.
 */
using System.Numerics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Each row is a shape with its expected lowest and highest corner. The quad is flat, so both
    /// of its corners have a Z of 0.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> Shapes => new()
    {
        { PrimitiveType.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveType.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveType.Quad, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_documented_size_and_face_outward(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Create(type);
        Assert.True(Vector3.Distance(min, mesh.boundsMin) < 1e-4f, $"{type} min {mesh.boundsMin}");
        Assert.True(Vector3.Distance(max, mesh.boundsMax) < 1e-4f, $"{type} max {mesh.boundsMax}");
        AssertWoundOutward(mesh);
    }

    [Fact]
    public void The_quad_faces_the_camera()
    {
        var quad = PrimitiveMeshes.Create(PrimitiveType.Quad);
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void A_convex_prism_keeps_only_the_hull_of_its_points()
    {
        // The first four points are the corners of a 2 by 1 rectangle; (1, 0.5) lies inside it and
        // (1, 0) on its bottom edge, so four hull points remain.
        Vector2[] points = [new(0, 0), new(2, 0), new(2, 1), new(0, 1), new(1, 0.5f), new(1, 0)];
        var hull = PrimitiveMeshes.ConvexHull(points);
        Assert.Equal(4, hull.Count); // the inner point and the one on an edge are dropped
        var mesh = PrimitiveMeshes.ConvexPrism(points);
        Assert.Equal(new Vector3(0, 0, -0.5f), mesh.boundsMin);
        Assert.Equal(new Vector3(2, 1, 0.5f), mesh.boundsMax);
        AssertWoundOutward(mesh);
        // Side normals point away from the centre of the shape.
        var centre = new Vector3(1, 0.5f, 0);
        for (int i = 0; i < mesh.vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i] - centre) > 0f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_convex_prism_needs_three_points_off_one_line(int count)
    {
        var points = new Vector2[count];
        // The points (i, i) lie on the line y = x, so a count of 2 has too few points and a count
        // of 3 has enough points but encloses no area.
        for (int i = 0; i < count; i++) points[i] = new Vector2(i, i);
        Assert.Throws<ArgumentException>(() => PrimitiveMeshes.ConvexPrism(points));
    }

    [Fact]
    public void A_mesh_filter_rebuilds_its_convex_prism_when_the_points_change()
    {
        using var t = new TestHost();
        var filter = new Snaplimb.Engine.Core.GameObject("Rock").AddComponent<MeshFilter>();
        filter.primitive = PrimitiveType.Convex;
        filter.convexPoints = [new(0, 0), new(1, 0), new(0, 1)];
        var first = filter.mesh;
        // While the points stay the same, reading the mesh again must return the same instance and
        // not build another.
        Assert.Same(first, filter.mesh);
        filter.convexPoints = [new(0, 0), new(3, 0), new(0, 3)];
        Assert.Equal(3f, filter.mesh.boundsMax.X, 1e-5f);
        filter.primitive = PrimitiveType.Cube;
        // Switching away from Convex must drop the filter's own prism and return the very instance
        // RenderWorld holds for the cube.
        Assert.Same(filter.mesh, t.Host.GetSystem<RenderWorld>().Primitive(PrimitiveType.Cube));
    }

    private static void AssertWoundOutward(Mesh mesh)
    {
        var t = mesh.triangles;
        int checkedTriangles = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // By the right-hand rule the cross product points to the side from which a, b, c run
            // anticlockwise. A positive dot product with the summed corner normals means winding
            // and normals agree.
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.Length() < 1e-7f) continue; // the poles of a sphere
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(cross, normal) > 0f, $"{mesh.name} triangle {i / 3} faces inward");
            checkedTriangles++;
        }
        // Without this count, an empty mesh or one made only of skipped slivers would pass.
        Assert.True(checkedTriangles > 0);
    }
}

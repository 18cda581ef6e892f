using System.Numerics;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Triangles with a normal and a texture coordinate per vertex. Each triangle (a, b, c) is wound so that
/// (b − a) × (c − a) points out of the surface, along its normals; the window relies on it to cull the far sides.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"mesh {name}: {vertices.Length} vertices need as many normals and texture coordinates (got {normals.Length} and {uv.Length})");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh {name}: triangle indices must come in threes, got {triangles.Length}");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh {name}: index {i} is outside its {vertices.Length} vertices");
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        boundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public Vector2[] uv { get; }
    public int[] triangles { get; }

    /// <summary>Smallest corner of the box around the vertices, in the mesh's own space.</summary>
    public Vector3 boundsMin { get; }

    /// <summary>Largest corner of the box around the vertices, in the mesh's own space.</summary>
    public Vector3 boundsMax { get; }
}

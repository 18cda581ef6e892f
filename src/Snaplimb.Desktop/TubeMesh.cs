using Raylib_cs;

namespace Snaplimb.Desktop;

/// <summary>
/// A rope's tube as one GPU mesh rewritten every frame: rings of <see cref="Sides"/> vertices, each shared by the
/// quads on either side of it, joined by a fixed index pattern. Drawn in one call, it costs a quarter of the
/// vertices and none of the per-vertex calls of the same tube built quad by quad in the batch.
/// </summary>
internal sealed unsafe class TubeMesh : IDisposable
{
    /// <summary>Vertices around a ring.</summary>
    public const int Sides = 8;

    private const int RaylibPositions = 0, RaylibTexCoords = 1, RaylibNormals = 2, RaylibColors = 3;

    private Mesh _mesh;
    private int _rings;
    private int _count;

    /// <summary>Rings the buffers hold before they must grow.</summary>
    public int Capacity => _rings;

    /// <summary>Starts a tube of <paramref name="rings"/> rings, growing the buffers (by doubling) when they are short.</summary>
    public void Begin(int rings)
    {
        if (rings > _rings) Allocate(Math.Max(rings, 2 * _rings));
        _count = rings;
    }

    /// <summary>Sets vertex <paramref name="side"/> of ring <paramref name="ring"/>.</summary>
    public void Set(int ring, int side, System.Numerics.Vector3 position, System.Numerics.Vector3 normal, float u, float v, Color color)
    {
        int i = ring * Sides + side;
        float* p = _mesh.Vertices + i * 3, n = _mesh.Normals + i * 3, t = _mesh.TexCoords + i * 2;
        byte* c = _mesh.Colors + i * 4;
        p[0] = position.X; p[1] = position.Y; p[2] = position.Z;
        n[0] = normal.X; n[1] = normal.Y; n[2] = normal.Z;
        t[0] = u; t[1] = v;
        c[0] = color.R; c[1] = color.G; c[2] = color.B; c[3] = color.A;
    }

    /// <summary>Sends the rings set since <see cref="Begin"/> and draws them with <paramref name="material"/>, in world space.</summary>
    public void Draw(Material material)
    {
        if (_count < 2) return;
        int vertices = _count * Sides;
        Raylib.UpdateMeshBuffer(_mesh, RaylibPositions, _mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RaylibTexCoords, _mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RaylibNormals, _mesh.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RaylibColors, _mesh.Colors, vertices * 4, 0);
        // The index pattern of the first rings is the same whatever follows them: only its length changes.
        var drawn = _mesh;
        drawn.TriangleCount = (_count - 1) * Sides * 2;
        Raylib.DrawMesh(drawn, material, System.Numerics.Matrix4x4.Identity);
    }

    private void Allocate(int rings)
    {
        if (rings * Sides > ushort.MaxValue + 1) throw new InvalidOperationException($"a tube of {rings} rings is more than one mesh can index");
        Release();
        int vertices = rings * Sides, triangles = (rings - 1) * Sides * 2;
        var m = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = triangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
        };
        // Between ring r - 1 and ring r, side s: the quad (r-1, s), (r, s), (r, s+1), (r-1, s+1) as two triangles.
        int k = 0;
        for (int r = 1; r < rings; r++)
            for (int s = 0; s < Sides; s++)
            {
                int s1 = (s + 1) % Sides;
                ushort a = (ushort)((r - 1) * Sides + s), b = (ushort)(r * Sides + s), c = (ushort)(r * Sides + s1), d = (ushort)((r - 1) * Sides + s1);
                m.Indices[k++] = a; m.Indices[k++] = b; m.Indices[k++] = c;
                m.Indices[k++] = a; m.Indices[k++] = c; m.Indices[k++] = d;
            }
        Raylib.UploadMesh(ref m, true);
        _mesh = m;
        _rings = rings;
    }

    private void Release()
    {
        if (_rings == 0) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _rings = 0;
    }

    public void Dispose() => Release();
}

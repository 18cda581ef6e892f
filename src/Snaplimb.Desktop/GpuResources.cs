/*
 * Turns engine meshes and textures into raylib ones, uploading on first request and returning the
 * stored copy afterwards. Meshes go through a DrawnCache; textures sit in a dictionary beside the
 * version that was uploaded, so a changed version triggers a new upload. ReleaseDead drops copies
 * no longer needed while the program runs, and Dispose frees the rest. All of it calls raylib, so
 * it needs the thread that owns the open window's OpenGL context.
 */
using Raylib_cs;
using Snaplimb.Engine.Rendering;
using EngineMesh = Snaplimb.Engine.Rendering.Mesh;
using EngineTexture = Snaplimb.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Snaplimb.Desktop;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first draw: a texture's kept while the engine object
/// lives (uploaded again when its version moved), a mesh's while it is drawn (a rebuilt level's convex pieces are
/// new meshes every time).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly DrawnCache<EngineMesh, RlMesh> _meshes = new(Upload, Raylib.UnloadMesh);
    /// <summary>
    /// Keyed by object identity; Version is the texture's version at upload time.
    /// </summary>
    private readonly Dictionary<EngineTexture, (RlTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for ReleaseDead, empty between calls and kept to save an allocation.
    /// </summary>
    private readonly List<EngineTexture> _dead = new();

    /// <summary>A 1 × 1 white texture for untextured surfaces.</summary>
    public RlTexture White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A soft round spot, white, its alpha falling smoothly from the centre to nothing at the rim: particles.</summary>
    public RlTexture SoftSpot => _softSpot ??= MakeSoftSpot();

    /// <summary>
    /// Null until SoftSpot is first read, and again after Dispose.
    /// </summary>
    private RlTexture? _softSpot;

    private const int SoftSpotSize = 64;

    private static RlTexture MakeSoftSpot()
    {
        var pixels = new byte[SoftSpotSize * SoftSpotSize * 4];
        // The centre is 31.5, between the four middle pixels. Distances are divided by it, so d is
        // about 1 at the middle of an edge and about 1.41 in a corner, where the clamp gives alpha
        // 0.
        float c = (SoftSpotSize - 1) / 2f;
        for (int y = 0; y < SoftSpotSize; y++)
            for (int x = 0; x < SoftSpotSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // A solid core with a smooth fall-off to the rim.
                float t = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
                // Smoothstep, flat at both ends so no ring shows. Up to d = 0.55 the spot is
                // opaque; at d = 0.775, t is 0.5 and so is the alpha.
                float a = t * t * (3f - 2f * t);
                int i = (y * SoftSpotSize + x) * 4;
                // Colour stays white even where alpha is 0, so filtering blends no dark fringe
                // into the rim.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        RlTexture gpu;
        // Pinned because raylib reads through a raw pointer. The image borrows managed memory, so
        // it must not be passed to UnloadImage.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = SoftSpotSize, Height = SoftSpotSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public RlMesh Mesh(EngineMesh mesh) => _meshes.Get(mesh);

    /// <summary>Whether <paramref name="texture"/> has a GPU copy of its current pixels.</summary>
    public bool Uploaded(EngineTexture texture) => _textures.TryGetValue(texture, out var entry) && entry.Version == texture.version;

    /// <summary>
    /// A version change unloads the old copy, so a returned handle must not be kept across changes
    /// to the texture.
    /// </summary>
    public RlTexture Texture(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.version) return entry.Texture;
            Raylib.UnloadTexture(entry.Texture);
        }
        var gpu = Upload(texture);
        _textures[texture] = (gpu, texture.version);
        return gpu;
    }

    /// <summary>Frees the GPU copies of destroyed textures, and of meshes not drawn since the last call.</summary>
    public void ReleaseDead()
    {
        _meshes.Sweep();
        foreach (var (t, entry) in _textures)
        {
            if (!t.IsDestroyed) continue;
            Raylib.UnloadTexture(entry.Texture);
            _dead.Add(t);
        }
        // Removal waits until the walk over the dictionary is finished.
        foreach (var t in _dead) _textures.Remove(t);
        _dead.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        // Indices are 16 bits wide: without this check the cast below would wrap, turning index
        // 65536 into 0 and joining triangles to the wrong vertices.
        if (mesh.vertices.Length > ushort.MaxValue) throw new InvalidOperationException($"mesh {mesh.name} has {mesh.vertices.Length} vertices; the window draws at most {ushort.MaxValue} per mesh");
        // These arrays must come from raylib's allocator, because UnloadMesh frees them with it.
        // Sizes are in bytes: 100 vertices need 1200 for positions.
        var m = new RlMesh
        {
            VertexCount = mesh.vertices.Length,
            TriangleCount = mesh.triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(mesh.vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(mesh.vertices.Length * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.vertices.Length * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort))),
        };
        // Normals and uv are read by vertex index, so each needs at least as many entries as there
        // are vertices.
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            var n = mesh.normals[i];
            var uv = mesh.uv[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < mesh.triangles.Length; i++) m.Indices[i] = (ushort)mesh.triangles[i];
        // False asks for static buffers. The call writes the buffer ids into m, so it must come
        // before the return copies the struct.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static RlTexture Upload(EngineTexture texture)
    {
        RlTexture gpu;
        // The pixels are read as four bytes each, so rawData must hold width × height × 4 bytes.
        fixed (byte* pixels = texture.rawData)
        {
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between mip levels, so they are generated before the filter
        // is set; ref lets raylib record the new level count.
        if (texture.filterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>
    /// Must run while the window is still open. White is left alone because it is raylib's own
    /// default texture.
    /// </summary>
    public void Dispose()
    {
        _meshes.Clear();
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        if (_softSpot is { } spot) Raylib.UnloadTexture(spot);
        _softSpot = null;
        _textures.Clear();
    }
}

using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using EngineCamera = Snaplimb.Engine.Rendering.Camera;
using EngineMaterial = Snaplimb.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

using Color = Snaplimb.Engine.Core.Color;

namespace Snaplimb.Desktop;

/// <summary>
/// Draws the engine's render lists through the main camera into the game area: opaque meshes, ropes as lit
/// tubes, then transparent meshes and sprites far to near, then lines and particles.
/// </summary>
/// <remarks>
/// The world is left-handed (+z away from the viewer with +x on the right); OpenGL's clip space is the
/// mirror of that, so the camera's own projection is loaded as it is and the triangles the engine winds
/// outward show up clockwise: the world is drawn culling the counter-clockwise (front) faces.
/// </remarks>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int TubeSides = TubeMesh.Sides;
    // Pixels below which a rope's drawn curve is not cut finer.
    private const float ShortestPiecePixels = 3f;
    private readonly Vector2[] _fan = new Vector2[Snaplimb.Engine.Ui.FillShape.MaxPoints];
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources _gpu;
    private readonly LitShader _shader = new();
    private RlMaterial _material;
    private readonly List<Transparent> _transparent = new();
    private readonly Vector3[] _ring = new Vector3[TubeSides];
    private readonly TubeCurve _curve = new();
    private readonly List<TubeMesh> _tubeMeshes = new();
    private Snaplimb.Engine.Rendering.Mesh? _quad;

    private static readonly Comparison<Transparent> FarToNear = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : b.Depth.CompareTo(a.Depth);

    private readonly record struct Transparent(Renderer Renderer, int Queue, int Order, float Depth);

    public WorldRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws the world into the game area (window pixels from the top left) of a window <paramref name="windowHeight"/> high.</summary>
    public void Draw(RenderWorld world, (int X, int Y, int Width, int Height) area, int windowHeight)
    {
        var camera = world.MainCamera;
        if (camera == null)
        {
            Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, ColorConvert.ToRaylib(Color.black));
            return;
        }
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, ColorConvert.ToRaylib(camera.backgroundColor, 1f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, windowHeight - area.Y - area.Height, area.Width, area.Height);

        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective));
        // raylib's matrices are column-vector ones: hand it the transposes of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFront);

        var light = world.MainLight;
        _shader.SetLight(world.AmbientLight, light.Direction, light.Color);
        _shader.SetVertexColors(false);

        _transparent.Clear();
        DrawOpaqueMeshes(world, view);
        _quad = world.Primitive(PrimitiveType.Quad);
        CollectSprites(world, view);
        DrawTubes(world, camera, area.Height);
        DrawTransparent();
        DrawLinesAndParticles(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawOpaqueMeshes(RenderWorld world, Matrix4x4 view)
    {
        DrawOpaquePass(world, view, outlined: false);
        // Outlined meshes come last: their rims write no depth, so nothing farther may be drawn after them.
        if (world.OutlineLayers != 0) DrawOpaquePass(world, view, outlined: true);
    }

    private void DrawOpaquePass(RenderWorld world, Matrix4x4 view, bool outlined)
    {
        var meshes = world.MeshRenderers;
        int layers = world.OutlineLayers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var filter = r.filter;
            if (filter == null) continue;
            var mat = r.sharedMaterial;
            bool transparent = mat != null && mat.isTransparent;
            if (layers != 0 && !transparent && Outlined(r.transform, layers) != outlined) continue;
            if (transparent)
            {
                if (!outlined) _transparent.Add(new Transparent(r, mat!.renderQueue, r.sortingOrder, Depth(r.transform.position, view)));
                continue;
            }
            var model = r.transform.localToWorldMatrix;
            if (outlined) DrawOutline(filter.mesh, model, world.OutlineColor, world.OutlineWidth);
            DrawMesh(filter.mesh, model, mat, Color.white, opaque: true);
        }
    }

    // On an outlined layer, or the direct child of an object on one (a limb end's mesh).
    private static bool Outlined(Snaplimb.Engine.Core.Transform t, int layers)
    {
        if ((layers & (1 << t.gameObject.layer)) != 0) return true;
        var parent = t.parent;
        return parent != null && (layers & (1 << parent.gameObject.layer)) != 0;
    }

    // The mesh grown by the width on each side in the screen plane, unlit: a rim of the outline colour shows
    // round the mesh drawn over it.
    private void DrawOutline(Snaplimb.Engine.Rendering.Mesh mesh, Matrix4x4 model, Color color, float width)
    {
        var size = mesh.boundsMax - mesh.boundsMin;
        float sx = size.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float sy = size.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        if (!(sx > 0f) || !(sy > 0f)) return;
        var centre = (mesh.boundsMin + mesh.boundsMax) * 0.5f;
        var grow = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1f + 2f * width / sx, 1f + 2f * width / sy, 1f)
            * Matrix4x4.CreateTranslation(centre);
        _shader.SetUvTransform(new Vector4(1, 1, 0, 0));
        _shader.SetLit(false);
        SetMaterial(_gpu.Texture(null), color.WithAlpha(1f));
        // Tested against the depth of what is nearer but not written, so the mesh itself is drawn over it.
        Rlgl.DisableDepthMask();
        DrawWithWinding(_gpu.Mesh(mesh), grow * model);
        Rlgl.EnableDepthMask();
    }

    private void CollectSprites(RenderWorld world, Matrix4x4 view)
    {
        var sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.sprite == null) continue;
            int queue = s.sharedMaterial?.renderQueue ?? EngineMaterial.TransparentQueue;
            _transparent.Add(new Transparent(s, queue, s.sortingOrder, Depth(s.transform.position, view)));
        }
    }

    private void DrawTransparent()
    {
        _transparent.Sort(FarToNear);
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent)
        {
            if (t.Renderer is MeshRenderer m) DrawMesh(m.filter!.mesh, m.transform.localToWorldMatrix, m.sharedMaterial, Color.white, opaque: false);
            else DrawSprite((SpriteRenderer)t.Renderer);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.sprite!;
        var size = s.drawSize;
        var pivotOffset = new Vector3((0.5f - sprite.pivot.X) * size.X, (0.5f - sprite.pivot.Y) * size.Y, 0f);
        var model = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(pivotOffset) * s.transform.localToWorldMatrix;
        var uv = sprite.uvRect;
        var uvTransform = new Vector4(
            s.flipX ? -uv.width : uv.width, s.flipY ? -uv.height : uv.height,
            s.flipX ? uv.xMax : uv.x, s.flipY ? uv.yMax : uv.y);
        var mat = s.sharedMaterial;
        var tint = s.color * (mat?.color ?? Color.white);
        if (s.filled)
        {
            DrawFilledSprite(s, model, tint);
            return;
        }
        _shader.SetUvTransform(uvTransform);
        _shader.SetLit(mat?.lit ?? false);
        SetMaterial(_gpu.Texture(sprite.texture), tint);
        DrawWithWinding(_gpu.Mesh(_quad!), model);
    }

    // A partly filled sprite as its fan of triangles, unlit, with both faces drawn (a mirrored gauge turns its winding).
    private void DrawFilledSprite(SpriteRenderer s, Matrix4x4 model, Color tint)
    {
        int count = s.GetFillShape(_fan);
        if (count < 3) return;
        var uv = s.sprite!.uvRect;
        var c = ColorConvert.ToRaylib(tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit((count - 2) * 4);
        Rlgl.SetTexture(_gpu.Texture(s.sprite.texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 1; i + 1 < count; i++)
        {
            Corner(_fan[0]); Corner(_fan[i]); Corner(_fan[i + 1]); Corner(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void Corner(Vector2 n)
        {
            // The quad mesh spans -0.5..0.5; texture coordinates as the UI's images take them.
            var p = Vector3.Transform(new Vector3(n.X - 0.5f, n.Y - 0.5f, 0f), model);
            float u = s.flipX ? uv.xMax - n.X * uv.width : uv.x + n.X * uv.width;
            float v = s.flipY ? uv.yMax - n.Y * uv.height : uv.y + n.Y * uv.height;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void DrawMesh(Snaplimb.Engine.Rendering.Mesh mesh, Matrix4x4 model, EngineMaterial? mat, Color tint, bool opaque)
    {
        var color = (mat?.color ?? Color.white) * tint;
        if (opaque) color = color.WithAlpha(1f);
        var scale = mat?.mainTextureScale ?? Vector2.One;
        var offset = mat?.mainTextureOffset ?? Vector2.Zero;
        _shader.SetUvTransform(new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        _shader.SetLit(mat?.lit ?? true);
        SetMaterial(_gpu.Texture(mat?.mainTexture), color);
        DrawWithWinding(_gpu.Mesh(mesh), model);
    }

    private void SetMaterial(Raylib_cs.Texture2D texture, Color color)
    {
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ColorConvert.ToRaylib(color);
    }

    private void DrawWithWinding(Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        // A mirroring scale turns the winding around.
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Every rope as a lit mesh of its own: rings of <see cref="TubeSides"/> around each point, joined by quads.</summary>
    private void DrawTubes(RenderWorld world, EngineCamera camera, int areaHeight)
    {
        var tubes = world.Tubes;
        if (tubes.Count == 0) return;
        // The curve is cut no finer than a few pixels at the play plane: a shorter piece shows no corner.
        float pixel = 2f * MathF.Abs(camera.transform.position.Z) * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) / Math.Max(1, areaHeight);
        float shortestPiece = ShortestPiecePixels * pixel;
        Rlgl.DrawRenderBatchActive();
        _shader.SetVertexColors(true);
        _shader.SetUvTransform(new Vector4(1, 1, 0, 0));
        _shader.SetLit(true);
        Rlgl.DisableBackfaceCulling();
        while (_tubeMeshes.Count < tubes.Count) _tubeMeshes.Add(new TubeMesh());
        for (int t = 0; t < tubes.Count; t++) DrawTube(tubes[t], _tubeMeshes[t], shortestPiece);
        Rlgl.EnableBackfaceCulling();
        _shader.SetVertexColors(false);
    }

    private void DrawTube(ITubeRenderable tube, TubeMesh mesh, float shortestPiece)
    {
        float radius = tube.tubeRadius;
        if (tube.tubePointCount < 2 || !(radius > 0f)) return;
        int n = _curve.Smooth(tube, shortestPiece);
        // A textured material is the rope's whole look (a skin): its texture is drawn as painted, tinted only by
        // the rope's own colour (the strain), since the skin textures carry their colours and the material's colour
        // repeats the texture's base for untextured drawing. Without a texture the material tints the rope's colour.
        var material = tube.tubeMaterial;
        var texture = material?.mainTexture;
        var color = texture != null ? tube.tubeColor : tube.tubeColor * (material?.color ?? Color.white);
        float pattern = Math.Clamp(tube.tubePattern, 0f, 1f);
        var c = ColorConvert.ToRaylib(color, 1f);
        // The texture's length runs along the rope and its height across it: one tile is as many diameters
        // long as the texture is wider than tall.
        float tileLength = texture != null && texture.height > 0 ? 2f * radius * texture.width / texture.height : 1f;
        var points = _curve.Points;
        mesh.Begin(n);
        // A frame carried along the tube (parallel transport) keeps the rings from twisting.
        var p0 = points[0];
        var tangent = SafeNormalize(points[1] - p0, Vector3.UnitY);
        var normal = SafeNormalize(Vector3.Cross(tangent, Vector3.UnitZ), Vector3.UnitX);
        float along = 0f;
        Ring(p0, tangent, normal, BeadRadius(radius, pattern, along), _ring);
        SetRing(mesh, 0, p0, c, 0f);
        var previous = p0;
        float u0 = 0f;
        for (int i = 1; i < n; i++)
        {
            var p = points[i];
            float step = Vector3.Distance(previous, p);
            float u1 = u0 + step / tileLength;
            along += step;
            var nextTangent = i + 1 < n ? SafeNormalize(points[i + 1] - previous, tangent) : SafeNormalize(p - previous, tangent);
            normal = SafeNormalize(normal - Vector3.Dot(normal, nextTangent) * nextTangent, normal);
            Ring(p, nextTangent, normal, BeadRadius(radius, pattern, along), _ring);
            SetRing(mesh, i, p, c, u1);
            previous = p;
            tangent = nextTangent;
            u0 = u1;
        }
        SetMaterial(texture != null ? _gpu.Texture(texture) : _gpu.White, Color.white);
        mesh.Draw(_material);
    }

    // The ring just made, around centre, as ring number index: each vertex's normal points out from the centre.
    private void SetRing(TubeMesh mesh, int index, Vector3 center, Raylib_cs.Color c, float u)
    {
        for (int s = 0; s < TubeSides; s++)
            mesh.Set(index, s, _ring[s], Vector3.Normalize(_ring[s] - center), u, RingV(s), c);
    }

    // The strain pattern: beads eight diameters apart that swell to up to three times the rope's thickness (a
    // stretched rope is thin, so beads read better than pinches).
    private static float BeadRadius(float radius, float pattern, float along)
    {
        if (pattern <= 0f) return radius;
        float period = 16f * radius;
        float c = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * along / period);
        float bead = c * c * c * c;
        return radius * (1f + 2f * pattern * bead);
    }

    // Across the rope: side 0 lies on one edge of the outline (in the screen plane), the opposite side on the
    // other, so the front and the back of the tube each show the texture's full height.
    private static float RingV(int side) => (1f - MathF.Cos(2f * MathF.PI * side / TubeSides)) / 2f;

    private static void Ring(Vector3 center, Vector3 tangent, Vector3 normal, float radius, Vector3[] ring)
    {
        var binormal = Vector3.Cross(tangent, normal);
        for (int s = 0; s < TubeSides; s++)
        {
            float a = 2f * MathF.PI * s / TubeSides;
            ring[s] = center + (normal * MathF.Cos(a) + binormal * MathF.Sin(a)) * radius;
        }
    }

    /// <summary>Line ribbons and particle squares, unlit, blended, facing the camera.</summary>
    private void DrawLinesAndParticles(RenderWorld world, EngineCamera camera)
    {
        var lines = world.LineRenderers;
        var particles = world.ParticleSystems;
        if (lines.Count == 0 && particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var ct = camera.transform;
        var right = ct.right;
        var up = ct.up;
        var eye = ct.position;
        Rlgl.SetTexture(_gpu.White.Id);
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], eye);
        Rlgl.DrawRenderBatchActive();
        // Particles are soft round spots, tinted toward the scene's light so they sit in it.
        var tint = SceneTint(world);
        Rlgl.SetTexture(_gpu.SoftSpot.Id);
        for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i], right, up, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(_gpu.White.Id);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.positionCount;
        if (n < 2) return;
        int segments = line.loop ? n : n - 1;
        var tint = line.sharedMaterial?.color ?? Color.white;
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            float ta = (float)i / (n - 1), tb = Math.Min(1f, (float)(i + 1) / (n - 1));
            var side = SafeNormalize(Vector3.Cross(b - a, eye - (a + b) * 0.5f), Vector3.UnitX);
            var ca = ColorConvert.ToRaylib(line.ColorAt(ta) * tint);
            var cb = ColorConvert.ToRaylib(line.ColorAt(tb) * tint);
            var wa = side * (line.WidthAt(ta) * 0.5f);
            var wb = side * (line.WidthAt(tb) * 0.5f);
            Flat(a - wa, ca); Flat(b - wb, cb); Flat(b + wb, cb); Flat(a + wa, ca);
        }
        Rlgl.End();
    }

    /// <summary>Share of the scene's light in a particle's colour (the rest is its own, as if it glowed).</summary>
    private const float ParticleLightShare = 0.35f;

    private static Color SceneTint(RenderWorld world)
    {
        var light = world.MainLight;
        var lit = world.AmbientLight + light.Color * MathF.Abs(light.Direction.Z);
        var full = new Color(MathF.Min(1f, lit.r), MathF.Min(1f, lit.g), MathF.Min(1f, lit.b), 1f);
        return Color.Lerp(Color.white, full, ParticleLightShare);
    }

    private static void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up, Color tint)
    {
        var list = system.particles;
        if (list.Length == 0) return;
        Rlgl.CheckRenderBatchLimit(list.Length * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            // The spot's soft edge takes up part of its square: drawn a little larger, it keeps its size.
            float h = system.SizeOf(p) * 0.65f;
            var c = ColorConvert.ToRaylib(system.ColorOf(p) * tint);
            var rx = right * h;
            var uy = up * h;
            Spot(p.position - rx - uy, c, 0f, 0f); Spot(p.position + rx - uy, c, 1f, 0f);
            Spot(p.position + rx + uy, c, 1f, 1f); Spot(p.position - rx + uy, c, 0f, 1f);
        }
        Rlgl.End();
    }

    private static void Spot(Vector3 p, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Flat(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Depth(Vector3 position, Matrix4x4 view) => Vector3.Transform(position, view).Z;

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    public void Dispose()
    {
        foreach (var mesh in _tubeMeshes) mesh.Dispose();
        _shader.Dispose();
        // The material's maps were allocated by raylib; its shader is ours and already gone.
        Raylib.MemFree(_material.Maps);
    }
}

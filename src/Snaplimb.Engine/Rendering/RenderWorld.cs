using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// What the window draws each frame: the cameras, lights, renderers, particle systems and tubes that are
/// active and enabled, each list in the order its members were enabled. Components join and leave on their
/// own; the window only reads the lists.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<ITubeRenderable> _tubes = new();
    private readonly Mesh?[] _primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public RenderWorld(EngineHost host) : base(host) { }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites;
    public IReadOnlyList<LineRenderer> LineRenderers => _lines;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<ITubeRenderable> Tubes => _tubes;

    /// <summary>See <see cref="RenderSettings.ambientLight"/>.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.50f);

    /// <summary>
    /// Layers whose opaque meshes (and those of their direct children, such as a limb end's mesh) are drawn with
    /// an outline, for a high-contrast look; 0 for none.
    /// </summary>
    public int OutlineLayers { get; set; }

    /// <summary>Colour of those outlines; default black.</summary>
    public Color OutlineColor { get; set; } = Color.black;

    /// <summary>Width of those outlines in world units, 0 or more; default 0.06.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>Direction the default light shines along when no <see cref="Light"/> is enabled.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    /// <summary>See <see cref="Camera.main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the world: direction it shines along, colour times intensity.</summary>
    public (Vector3 Direction, Color Color) MainLight
    {
        get
        {
            if (_lights.Count == 0) return (DefaultLightDirection, new Color(0.75f, 0.74f, 0.70f));
            var l = _lights[0];
            return (l.transform.forward, l.color * MathF.Max(0f, l.intensity));
        }
    }

    /// <summary>The shared mesh of a built-in shape (not <see cref="PrimitiveType.Convex"/>).</summary>
    public Mesh Primitive(PrimitiveType type) => _primitives[(int)type] ??= PrimitiveMeshes.Create(type);

    /// <summary>Adds a tube (a rope) to the list drawn every frame; adding twice has no effect.</summary>
    public void AddTube(ITubeRenderable tube)
    {
        ArgumentNullException.ThrowIfNull(tube);
        if (!_tubes.Contains(tube)) _tubes.Add(tube);
    }

    public void RemoveTube(ITubeRenderable tube) => _tubes.Remove(tube);

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: _meshes.Add(m); break;
            case SpriteRenderer s: _sprites.Add(s); break;
            case LineRenderer l: _lines.Add(l); break;
            default: throw new InvalidOperationException($"{r.GetType().Name} is not a renderer the window knows");
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: _meshes.Remove(m); break;
            case SpriteRenderer s: _sprites.Remove(s); break;
            case LineRenderer l: _lines.Remove(l); break;
        }
    }
}

using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with tiling and offset, opaque or transparent, lit by
/// the scene's light or not. An asset shared by every renderer that names it; a renderer's
/// <see cref="Renderer.material"/> gives it a copy of its own on first use.
/// </summary>
public sealed class Material : EngineObject, IColored
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private Color _color = Color.white;
    private Vector2 _scale = Vector2.One;
    private Vector2 _offset;
    private RenderMode _mode;
    private int _renderQueue = OpaqueQueue;

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy of <paramref name="source"/> (its texture is shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        _color = source._color;
        mainTexture = source.mainTexture;
        _scale = source._scale;
        _offset = source._offset;
        _mode = source._mode;
        _renderQueue = source._renderQueue;
        lit = source.lit;
    }

    /// <summary>Tint multiplied with the texture; alpha counts only in <see cref="RenderMode.Transparent"/>.</summary>
    public Color color
    {
        get => _color;
        set
        {
            if (!float.IsFinite(value.r) || !float.IsFinite(value.g) || !float.IsFinite(value.b) || !float.IsFinite(value.a))
                throw new ArgumentException($"material {name}: colour must be finite, got {value}", nameof(value));
            _color = value;
        }
    }

    /// <summary>Texture multiplied with the colour; null draws the colour alone.</summary>
    public Texture2D? mainTexture { get; set; }

    /// <summary>How many times the texture repeats across the surface; default (1, 1).</summary>
    public Vector2 mainTextureScale
    {
        get => _scale;
        set
        {
            Checks.Finite(value.X, nameof(mainTextureScale));
            Checks.Finite(value.Y, nameof(mainTextureScale));
            _scale = value;
        }
    }

    /// <summary>Shift of the texture in texture coordinates; default (0, 0).</summary>
    public Vector2 mainTextureOffset
    {
        get => _offset;
        set
        {
            Checks.Finite(value.X, nameof(mainTextureOffset));
            Checks.Finite(value.Y, nameof(mainTextureOffset));
            _offset = value;
        }
    }

    /// <summary>Opaque or transparent; setting it also moves <see cref="renderQueue"/> to that mode's queue.</summary>
    public RenderMode renderMode
    {
        get => _mode;
        set
        {
            _mode = value;
            _renderQueue = value == RenderMode.Transparent ? TransparentQueue : OpaqueQueue;
        }
    }

    /// <summary>Draw order across materials, lower first; 2000 opaque and 3000 transparent by default, 0..5000.</summary>
    public int renderQueue
    {
        get => _renderQueue;
        set
        {
            if ((uint)value > 5000) throw new ArgumentOutOfRangeException(nameof(value), value, $"material {name}: render queue must be 0..5000");
            _renderQueue = value;
        }
    }

    /// <summary>True: ambient plus the directional light; false: the colour as it is (beams, glows). Default true.</summary>
    public bool lit { get; set; } = true;

    public bool isTransparent => _mode == RenderMode.Transparent;
}

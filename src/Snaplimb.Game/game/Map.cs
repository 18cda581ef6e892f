using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// The level object: spawn points and per-level settings. At creation it tags everything under "Walls" so limbs
/// can snap to it; while it lives it hears the game's state changes.
/// </summary>
public class Map : VLBehaviour
{
    public const string WALLS = "Walls";
    public const string BACKGROUND = "Background";

    /// <summary>The <see cref="yOffset"/> the camera's framing is tuned for; a larger one shows more below the character.</summary>
    public const float DEFAULT_Y_OFFSET = 2f;

    public bool isPuzzle;
    public float yOffset = DEFAULT_Y_OFFSET;
    public bool isBonus;
    public bool isScrolling;
    [Required] public Transform spawnPlayer = null!;
    [Required] public Transform spawnLeftHand = null!;
    [Required] public Transform spawnRightHand = null!;
    [Required] public Transform spawnLeftFoot = null!;
    [Required] public Transform spawnRigthFoot = null!;
    public string tutorialName = "";
    public List<BonusManager.Bonus> excludedBonus = new();

    private const float ALERT_FADE_SECONDS = 0.2f;

    private Game? _listened;
    private MeshRenderer? _backgroundRenderer;
    private Color _backgroundColor;

    protected override void Awake()
    {
        base.Awake();
        _listened = game;
        if (_listened != null) _listened.onStateChanged += GameStatusChange;
        var walls = gameObject.GetChildObjectByName(WALLS, false);
        if (walls != null) walls.SetTagRec("Wall");
        var background = gameObject.GetChildObjectByName(BACKGROUND, false);
        if (background == null)
        {
            Log.Error($"Map '{name}' has no child '{BACKGROUND}'");
            return;
        }
        _backgroundRenderer = background.GetComponent<MeshRenderer>();
        if (_backgroundRenderer != null) _backgroundColor = _backgroundRenderer.material.color;
    }

    /// <summary>Flashes the background red and fades back to its colour at creation; a new flash restarts from red.</summary>
    public void BackgroundAlert()
    {
        if (_backgroundRenderer == null) return;
        var material = _backgroundRenderer.material;
        Tweens.Kill(material);
        material.color = new Color(1f, 0f, 0f, 1f);
        material.TweenColor(_backgroundColor, ALERT_FADE_SECONDS);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= GameStatusChange;
    }

    /// <summary>State-change listener: play starting on this map shows its tutorial.</summary>
    public void GameStatusChange(Game.States state)
    {
        if (state != Game.States.Playing) return;
        var g = game;
        if (g != null && g.tutorial != null) g.tutorial.Display(tutorialName);
    }
}

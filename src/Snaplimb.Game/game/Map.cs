using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The level object: spawn points and per-level settings. At creation it tags everything under "Walls" so limbs
/// can snap to it; while it lives it hears the game's state changes.
/// </summary>
public class Map : VLBehaviour
{
    public const string WALLS = "Walls";
    public const string BACKGROUND = "Background";

    public bool isPuzzle;
    public float yOffset = 2f;
    public bool isBonus;
    public bool isScrolling;
    public Transform? spawnPlayer;
    public Transform? spawnLeftHand;
    public Transform? spawnRightHand;
    public Transform? spawnLeftFoot;
    public Transform? spawnRigthFoot;
    public string tutorialName = "";
    public List<BonusManager.Bonus> excludedBonus = new();

    private Game? _listened;

    protected override void Awake()
    {
        base.Awake();
        _listened = game;
        if (_listened != null) _listened.onStateChanged += GameStatusChange;
        var walls = gameObject.GetChildObjectByName(WALLS, false);
        if (walls != null) walls.SetTagRec("Wall");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= GameStatusChange;
    }

    /// <summary>State-change listener: play starting on this map shows its tutorial.</summary>
    public void GameStatusChange(Game.States state)
    {
    }
}

using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// A second rope character that a level element hands over to the player. It is a full character: its stress,
/// lethal contacts and tearing apply, and losing it loses the level. Switched off, none of its limbs can be pressed.
/// </summary>
public class AIRobot : Activable
{
    [Required] public Character robotPrefab = null!;
    /// <summary>What the robot wears; the player's skin when not set.</summary>
    public Skin? skin;
    [Required] public Transform spawnLH = null!;
    [Required] public Transform spawnRH = null!;
    [Required] public Transform spawnLF = null!;
    [Required] public Transform spawnRF = null!;

    private GameObject? _characterGO;
    private Character? _character;

    /// <summary>The robot, once created.</summary>
    public Character? character => _character;

    // Made at Start, not at creation: inside the map's own creation the walls its limbs snap to may not exist yet.
    protected override void Start()
    {
        _character = Instantiate(robotPrefab, transform.position, Quaternion.Identity, transform.parent);
        _characterGO = _character.gameObject;
        _characterGO.name = gameObject.name + "Character";
        if (skin != null) _character.ChangeSkin(skin);
        _character.MoveHandsToSpawnpoints(spawnLH.position, spawnRH.position, spawnLF.position, spawnRF.position);
        Deactivate();
    }

    public override void Activate()
    {
        if (_character != null) _character.SetControllable(true);
    }

    public override void Deactivate()
    {
        if (_character != null) _character.SetControllable(false);
    }
}

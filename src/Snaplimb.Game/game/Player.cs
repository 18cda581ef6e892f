using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// The player spawner: owns the running character, creates a fresh one at the map's spawn points whenever a
/// map arrives and, one frame after play starts, applies the bonus abilities of the level. One of the six
/// central services.
/// </summary>
public class Player : VLBehaviour
{
    /// <summary>Spawn kind of <see cref="Reset"/> and <see cref="InstantiateCharacter"/>: the long-armed template.</summary>
    public const int SPAWN_LONG_ARMS = 3;

    /// <summary>Spawn kind: the body-less template.</summary>
    public const int SPAWN_NO_BODY = 4;

    private const float ROPE_BONUS = 1.5f;
    private const float IRON_THICKNESS_FACTOR = 1.5f;

    /// <summary>Weapon hands multiply each limb's collider radius by this (again at each launch that finds it armed).</summary>
    public const float WEAPON_RADIUS_FACTOR = 4f;

    [Required] public Character? characterNoBody;
    [Required] public Character? characterBonusPrefab;
    [Required] public Character? characterPrefab;

    [Required] public BonusBehaviour? bonusBehaviour;

    /// <summary>The rope material worn while the IronSkin ability is active.</summary>
    public Material? ironSkinMat;

    private Game? _listened;

    /// <summary>The running character; empty before the first spawn.</summary>
    public Character? character { get; set; }

    protected override void Awake()
    {
        base.Awake();
        _listened = game;
        if (_listened != null) _listened.onStateChanged += Launch;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= Launch;
    }

    /// <summary>Replaces the character at the current map's spawn points (kinds 0 to 4, see <see cref="InstantiateCharacter"/>).</summary>
    public void Reset(int giveBonus)
    {
        var m = game.map!;
        var body = m.spawnPlayer.position;
        var leftHand = m.spawnLeftHand.position;
        var rightHand = m.spawnRightHand.position;
        var leftFoot = m.spawnLeftFoot.position;
        var rightFoot = m.spawnRigthFoot.position;

        if (character != null) Destroy(character.gameObject);
        InstantiateCharacter(body, leftHand, rightHand, leftFoot, rightFoot, giveBonus);
        if (character == null) return;
        if (giveBonus == 1) character.IncreaseRopeSizeMax(ROPE_BONUS);
        else if (giveBonus == 2) character.bonusActivated = true;
    }

    /// <summary>
    /// Creates the character of spawn kind <paramref name="bonus"/> (4 body-less, 3 long-armed, anything else the
    /// normal one) at <paramref name="playerspawn"/> under this object, and moves its limbs to their spawn points.
    /// </summary>
    public void InstantiateCharacter(Vector3 playerspawn, Vector3 leftHandSpawn, Vector3 rightHandSpawn, Vector3 leftFootSpawn, Vector3 rightFootSpawn, int bonus)
    {
        var template = bonus switch
        {
            SPAWN_NO_BODY => characterNoBody,
            SPAWN_LONG_ARMS => characterBonusPrefab,
            _ => characterPrefab,
        };
        character = template != null ? Instantiate(template, playerspawn, Quaternion.Identity, transform) : null;
        if (character != null) character.MoveHandsToSpawnpoints(leftHandSpawn, rightHandSpawn, leftFootSpawn, rightFootSpawn);
    }

    /// <summary>State-change listener: schedules the launch step, which acts only if play is still on when it runs.</summary>
    public void Launch(Game.States states) => game.InvokeCallback(0f, LaunchStep);

    private void LaunchStep()
    {
        if (game.state != Game.States.Playing) return;
        var bb = bonusBehaviour!;
        if (bb.longArms) RebuildMap(SPAWN_LONG_ARMS);
        if (bb.noBody)
        {
            RebuildMap(SPAWN_NO_BODY);
            character!.IncreaseRopeSizeMax(ROPE_BONUS);
        }
        var c = character!;
        if (bb.unbreakable) c.bonusActivated = true;
        if (bb.doubleRange) c.IncreaseRopeSizeMax(ROPE_BONUS);
        if (bb.weaponHands)
        {
            ArmLimb(c.leftHand);
            ArmLimb(c.rightHand);
            ArmLimb(c.leftFoot);
            ArmLimb(c.rightFoot);
        }
        if (bb.ironSkin)
        {
            c.thicknessRopeStart *= IRON_THICKNESS_FACTOR;
            c.thicknessSplineStart *= IRON_THICKNESS_FACTOR;
            c.thicknessRopeStretched *= IRON_THICKNESS_FACTOR;
            c.thicknessSplineStretched *= IRON_THICKNESS_FACTOR;
        }
        c.ChangeSkin(resourcesManager.GetSkin());
    }

    // The same map comes back from memory, so the completion runs before LoadMap returns. What the old map's
    // elements made during play goes with it, or the new map's elements would make it all a second time.
    private void RebuildMap(int spawnKind)
    {
        game.ClearTrash();
        if (game.map != null) DestroyImmediate(game.map.gameObject);
        resourcesManager.LoadMap(newMap =>
        {
            game.map = newMap;
            Reset(spawnKind);
            InvokeCallback(0f, game.SettupScrolling);
        });
    }

    // A second launch on the same character (a restart, carried-over abilities) multiplies again: 16 times in all.
    private static void ArmLimb(ABodyMember limb)
    {
        var weapon = limb.gameObject.GetChildObjectByNameRec("CanonBallDanger", true);
        if (weapon != null) weapon.SetActive(true);
        var sphere = limb.GetComponent<SphereCollider>();
        if (sphere != null) sphere.radius *= WEAPON_RADIUS_FACTOR;
    }

    /// <summary>Sets the character's state to won, then the game's.</summary>
    public void Win()
    {
        if (character != null) character.playerState = Character.playerStates.win;
        game.state = Game.States.Win;
    }
}

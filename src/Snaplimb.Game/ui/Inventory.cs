using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The skin inventory: the screen's root, shown in place of the game, with a live preview of the character
/// wearing the skin last chosen. One of the six central services every component reaches through the registry.
/// </summary>
public class Inventory : VLBehaviour
{
    public Transform? spawnPlayer;

    /// <summary>Template of the preview character.</summary>
    public Character? characterPreview;

    public Transform? rightHandSpawn;
    public Transform? leftHandSpawn;
    public Transform? rightFootSpawn;
    public Transform? leftFootSpawn;

    /// <summary>The preview character shown, or none.</summary>
    public Character? character { get; private set; }

    protected override void OnEnable()
    {
        if (cam != null) cam.ResetCamera();
        if (game != null) game.gameObject.SetActive(false);
        Respawn();
    }

    protected override void OnDisable()
    {
        if (cam != null) cam.LaunchCamera();
    }

    /// <summary>Replaces the preview with a fresh one wearing <paramref name="newskin"/>.</summary>
    public void RespawnCharacterWithSkin(Skin newskin)
    {
        Respawn();
        if (character != null) character.ChangeSkin(newskin);
    }

    private void Respawn() => character = CharacterPreview.Respawn(character, characterPreview, transform, spawnPlayer,
        leftHandSpawn, rightHandSpawn, leftFootSpawn, rightFootSpawn);
}

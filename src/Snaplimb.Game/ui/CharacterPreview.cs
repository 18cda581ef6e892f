using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Where a display copy of the character stands, and the replacing of one copy with a fresh one.</summary>
internal static class CharacterPreview
{
    /// <summary>
    /// Destroys <paramref name="old"/> and creates a new copy of <paramref name="template"/> at
    /// <paramref name="spawnPlayer"/> (no rotation) under <paramref name="parent"/>, its four limbs placed on
    /// the four spawn points and still. Null when there is no template or no spawn point.
    /// </summary>
    public static Character? Respawn(Character? old, Character? template, Transform parent, Transform? spawnPlayer,
        Transform? leftHandSpawn, Transform? rightHandSpawn, Transform? leftFootSpawn, Transform? rightFootSpawn)
    {
        if (old != null) EngineObject.DestroyImmediate(old.gameObject);
        if (template == null || spawnPlayer == null) return null;
        var character = EngineObject.Instantiate(template, spawnPlayer.position, Quaternion.Identity, parent);
        character.MoveHandsToSpawnpoints(At(leftHandSpawn, spawnPlayer), At(rightHandSpawn, spawnPlayer),
            At(leftFootSpawn, spawnPlayer), At(rightFootSpawn, spawnPlayer));
        character.StopHandsMovement();
        return character;
    }

    private static Vector3 At(Transform? spawn, Transform fallback) => (spawn != null ? spawn : fallback).position;
}

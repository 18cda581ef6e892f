using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Copies of effect and debris templates that level elements create during play.</summary>
internal static class Spawning
{
    /// <summary>A copy of <paramref name="template"/> at a world pose, under <paramref name="parent"/> (the scene root when null), a spent one for an effect that times out (see <see cref="EffectPool"/>); null without a template.</summary>
    public static GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template == null) return null;
        return EffectPool.Current.Spawn(template, position, rotation, parent);
    }

    /// <summary>The game's container of temporary objects, or null when there is no game (a scene of one element).</summary>
    public static Transform? Trash(Game? game) => game != null ? game.trash : null;
}

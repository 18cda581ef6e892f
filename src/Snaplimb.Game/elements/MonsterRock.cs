using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>A rock monster: its death also shatters <see cref="wall"/>, and its <see cref="parts"/> (the holds it guarded) outlive it.</summary>
public class MonsterRock : Monster
{
    public DestroyWall? wall;
    public Transform[] parts = [];

    public override void DestroyedBehaviour()
    {
        if (wall != null) wall.DestroyedBehaviour(System.Numerics.Vector3.Zero);
        var trash = Spawning.Trash(game);
        foreach (var p in parts)
            if (p != null) p.SetParent(trash, true);
        base.DestroyedBehaviour();
    }
}

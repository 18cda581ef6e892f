using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>Lethal lava: bubbles pop on its surface at random, and where water hits it a solid block rises.</summary>
public class Lava : Obstacle
{
    public Lava() => cause = LoseCause.Burnt;

    /// <summary>Spawned at random points above the surface.</summary>
    [Required] public GameObject lavaEffect = null!;
    /// <summary>Spawned where water hits the lava.</summary>
    [Required] public GameObject streamEffect = null!;
    /// <summary>The solid block that rises where water hits.</summary>
    [Required] public GameObject lavaBloc = null!;
    /// <summary>Depth below the hit point at which the block starts.</summary>
    public float high = 1f;
    /// <summary>Horizontal half-spread and height of the surface bubbles.</summary>
    public Vector2 offset = new(3f, 0.5f);

    protected override void Awake()
    {
        base.Awake();
        Invoke(nameof(PopLava), Rng.Range(0.5f, 3.5f));
    }

    public void PopLava()
    {
        var p = transform.position;
        Spawning.Spawn(lavaEffect, new Vector3(p.X + Rng.Range(-offset.X, offset.X), p.Y + offset.Y, p.Z), Quaternion.Identity, Spawning.Trash(game));
        Invoke(nameof(PopLava), Rng.Range(0.5f, 3.5f));
    }

    /// <summary>Water hit the lava at <paramref name="position"/>: steam, and a block rising out of it.</summary>
    public void MakeBlock(Vector3 position)
    {
        Spawning.Spawn(streamEffect, position, Rotations.FromEuler(-90f, 0f, 0f), transform);
        var block = Instantiate(lavaBloc, new Vector3(position.X, position.Y - high, position.Z), Quaternion.Identity, Spawning.Trash(game));
        var t = block.transform;
        t.TweenMoveY(high / 1.75f, 1.5f).SetRelative();
        t.TweenRotate(new Vector3(30f, 0f, 0f), 0.5f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => t.TweenRotate(Vector3.Zero, 0.5f));
    }
}

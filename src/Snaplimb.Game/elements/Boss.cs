using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A boss with weak points (<see cref="BossMember"/>) to shoot off; when the last one goes its helmet falls and
/// its body colliders switch on. Each weak point sits under a holder object of its own, which goes with it.
/// </summary>
public class Boss : VLBehaviour
{
    [Required] public Animator animator = null!;
    [Required] public GameObject destroyEffect = null!;
    /// <summary>The weak points; an entry is cleared when its point is destroyed.</summary>
    public BossMember?[] members = [];
    [Required] public GameObject helmet = null!;
    /// <summary>Off until the helmet is gone.</summary>
    public Collider[] bossColliders = [];

    private bool _helmetGone;

    /// <summary>True once the last weak point is gone and the helmet with it.</summary>
    public bool helmetGone => _helmetGone;

    /// <summary>A weak point was hit: it goes, and with the last one the helmet. A point already gone is ignored.</summary>
    public void Notify(BossMember member)
    {
        // Two hits in one frame reach here before the destroy takes effect; only the first counts.
        if (member == null) return;
        int index = System.Array.IndexOf(members, member);
        if (index < 0) return;
        animator.Play("Monster-intro");
        members[index] = null;
        DestroyMember(member.transform);
        if (CheckIfAllDestroyed()) DestroyHelmet();
        Hub.PlayEffect("BubblePop", 0.6f);
    }

    /// <summary>The effect at the point and the point's holder object is destroyed.</summary>
    public void DestroyMember(Transform t)
    {
        Spawning.Spawn(destroyEffect, t.position, Quaternion.Identity, Spawning.Trash(game));
        var holder = t.parent;
        // The template check makes sure a holder is never the boss itself; this keeps it so at run time too.
        Destroy(holder != null && holder != transform ? holder.gameObject : t.gameObject);
    }

    public bool CheckIfAllDestroyed()
    {
        foreach (var m in members)
            if (m != null) return false;
        return true;
    }

    public void DestroyHelmet()
    {
        if (_helmetGone) return;
        _helmetGone = true;
        Spawning.Spawn(destroyEffect, helmet.transform.position, Quaternion.Identity, Spawning.Trash(game));
        Destroy(helmet);
        InvokeCallback(0f, () =>
        {
            foreach (var c in bossColliders)
                if (c != null) c.enabled = true;
        });
    }
}

using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A turning platform driven through its rigid body, so what rests on it is carried by the turn; the endless
/// turn runs on the transform.
/// </summary>
public class PhysicRotatingPlatform : Activable
{
    public bool infiniteRotate;
    /// <summary>Seconds per full turn (endless) or per leg.</summary>
    [ConfiguredRange(0)]
    public float rotatingTime = 1f;
    /// <summary>The body turned; the object's own when not set.</summary>
    public Rigidbody? rigidbody;
    [ConfiguredRange(0)]
    public float initialStopTime;
    [ConfiguredRange(0)]
    public float endStopTime;
    /// <summary>Degrees about z at the end of the outward turn.</summary>
    public float endZAngle;

    private Vector3 _startingAngle;
    private Sequence sequence;

    protected override void Awake()
    {
        base.Awake();
        if (rigidbody == null) rigidbody = GetComponent<Rigidbody>();
        var q = rigidbody != null ? rigidbody.rotation : transform.rotation;
        _startingAngle = RotatingPlatform.Normalised(Rotations.ToEuler(q));
    }

    public override void Activate()
    {
        if (infiniteRotate)
        {
            TurnForEver();
            return;
        }
        BodyTurn(endZAngle).SetEase(Ease.Linear);
    }

    public override void Deactivate()
    {
        if (infiniteRotate)
        {
            transform.KillTweens();
            return;
        }
        BodyTurn(_startingAngle.Z).SetEase(Ease.InOutSine);
    }

    public override void AutomaticBehaviour()
    {
        if (infiniteRotate)
        {
            TurnForEver();
            return;
        }
        sequence.Kill();
        sequence = Tweens.Sequence()
            .AppendInterval(initialStopTime)
            .Append(BodyTurn(endZAngle).SetEase(Ease.InOutSine))
            .AppendInterval(endStopTime)
            .Append(BodyTurn(_startingAngle.Z).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    // A shortest-way turn of the body's angle about z, as a physics move so the body carries what it touches.
    private Tween BodyTurn(float endZ)
    {
        var rb = rigidbody;
        if (rb == null) return transform.TweenRotate(new Vector3(0f, 0f, endZ), rotatingTime);
        // The start angle is read when the turn begins (a sequence leg starts late), then the way is the shortest.
        float? from = null;
        return Tweens.To(() => 0f, t =>
        {
            from ??= Rotations.ZAngle(rb.rotation);
            SetAngle(rb, from.Value + t * Mathf.DeltaAngle(from.Value, endZ));
        }, 1f, rotatingTime).SetTarget(rb);
    }

    private static void SetAngle(Rigidbody rb, float degrees)
    {
        var q = Rotations.AboutZ(degrees);
        if (rb.isKinematic) rb.MoveRotation(q);
        else rb.rotation = q;
    }

    private void TurnForEver()
        => transform.TweenRotate(new Vector3(0f, 0f, 360f), rotatingTime, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        transform.KillTweens();
        if (rigidbody != null) rigidbody.KillTweens();
        sequence.Kill();
    }
}

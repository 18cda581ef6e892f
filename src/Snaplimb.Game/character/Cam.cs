using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// The camera rig: on a scrolling map it follows, vertically, a target whose position constraint blends the
/// limb ends the player has picked up (and further configured sources); on the other maps it rests at the origin.
/// </summary>
public class Cam : VLBehaviour
{
    /// <summary>The rig's greatest vertical speed while playing, world units per second.</summary>
    public static readonly float MOVESTEP = 20f;

    /// <summary>Seconds a source weight takes to reach its new value.</summary>
    public const float WEIGHT_TWEEN_SECONDS = 1f;

    /// <summary>Squared distance from the origin under which the rig counts as resting there.</summary>
    public const float REST_EPSILON = 1e-10f;

    /// <summary>The camera, under the rig's shake offset (its local offset counts).</summary>
    public Camera? vlCamera;
    /// <summary>The camera's parent under the rig: shakes move it, the follow moves the rig, so they never fight.</summary>
    public Transform? shake;
    /// <summary>The constraint on the scrolling target: sources 0–3 are the limb ends, 4 on are configured.</summary>
    public PositionConstraint? cameraScrolling;

    private readonly List<ConstraintSource> _sources = new();

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        var target = cameraScrolling;
        if (target == null || !target.isActiveAndEnabled) return;
        var g = game;
        if (g == null || g.map == null) return;
        var p = transform.position;
        float cameraY = vlCamera != null ? vlCamera.transform.localPosition.Y : 0f;
        float ty = target.transform.position.Y - g.map.yOffset - cameraY;
        float y;
        if (g.state == Game.States.Playing && p.LengthSquared() >= REST_EPSILON)
        {
            float step = MOVESTEP * Time.deltaTime;
            float gap = ty - p.Y;
            y = MathF.Abs(gap) <= step ? ty : p.Y + MathF.Sign(gap) * step;
        }
        else y = ty;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Binds the current character's limb ends to sources 0–3 (weights kept) and starts following.</summary>
    public void ActivateScrolling()
    {
        if (cameraScrolling == null) return;
        var character = player != null ? player.character : null;
        if (character != null)
        {
            Bind(0, character.rightHand);
            Bind(1, character.leftHand);
            Bind(2, character.rightFoot);
            Bind(3, character.leftFoot);
        }
        cameraScrolling.enabled = true;
    }

    private void Bind(int index, ABodyMember? limb)
    {
        var constraint = cameraScrolling!;
        if (index >= constraint.sourceCount) return;
        var source = constraint.GetSource(index);
        source.sourceTransform = limb != null ? limb.transform : null;
        constraint.SetSource(index, source);
    }

    /// <summary>Stops following and puts the rig at the origin.</summary>
    public void ResetCamera()
    {
        if (cameraScrolling != null) cameraScrolling.enabled = false;
        transform.position = Vector3.Zero;
    }

    /// <summary>Follows again from the origin (the next step jumps to the target).</summary>
    public void LaunchCamera()
    {
        if (cameraScrolling != null) cameraScrolling.enabled = true;
        transform.position = Vector3.Zero;
    }

    /// <summary>
    /// Shakes the view in the screen plane for <paramref name="duration"/> seconds by up to
    /// <paramref name="strength"/> units; a new shake replaces a running one, and it always ends at rest.
    /// </summary>
    public void Shake(float duration, float strength, int vibrato = 30, float randomness = 90f, bool fadeOut = true)
    {
        if (shake == null) return;
        shake.KillTweens();
        shake.localPosition = Vector3.Zero;
        shake.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, false, fadeOut)
            .OnComplete(() => shake.localPosition = Vector3.Zero);
    }

    /// <summary>Tweens the weight of <paramref name="hand"/>'s source to <paramref name="weight"/> over a second.</summary>
    public void AddHand(Transform hand, int weight) => TweenWeight(hand, weight, null);

    /// <summary>Tweens the weight of <paramref name="hand"/>'s source to 0.</summary>
    public void RemoveHand(Transform hand) => TweenWeight(hand, 0f, null);

    /// <summary>Appends a source for a giant hand, weight 0.</summary>
    public void AddGiantHand(Transform giantHand)
    {
        if (cameraScrolling != null) cameraScrolling.AddSource(new ConstraintSource(giantHand, 0f));
    }

    /// <summary>Tweens the giant hand's weight to 0, then removes its source.</summary>
    public void RemoveGiantHand(Transform giantHand)
    {
        var constraint = cameraScrolling;
        TweenWeight(giantHand, 0f, index =>
        {
            if (constraint != null && index < constraint.sourceCount) constraint.RemoveSource(index);
        });
    }

    private void TweenWeight(Transform hand, float end, Action<int>? onComplete)
    {
        var constraint = cameraScrolling;
        if (constraint == null) return;
        constraint.GetSources(_sources);
        int index = -1;
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].sourceTransform != hand) continue;
            index = i;
            break;
        }
        if (index < 0) return;
        var tween = Tweens.To(
            () => index < constraint.sourceCount ? constraint.GetSource(index).weight : 0f,
            w =>
            {
                if (index >= constraint.sourceCount) return;
                var source = constraint.GetSource(index);
                source.weight = w;
                constraint.SetSource(index, source);
            },
            end, WEIGHT_TWEEN_SECONDS).SetTarget(constraint);
        if (onComplete != null) tween.OnComplete(() => onComplete(index));
    }
}

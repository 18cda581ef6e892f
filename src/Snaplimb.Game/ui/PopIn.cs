using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// Each time it is shown, its children pop in one after another: from nothing to a little past their size and
/// back, each with <see cref="sound"/> a little higher than the one before (the stars of the win screen).
/// </summary>
public class PopIn : VLBehaviour
{
    /// <summary>Seconds before the first child pops.</summary>
    public float firstDelay = 0.35f;
    /// <summary>Seconds between two children.</summary>
    public float gap = 0.3f;
    /// <summary>Seconds one pop lasts.</summary>
    public float popSeconds = 0.4f;
    /// <summary>Sound effect of each pop ("" none).</summary>
    public string sound = "Star";
    /// <summary>Pitch of the first pop's sound; each next one is this much higher.</summary>
    public float pitch = 1f, pitchStep = 0.12f;

    protected override void OnEnable()
    {
        base.OnEnable();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            child.KillTweens();
            child.localScale = Vector3.Zero;
            float p = pitch + pitchStep * i;
            child.TweenScale(1f, popSeconds).SetEase(Ease.OutBack).SetDelay(firstDelay + gap * i)
                .OnStart(() => { if (sound.Length > 0) Hub.PlayEffect(sound, 0.8f, p); });
        }
    }
}

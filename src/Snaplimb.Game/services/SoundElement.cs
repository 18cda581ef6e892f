using System;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>One effect channel of the sound manager: its audio source and the end of its cool-down.</summary>
public class SoundElement : Behaviour
{
    public AudioSource? audioSource;

    /// <summary>Unscaled seconds since start before which the channel does not play again.</summary>
    [NonSerialized] public float time;

    /// <summary>Run when the channel's object is destroyed (the manager forgets the channel).</summary>
    public Action? onDestroyAction;

    protected override void Awake()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroy() => onDestroyAction?.Invoke();
}

using System;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>Colours the particle systems of a spawned effect (the tear effect takes the skin's colour).</summary>
public class FxManager : VLBehaviour
{
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    public Color color = Color.white;

    /// <summary>
    /// Stores <paramref name="newColor"/> and makes it the start colour of every particle system. Meant for a freshly
    /// created effect: a system that already threw its opening burst when it was created throws it again, coloured.
    /// </summary>
    public void Init(Color newColor)
    {
        color = newColor;
        foreach (var p in particles)
        {
            if (p == null) continue;
            p.startColor = newColor;
            if (!p.isPlaying || p.time > 0f) continue;
            p.Clear();
            p.Play();
        }
    }
}

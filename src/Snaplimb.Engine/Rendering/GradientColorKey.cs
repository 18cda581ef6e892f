using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>A colour (alpha included) at <see cref="time"/> 0..1 of a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

namespace Snaplimb.Engine.Rendering;

/// <summary>The value of a track at <see cref="time"/> seconds into its state.</summary>
[Serializable]
public struct AnimatorKey
{
    public float time;

    /// <summary>As many numbers as the track's property takes (see <see cref="AnimatedProperty"/>).</summary>
    public float[] value;

    public AnimatorKey(float time, params float[] value)
    {
        this.time = time;
        this.value = value;
    }
}

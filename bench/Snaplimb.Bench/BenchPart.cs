using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>A level element's stand-in: a few fields, one reference inside its template.</summary>
public sealed class BenchPart : Behaviour
{
    public float speed;
    public int count;
    public Color tint;
    public Transform? anchor;
}

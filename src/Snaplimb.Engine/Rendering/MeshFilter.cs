using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// The shape a <see cref="MeshRenderer"/> on the same object draws: a built-in primitive, a convex prism over
/// <see cref="convexPoints"/>, or a mesh set in code.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The shape; default a cube.</summary>
    public PrimitiveType primitive = PrimitiveType.Cube;

    /// <summary>For <see cref="PrimitiveType.Convex"/>: points in the object's xy plane (at least three not on a line).</summary>
    public Vector2[] convexPoints = [];

    [Configured] private Mesh? _custom; // a copy shares the mesh set in code
    private Mesh? _convex;
    private Vector2[]? _convexSource;

    /// <summary>The mesh drawn: one set in code, else the primitive's (convex prisms are rebuilt when the points array is replaced).</summary>
    public Mesh mesh
    {
        get
        {
            if (_custom != null) return _custom;
            if (primitive != PrimitiveType.Convex) return gameObject.Host.GetSystem<RenderWorld>().Primitive(primitive);
            if (_convex == null || !ReferenceEquals(_convexSource, convexPoints))
            {
                _convex = PrimitiveMeshes.ConvexPrism(convexPoints);
                _convexSource = convexPoints;
            }
            return _convex;
        }
        set => _custom = value ?? throw new ArgumentNullException(nameof(value));
    }
}

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// The built-in shapes, centred on their object: a cube of side 1, a sphere of diameter 1, a cylinder and a
/// capsule of diameter 1 and height 2 along y, a quad of side 1 facing the camera (−z), and a convex prism
/// built from points in the xy plane, 1 deep.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Quad,
    Convex,
}

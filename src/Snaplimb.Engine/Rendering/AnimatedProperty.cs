namespace Snaplimb.Engine.Rendering;

/// <summary>What an animator track drives on its target object, and how many numbers each key holds.</summary>
public enum AnimatedProperty
{
    /// <summary>Transform local position: x, y, z.</summary>
    LocalPosition,
    /// <summary>Transform local scale: x, y, z.</summary>
    LocalScale,
    /// <summary>Transform local rotation about z in degrees (counter-clockwise seen from the camera): one number.</summary>
    LocalRotationZ,
    /// <summary>Colour of the target's first coloured component (sprite, image, text) or of its renderer's material: r, g, b, a.</summary>
    Color,
    /// <summary>Fill amount of the target's image, 0..1: one number.</summary>
    FillAmount,
    /// <summary>Active flag of the target object: one number, active above 0.5.</summary>
    Active,
}

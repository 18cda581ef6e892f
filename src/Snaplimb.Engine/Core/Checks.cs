/*
 * Stateless guards that return quietly for an acceptable number and otherwise throw, using the
 * caller's label in the message and as the parameter name.
 */
using System.Numerics;

namespace Snaplimb.Engine.Core;

/// <summary>Misuse checks on public API: they fail in every build with a clear message.</summary>
public static class Checks
{
    public static void Finite(float value, string what)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{what} must be a finite number, got {value}", what);
    }

    public static void Finite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{what} must be finite, got {value}", what);
    }

    public static void NotNegative(float value, string what)
    {
        // Negated so that NaN, which fails every ordering comparison, is refused too; positive
        // infinity passes.
        if (!(value >= 0f)) throw new ArgumentOutOfRangeException(what, value, $"{what} must be zero or more");
    }
}

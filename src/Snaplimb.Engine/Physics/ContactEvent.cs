/*
 * Distinguishes the start, continuation and end of a touch between two colliders.
 */
namespace Snaplimb.Engine.Physics;

internal enum ContactEvent { Enter, Stay, Exit }

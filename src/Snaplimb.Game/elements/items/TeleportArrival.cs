using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Put on a body a teleporter has just moved: until it has left the trigger it arrived in, no teleporter sends
/// it on, so two teleporters facing each other cannot bounce it back and forth.
/// </summary>
public sealed class TeleportArrival : Behaviour
{
    /// <summary>Teleporters whose trigger the body was put into and has not left yet.</summary>
    public int insideArrivalZones;

    /// <summary>Game time of the arrival; the mark lapses a moment later if no trigger was entered.</summary>
    public float arrivedAt;
}

/*
 * Reacts to the automatic sweep of RotatingPlatform, whose looping sequence calls StartEvent when
 * the outward turn ends, before the endStopTime pause, and EndEvent when the return turn ends.
 * Each handler switches objects first and elements second, skipping empty entries. With
 * infiniteRotate set the sequence is not built, so neither is called by it.
 */
using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>A sweeping eye: after each outward turn and each return it shows, hides and switches other elements.</summary>
public class RotatingEye : RotatingPlatform
{
    public Transform[] enableOnStart = Array.Empty<Transform>();
    public Transform[] disableOnEnd = Array.Empty<Transform>();
    public Transform[] enableOnEnd = Array.Empty<Transform>();
    public Transform[] disableOnStart = Array.Empty<Transform>();
    public Activable[] activateOnStart = Array.Empty<Activable>();
    public Activable[] deactivateOnEnd = Array.Empty<Activable>();
    public Activable[] activateOnEnd = Array.Empty<Activable>();
    public Activable[] deactivateOnStart = Array.Empty<Activable>();

    public override void StartEvent()
    {
        // Hiding runs second, so an object in both lists ends hidden.
        Show(enableOnStart, true);
        Show(disableOnStart, false);
        foreach (var a in activateOnStart)
            if (a != null) a.Activate();
        foreach (var a in deactivateOnStart)
            if (a != null) a.Deactivate();
    }

    public override void EndEvent()
    {
        // Showing runs second here, so an object in both lists ends visible.
        Show(disableOnEnd, false);
        Show(enableOnEnd, true);
        foreach (var a in activateOnEnd)
            if (a != null) a.Activate();
        foreach (var a in deactivateOnEnd)
            if (a != null) a.Deactivate();
    }

    private static void Show(Transform[] list, bool active)
    {
        foreach (var t in list)
            if (t != null) t.gameObject.SetActive(active);
    }
}

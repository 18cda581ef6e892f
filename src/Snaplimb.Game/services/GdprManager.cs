using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Desktop stand-in for the consent screen: the simulated mediation never reports that a consent dialog
/// applies, and a desktop build has no consent screen to open, so a request says so and closes at once.
/// </summary>
public class GdprManager : BaseManager
{
    protected override void Awake() => vlManager.gdprManager = this;

    /// <summary>Opens the consent screen; <paramref name="onClosed"/> runs on a later frame when it closes.</summary>
    public void Show(Action onClosed)
    {
        Log.Info("[GDPR] no consent screen on the desktop; the stored consent stays");
        CallLater(0f, onClosed, realTime: true);
    }
}

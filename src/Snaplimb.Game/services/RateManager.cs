namespace Snaplimb;

/// <summary>Desktop stand-in for the rate-the-game prompt: a desktop build has no store prompt, so it never shows.</summary>
public class RateManager : BaseManager
{
    protected override void Awake() => vlManager.rateManager = this;

    /// <summary>Whether the rate prompt is on screen.</summary>
    public bool IsShowing() => false;
}

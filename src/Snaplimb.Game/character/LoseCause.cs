namespace Snaplimb;

/// <summary>What ended the character: the lose screen names it.</summary>
public enum LoseCause
{
    /// <summary>A rope stretched past its tear length for too long.</summary>
    Torn = 0,
    /// <summary>Lava or fire.</summary>
    Burnt = 1,
    /// <summary>A blade or saw.</summary>
    Cut = 2,
    /// <summary>Spikes.</summary>
    Spiked = 3,
    /// <summary>Anything else that hits: monsters, bullets, lasers.</summary>
    Hit = 4,
}

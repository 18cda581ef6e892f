namespace Snaplimb;

/// <summary>The haptic impacts the game asks for.</summary>
public enum HapticPreset
{
    Soft = 0,
    Light = 1,
    Medium = 2,
    Heavy = 3,
    Rigid = 4,
    Failure = 5,
    Selection = 6,
    Success = 7,
    Warning = 8,
}

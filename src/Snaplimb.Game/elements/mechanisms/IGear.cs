namespace Snaplimb;

/// <summary>A link of a gear chain: a fixed gear, or a socket that turns once a loose gear sits in it.</summary>
public interface IGear
{
    /// <summary>Speed factor of this link, more than 0: a larger ratio turns faster.</summary>
    float Ratio { get; set; }

    bool CanSpin();

    /// <summary>Turns endlessly, one full turn every <paramref name="spinSpeed"/> / <see cref="Ratio"/> seconds.</summary>
    void Spin(float spinSpeed, bool clockWise);

    /// <summary>Stops where it is.</summary>
    void StopSpin();
}

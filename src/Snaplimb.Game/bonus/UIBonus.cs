namespace Snaplimb;

/// <summary>The strip of level cells up to the next bonus level.</summary>
public class UIBonus : VLBehaviour
{
    /// <summary>The period of bonus levels (at least 1): level n is a bonus level when n &gt; 1 and n is a multiple of it.</summary>
    public int levelBeforeBonus;
}

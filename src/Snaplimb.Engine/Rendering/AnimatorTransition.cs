namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A move from state <see cref="from"/> ("" means from any state) to <see cref="to"/>: when
/// <see cref="trigger"/> is set (the trigger is then used up), or while the flag <see cref="condition"/>
/// equals <see cref="conditionValue"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public string trigger = "";
    public string condition = "";
    public bool conditionValue = true;
}

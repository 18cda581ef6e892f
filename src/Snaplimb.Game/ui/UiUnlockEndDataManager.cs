namespace Snaplimb;

/// <summary>The stored progress of the skin unlock bar, 0 to 1; it survives restarts.</summary>
public class UiUnlockEndDataManager : ADataManager
{
    public static readonly string FILL = "FILL";

    public UiUnlockEndDataManager() : base("UIUnlockEndDataManager", 1) { }

    public float GetFill() => GetFloat(FILL, 0f);

    public void SetFill(float fill) => SetFloat(FILL, System.Math.Clamp(fill, 0f, 1f));

    /// <summary>Raises the stored fill by <paramref name="add"/>; past 1 it starts again from 0.</summary>
    public void AddFill(float add)
    {
        float fill = GetFill() + add;
        SetFloat(FILL, fill > 1f ? 0f : fill);
    }
}

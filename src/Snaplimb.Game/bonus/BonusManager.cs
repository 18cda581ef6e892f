namespace Snaplimb;

/// <summary>The table of abilities granted for the coming levels (memory only).</summary>
public class BonusManager : VLBehaviour
{
    public enum Bonus
    {
        None = 0,
        Unbreakable = 1,
        LongArms = 2,
        DoubleRange = 3,
        CanFly = 4,
        WeaponHands = 5,
        NoBody = 6,
        IronSkin = 7,
        Count = 8,
    }

    private readonly bool[] _bonusList = new bool[(int)Bonus.Count];

    public bool GetBonus(Bonus bonus) => _bonusList[(int)bonus];

    public void SetBonus(Bonus bonus) => _bonusList[(int)bonus] = true;

    public void ResetBonuses() => System.Array.Clear(_bonusList);
}

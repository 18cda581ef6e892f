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

    /// <summary>
    /// The two lowest granted abilities, in ascending order, for carrying them into the next level; a third one
    /// is not reported. Callers pass both as <see cref="Bonus.None"/>. True when at least one is granted.
    /// </summary>
    public bool HasBonus(ref Bonus prevBonus, ref Bonus prevBonus2)
    {
        for (int i = 0; i < _bonusList.Length; i++)
        {
            if (!_bonusList[i]) continue;
            if (prevBonus == Bonus.None) prevBonus = (Bonus)i;
            else
            {
                prevBonus2 = (Bonus)i;
                return true;
            }
        }
        return prevBonus != Bonus.None;
    }
}

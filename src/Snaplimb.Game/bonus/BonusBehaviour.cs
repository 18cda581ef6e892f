namespace Snaplimb;

/// <summary>The abilities in force for the current level, copied from the grant table when play starts.</summary>
public class BonusBehaviour : VLBehaviour
{
    private bool _unbreakable;
    private bool _longArms;
    private bool _doubleRange;
    private bool _canFly;
    private bool _weaponHands;
    private bool _noBody;
    private bool _ironSkin;

    public bool unbreakable { get => _unbreakable; set => _unbreakable = value; }
    public bool longArms { get => _longArms; set => _longArms = value; }
    public bool doubleRange { get => _doubleRange; set => _doubleRange = value; }
    public bool canFly { get => _canFly; set => _canFly = value; }
    public bool weaponHands { get => _weaponHands; set => _weaponHands = value; }
    public bool noBody { get => _noBody; set => _noBody = value; }
    public bool ironSkin { get => _ironSkin; set => _ironSkin = value; }

    public bool HasUnbreakable() => _unbreakable;
    public bool HasLongArms() => _longArms;
    public bool HasDoubleRange() => _doubleRange;
    public bool HasCanFly() => _canFly;
    public bool HasWeaponHands() => _weaponHands;
    public bool HasNoBody() => _noBody;
    public bool HasIronSkin() => _ironSkin;
}

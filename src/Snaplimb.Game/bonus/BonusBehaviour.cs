namespace Snaplimb;

/// <summary>
/// The abilities in force for the current level, copied from the grant table at every entry into play and kept
/// through the win or the loss, so granting during a level only shows from the next one.
/// </summary>
public class BonusBehaviour : VLBehaviour
{
    private bool _unbreakable;
    private bool _longArms;
    private bool _doubleRange;
    private bool _canFly;
    private bool _weaponHands;
    private bool _noBody;
    private bool _ironSkin;
    private Game? _listened;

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

    protected override void Awake()
    {
        base.Awake();
        // The game's own start sets the first state, so this listener must be in place before it runs.
        _listened = game;
        if (_listened != null) _listened.onStateChanged += Launch;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= Launch;
    }

    /// <summary>State-change listener: takes the snapshot on every entry into play.</summary>
    public void Launch(Game.States states)
    {
        if (game.state == Game.States.Playing) SetBonusesBehaviours();
    }

    /// <summary>Copies the grant table into the seven flags.</summary>
    public void SetBonusesBehaviours()
    {
        var bonuses = game.bonusManager;
        _unbreakable = bonuses.GetBonus(BonusManager.Bonus.Unbreakable);
        _longArms = bonuses.GetBonus(BonusManager.Bonus.LongArms);
        _doubleRange = bonuses.GetBonus(BonusManager.Bonus.DoubleRange);
        _canFly = bonuses.GetBonus(BonusManager.Bonus.CanFly);
        _weaponHands = bonuses.GetBonus(BonusManager.Bonus.WeaponHands);
        _noBody = bonuses.GetBonus(BonusManager.Bonus.NoBody);
        _ironSkin = bonuses.GetBonus(BonusManager.Bonus.IronSkin);
    }
}

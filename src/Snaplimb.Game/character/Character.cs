using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>The rope-limbed character: stress from the longest rope, tearing, winning and limb group operations.</summary>
public class Character : VLBehaviour
{
    public enum playerStates
    {
        ok = 0,
        warning = 1,
        notOk = 2,
        dead = 3,
        win = 4,
    }

    /// <summary>Contacts nearer than this (world units) to an obstacle are lethal.</summary>
    public const float LETHAL_CONTACT_DISTANCE = 0.025f;

    /// <summary>Hands and feet: the limb ends, and the limb ropes before the body rope.</summary>
    private const int LIMB_COUNT = 4;

    private static readonly Color DefaultFxColor = new(100f / 255f, 180f / 255f, 225f / 255f, 1f);

    /// <summary>Seconds a rope may stay over <see cref="ropeLengthTorn"/> before the character tears.</summary>
    public float timeBeforeDeath;
    /// <summary>World units; above it the state is warning.</summary>
    public float ropeLengthWarningState;
    /// <summary>World units; above it the state is not ok.</summary>
    public float ropeLengthNotOkState;
    /// <summary>World units; above it the death timer runs. Also the scale of the thickness and head colour ramps.</summary>
    public float ropeLengthTorn;
    public float thicknessRopeStart;
    public float thicknessSplineStart;
    public float thicknessRopeStretched;
    public float thicknessSplineStretched;
    [Required] public ABodyMember leftHand = null!;
    [Required] public ABodyMember rightHand = null!;
    [Required] public ABodyMember leftFoot = null!;
    [Required] public ABodyMember rightFoot = null!;
    // The head, the ropes and the tear effect stay optional: the game flow's test characters are limbs alone.
    public PlayerHead? head;
    public Rope? leftArm;
    public Rope? rightArm;
    public Rope? leftLeg;
    public Rope? rightLeg;
    /// <summary>The body rope; optional.</summary>
    public Rope? spline;
    /// <summary>The solver of this character's ropes (the host's, taken at creation).</summary>
    public RopeSolver? playerSolver;
    public playerStates playerState;
    /// <summary>The tear effect; its root carries an <see cref="FxManager"/>.</summary>
    public GameObject? breakEffect;

    // The limbs in one order (left hand, right hand, left foot, right foot) and their ropes in the same order,
    // the body rope last. Refilled from the fields above on each use, so a field set later is always seen.
    private readonly ABodyMember[] _limbs = new ABodyMember[4];
    private readonly Rope?[] _ropes = new Rope?[5];

    private float _looseTimer;
    private bool _isDying;
    private RopeContactsHandler? _onContacts;

    /// <summary>Unbreakable: an over-stretch never tears, it drops the dragged limbs instead.</summary>
    public bool bonusActivated { get; set; }

    /// <summary>The skin worn, a child of the head; null until the first <see cref="ChangeSkin"/>.</summary>
    public Skin? currentSkin { get; private set; }

    /// <summary>True while the death timer runs.</summary>
    public bool isDying => _isDying;

    protected override void Awake()
    {
        playerState = playerStates.ok;
        var headBody = HeadBody();
        if (headBody != null)
        {
            headBody.isKinematicForParticles = false;
            headBody.isKinematic = false;
        }
        playerSolver = EngineHost.Current.GetSystem<RopeSolver>();
        _onContacts = OnRopeContacts;
        playerSolver.OnCollision += _onContacts;
        var resources = resourcesManager;
        if (resources != null) ChangeSkin(resources.GetSkin());
    }

    protected override void OnDestroyNotQuitting() => RemoveContactListener();

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        float ropeLength = CheckMaxDistance();
        if (playerState is playerStates.dead or playerStates.win) return;
        UpdateThicknessRopes();
        UpdatePlayerState(ropeLength);
        if (head != null) head.ChangeHeadMaterial(ropeLength);
    }

    /// <summary>Places the limb ends, then lays every rope straight between its ends.</summary>
    public void MoveHandsToSpawnpoints(Vector3 leftHandSp, Vector3 rightHandSp, Vector3 leftFootSp, Vector3 rightFootSp)
    {
        ReadOnlySpan<Vector3> spawns = [leftHandSp, rightHandSp, leftFootSp, rightFootSp];
        var limbs = Limbs();
        for (int i = 0; i < limbs.Length; i++)
            limbs[i].MoveHandToSpawnpoint(spawns[i]);
        foreach (var rope in Ropes()) LayRope(rope);
    }

    /// <summary>Multiplies the three stretch thresholds (the thickness ramps keep their scale).</summary>
    public void IncreaseRopeSizeMax(float multiplier)
    {
        ropeLengthWarningState *= multiplier;
        ropeLengthNotOkState *= multiplier;
        ropeLengthTorn *= multiplier;
    }

    // ---- stress ---------------------------------------------------------------------------------------------

    /// <summary>The greatest current length among the limb ropes and the body rope.</summary>
    public float CheckMaxDistance()
    {
        float max = 0f;
        foreach (var rope in Ropes()) max = MathF.Max(max, LengthOf(rope));
        return max;
    }

    /// <summary>
    /// The stress state for the longest rope; every threshold takes the lower state when met exactly. Over the
    /// tear threshold the state stays as it was and the grace timer runs (or, with the Unbreakable bonus, the
    /// dragged limbs are let go).
    /// </summary>
    public void UpdatePlayerState(float ropeLength)
    {
        if (ropeLength <= ropeLengthWarningState) SetCalm(playerStates.ok);
        else if (ropeLength <= ropeLengthNotOkState) SetCalm(playerStates.warning);
        else if (ropeLength <= ropeLengthTorn) SetCalm(playerStates.notOk);
        else if (bonusActivated) CancelDeath();
        else if (!_isDying)
        {
            _looseTimer = Time.time;
            _isDying = true;
        }
        else if (Time.time - _looseTimer >= timeBeforeDeath)
        {
            Log.Info("KT Stretch");
            PlayerLoose();
            var data = dataManager;
            if (data != null) data.IncreaseNbLoseTorn();
        }
    }

    private void SetCalm(playerStates state)
    {
        playerState = state;
        _isDying = false;
    }

    /// <summary>Unbreakable: every dragged limb is let go and the background flashes red.</summary>
    public void CancelDeath()
    {
        CancelGestures();
        var g = game;
        if (g != null && g.map != null) g.map.BackgroundAlert();
    }

    public void Resetdying() => _isDying = false;

    public void Reset() => playerState = playerStates.ok;

    // ---- losing ---------------------------------------------------------------------------------------------

    /// <summary>What ended the character (set when it loses).</summary>
    public LoseCause loseCause { get; private set; }

    /// <summary>
    /// The character loses by <paramref name="cause"/>: limbs stop and drop what they hold, the ropes tear off,
    /// the game goes to Lose.
    /// </summary>
    public void PlayerLoose(LoseCause cause = LoseCause.Torn)
    {
        loseCause = cause;
        RemoveContactListener();
        StopHandsMovement();
        DetachObjects();
        playerState = playerStates.dead;
        if (head != null) head.ChangeHeadMaterial(ropeLengthTorn);
        Player_BreakAllRopes();
        var g = game;
        if (g != null) g.state = Game.States.Lose;
    }

    /// <summary>Frees the limb ropes from the body and the body rope from both ends in the next rope step.</summary>
    public void Player_BreakAllRopes()
    {
        Hub.HeavyImpact();
        var ropes = Ropes();
        for (int i = 0; i < LIMB_COUNT; i++) BreakFirst(ropes[i]);
        if (spline != null)
        {
            foreach (var a in spline.GetComponents<RopeAttachment>()) a.breakThreshold = 0f;
            Slacken(spline);
        }
        TearLimbEffect();
    }

    private static void BreakFirst(Rope? rope)
    {
        if (rope == null) return;
        var a = rope.GetComponent<RopeAttachment>();
        if (a != null) a.breakThreshold = 0f;
        Slacken(rope);
    }

    /// <summary>Seconds a torn rope takes to ease back from its stretched length to its own.</summary>
    public const float TORN_EASE_SECONDS = 1.2f;

    // A torn rope that sprang back at once would crumple into zig-zags: it starts at the length it was stretched
    // to and eases back, so the stub hangs and falls.
    private static void Slacken(Rope rope)
    {
        float rest = rope.restLength;
        float now = rope.CalculateLength();
        if (!(now > rest)) return;
        rope.restLength = now;
        Tweens.To(() => rope.restLength, v => rope.restLength = v, rest, TORN_EASE_SECONDS).SetEase(Ease.OutQuad).SetTarget(rope);
    }

    private void OnRopeContacts(RopeSolver solver, ReadOnlySpan<RopeContact> contacts)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            var contact = contacts[i];
            if (!IsMine(contact.rope) || contact.distance >= LETHAL_CONTACT_DISTANCE) continue;
            var other = solver.GetCollider(contact.colliderIndex);
            if (other == null || other.GetComponent<Obstacle>() == null) continue;
            var g = game;
            if (g == null || g.state != Game.States.Playing) continue;
            var bonus = Hub.Bonuses(player);
            if (bonus != null && bonus.ironSkin) continue;
            var blade = other.GetComponent<Blade>();
            if (blade != null) blade.Kill();
            Log.Info("KT Colldie");
            PlayerLoose(other.GetComponent<Obstacle>()!.cause);
        }
    }

    private bool IsMine(Rope rope)
    {
        foreach (var mine in Ropes())
            if (mine != null && rope == mine) return true;
        return false;
    }

    private void RemoveContactListener()
    {
        if (playerSolver != null && _onContacts != null) playerSolver.OnCollision -= _onContacts;
        _onContacts = null;
    }

    // ---- thickness ------------------------------------------------------------------------------------------

    public void UpdateThicknessRopes()
    {
        var ropes = Ropes();
        for (int i = 0; i < ropes.Length; i++) UpdateThicknessRope(ropes[i], isSpline: i == LIMB_COUNT);
    }

    /// <summary>Thickness from the start value at length 0 to the stretched value at the tear threshold and beyond.</summary>
    public void UpdateThicknessRope(Rope? rope, bool isSpline)
    {
        if (rope == null) return;
        float t = ropeLengthTorn > 0f ? Math.Clamp(rope.CalculateLength() / ropeLengthTorn, 0f, 1f) : 1f;
        float start = isSpline ? thicknessSplineStart : thicknessRopeStart;
        float stretched = isSpline ? thicknessSplineStretched : thicknessRopeStretched;
        rope.thicknessScale = start + t * (stretched - start);
    }

    // ---- limbs as a group -----------------------------------------------------------------------------------

    public void StopHandsMovement()
    {
        foreach (var limb in Limbs())
            limb.StopHandMovement();
    }

    public void DetachObjects()
    {
        foreach (var limb in Limbs())
            limb.DetachObject();
    }

    /// <summary>Lets go of every limb being dragged, then one heavy vibration.</summary>
    public void CancelGestures()
    {
        foreach (var limb in Limbs())
            if (limb.isMoving) limb.CancelGesture();
        Hub.HeavyImpact();
    }

    /// <summary>
    /// The freeze rule: a character holding on by a single limb cannot let go of it (unless it can fly); once
    /// two limbs hold on, every snapped limb can be pressed again.
    /// </summary>
    public void CheckClickableHands()
    {
        if (!isControllable)
        {
            SetAllClickable(false);
            return;
        }
        var bonus = Hub.Bonuses(player);
        if (NumberOfSnappedHands() > 1 || (bonus != null && bonus.canFly)) UnfreezeSnappedHands();
        else FreezeSnappedHands();
    }

    /// <summary>
    /// False for a character the player may not touch yet (a robot still switched off): every limb, snapped or
    /// not, refuses presses, whatever the freeze rule says.
    /// </summary>
    public bool isControllable { get; private set; } = true;

    /// <summary>Hands the character to the player or takes it away; switched on, the freeze rule applies again.</summary>
    public void SetControllable(bool controllable)
    {
        isControllable = controllable;
        if (controllable) SetAllClickable(true);
        CheckClickableHands();
    }

    private void SetAllClickable(bool clickable)
    {
        foreach (var limb in Limbs()) limb.SetIsClickable(clickable);
    }

    public void FreezeSnappedHands() => SetSnappedClickable(false);

    public void UnfreezeSnappedHands() => SetSnappedClickable(true);

    private void SetSnappedClickable(bool clickable)
    {
        foreach (var limb in Limbs())
            if (limb.isSnapped) limb.SetIsClickable(clickable);
    }

    /// <summary>How many of the four limb ends are snapped (feet count too).</summary>
    public int NumberOfSnappedHands()
    {
        int n = 0;
        foreach (var limb in Limbs())
            if (limb.isSnapped) n++;
        return n;
    }

    /// <summary>True while any limb end is being dragged.</summary>
    public bool IsMoving()
    {
        foreach (var limb in Limbs())
            if (limb.isMoving) return true;
        return false;
    }

    // ---- the longest limb and the tear effect ---------------------------------------------------------------

    /// <summary>0 when <paramref name="limb1"/> is strictly longer than <paramref name="limb2"/>, else 1.</summary>
    public int CompareLimbs(Rope? limb1, Rope? limb2) => LengthOf(limb1) > LengthOf(limb2) ? 0 : 1;

    /// <summary>
    /// World position of the limb end on the longest limb rope; ties go to the right limb within a pair and to
    /// the leg between an arm and a leg.
    /// </summary>
    public Vector3 GetLongerLimbPosition()
    {
        var ropes = Ropes();
        int arm = CompareLimbs(ropes[0], ropes[1]);
        int leg = 2 + CompareLimbs(ropes[2], ropes[3]);
        int winner = CompareLimbs(ropes[arm], ropes[leg]) == 0 ? arm : leg;
        return Limbs()[winner].transform.position;
    }

    /// <summary>The tear effect, halfway between the head and the end of the longest limb, in the skin's colour.</summary>
    public void TearLimbEffect()
    {
        if (breakEffect == null || head == null) return;
        var p = GetLongerLimbPosition();
        var h = head.transform.position;
        var g = game;
        var parent = g != null ? g.trash : null;
        var fx = Instantiate(breakEffect, (p + h) / 2f, Quaternion.Identity, parent);
        var manager = fx.GetComponent<FxManager>();
        if (manager != null) manager.Init(currentSkin != null ? currentSkin.fxColor : DefaultFxColor);
    }

    /// <summary>The four limb ends in order: left hand, right hand, left foot, right foot.</summary>
    private ABodyMember[] Limbs()
    {
        (_limbs[0], _limbs[1], _limbs[2], _limbs[3]) = (leftHand, rightHand, leftFoot, rightFoot);
        return _limbs;
    }

    /// <summary>The limb ropes in the limbs' order, then the body rope (absent ones null).</summary>
    private Rope?[] Ropes()
    {
        (_ropes[0], _ropes[1], _ropes[2], _ropes[3], _ropes[4]) = (leftArm, rightArm, leftLeg, rightLeg, spline);
        return _ropes;
    }

    // ---- winning and skins ----------------------------------------------------------------------------------

    /// <summary>The head flies to <paramref name="center"/>, pulses and sends out the wave ring.</summary>
    public void WinAnimation(Vector3 center)
    {
        StopHandsMovement();
        if (head == null) return;
        var headBody = HeadBody();
        if (headBody != null)
        {
            headBody.isKinematicForParticles = true;
            headBody.isKinematic = true;
        }
        var t = head.transform;
        var h = head;
        t.TweenMove(center, 0.35f).OnComplete(() =>
            t.TweenScale(0.9f, 0.05f).OnComplete(() =>
            {
                h.ActivateWaveAtPosition(center);
                t.TweenScale(1.2f, 0.15f).OnComplete(() => t.TweenScale(1f, 0.75f));
            }));
    }

    /// <summary>Wears <paramref name="skin"/> on the head and its rope material on every rope (the iron one with IronSkin).</summary>
    public void ChangeSkin(Skin? skin)
    {
        if (currentSkin != null) Destroy(currentSkin.gameObject);
        currentSkin = null;
        if (skin == null) return;
        // A character without a head still wears the skin, on itself.
        currentSkin = Instantiate(skin, head != null ? head.transform : transform);
        var bonus = Hub.Bonuses(player);
        Material? material = bonus != null && bonus.ironSkin && player.ironSkinMat != null ? player.ironSkinMat : skin.ropeSkin;
        foreach (var rope in Ropes())
            if (rope != null) rope.material = material;
    }

    private Rigidbody? HeadBody() => head != null ? head.GetComponent<Rigidbody>() : null;

    private static float LengthOf(Rope? rope) => rope != null ? rope.CalculateLength() : 0f;

    /// <summary>Lays the rope at rest between the objects its two attachments hold, hanging as it would.</summary>
    private static void LayRope(Rope? rope)
    {
        if (rope == null || rope.activeParticleCount < 2) return;
        Transform? from = null, to = null;
        foreach (var a in rope.GetComponents<RopeAttachment>())
        {
            if (a.end == RopeEnd.Start) from = a.target;
            else to = a.target;
        }
        if (from == null || to == null) return;
        rope.LayRelaxed(from.position, to.position);
    }
}

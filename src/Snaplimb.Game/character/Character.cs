using System.Numerics;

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

    public float timeBeforeDeath;
    public float ropeLengthWarningState;
    public float ropeLengthNotOkState;
    public float ropeLengthTorn;
    public float thicknessRopeStart;
    public float thicknessSplineStart;
    public float thicknessRopeStretched;
    public float thicknessSplineStretched;
    public ABodyMember? leftHand;
    public ABodyMember? rightHand;
    public ABodyMember? leftFoot;
    public ABodyMember? rightFoot;
    public playerStates playerState;

    public bool bonusActivated { get; set; }

    /// <summary>The skin object worn, a copy owned by the character; null until the first <see cref="ChangeSkin"/>.</summary>
    public Skin? currentSkin { get; private set; }

    /// <summary>Wears a copy of <paramref name="skin"/>, destroying the one worn before; null wears none.</summary>
    public void ChangeSkin(Skin? skin)
    {
        if (currentSkin != null) Destroy(currentSkin.gameObject);
        currentSkin = skin != null ? Instantiate(skin, transform) : null;
    }

    /// <summary>Multiplies the three stretch thresholds (the thickness ramps keep their scale).</summary>
    public void IncreaseRopeSizeMax(float multiplier)
    {
        ropeLengthWarningState *= multiplier;
        ropeLengthNotOkState *= multiplier;
        ropeLengthTorn *= multiplier;
    }

    public void MoveHandsToSpawnpoints(Vector3 leftHandSp, Vector3 rightHandSp, Vector3 leftFootSp, Vector3 rightFootSp)
    {
        leftHand?.MoveHandToSpawnpoint(leftHandSp);
        rightHand?.MoveHandToSpawnpoint(rightHandSp);
        if (leftFoot != null) leftFoot.MoveHandToSpawnpoint(leftFootSp);
        if (rightFoot != null) rightFoot.MoveHandToSpawnpoint(rightFootSp);
    }
}

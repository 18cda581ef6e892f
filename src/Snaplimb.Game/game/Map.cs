using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>The level object: spawn points and per-level settings.</summary>
public class Map : VLBehaviour
{
    public bool isPuzzle;
    public float yOffset = 2f;
    public bool isBonus;
    public bool isScrolling;
    public Transform? spawnPlayer;
    public Transform? spawnLeftHand;
    public Transform? spawnRightHand;
    public Transform? spawnLeftFoot;
    public Transform? spawnRigthFoot;
    public string tutorialName = "";
    public List<BonusManager.Bonus> excludedBonus = new();
}

using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// A train of gears and sockets: while every socket holds a gear the chain turns and drives its activables
/// toward their end (a second at ratio 1); when a gear is taken out the gears after it stop and the driven
/// elements run back at once.
/// </summary>
public class GearChain : VLBehaviour
{
    [Configured] private float _gearRotSpeed = 2f;
    public Activable[] activables = Array.Empty<Activable>();

    private IGear[] _gears = Array.Empty<IGear>();
    private float _totalRatio = 1f;
    // The drive value, kept within the driven elements' own range 0..1 so a broken chain turns back at once.
    private float _percentage;
    private float _sent = float.NaN;

    /// <summary>Every gear and socket of the chain's hierarchy, in hierarchy order.</summary>
    public IGear[] Gears => _gears;

    /// <summary>The drive value given to the activables, 0..1.</summary>
    public float percentage => _percentage;

    protected override void Awake()
    {
        base.Awake();
        _gears = GetComponentsInChildren<IGear>(true);
        UpdateGearChain();
    }

    /// <summary>Recomputes the chain's ratio and sets every link turning, up to the first empty socket.</summary>
    public void UpdateGearChain()
    {
        _totalRatio = GetChainRatio();
        bool clockWise = true;
        for (int i = 0; i < _gears.Length; i++)
        {
            if (!_gears[i].CanSpin())
            {
                PropagateStop(i);
                return;
            }
            _gears[i].Spin(_gearRotSpeed, clockWise);
            clockWise = !clockWise;
        }
    }

    public void PropagateStop(int indexFrom)
    {
        for (int i = indexFrom; i < _gears.Length; i++) _gears[i].StopSpin();
    }

    public bool IsChainComplete()
    {
        foreach (var g in _gears)
            if (!g.CanSpin()) return false;
        return true;
    }

    /// <summary>The product of every link's ratio (1 for no links).</summary>
    public float GetChainRatio()
    {
        float r = 1f;
        foreach (var g in _gears) r *= g.Ratio;
        return r;
    }

    protected override void Update()
    {
        float rate = IsChainComplete() ? _totalRatio : -_totalRatio;
        _percentage = Math.Clamp(_percentage + rate * Time.deltaTime, 0f, 1f);
        // A new step restarts the platforms' short tween, so only a changed value is sent.
        if (_percentage == _sent) return;
        _sent = _percentage;
        foreach (var a in activables)
            if (a != null) a.ActivateStep(_percentage);
    }
}

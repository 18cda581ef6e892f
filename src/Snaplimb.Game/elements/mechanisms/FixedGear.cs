using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A gear fixed in its chain: it always turns while the links before it do.</summary>
public class FixedGear : VLBehaviour, IGear, ICheckedElement
{
    [Configured] private float _ratio = 1f;

    public float Ratio
    {
        get => _ratio;
        set => _ratio = value;
    }

    public bool CanSpin() => true;

    public void Spin(float spinSpeed, bool clockWise) => GearSpin.Start(transform, spinSpeed, _ratio, clockWise);

    public void StopSpin() => transform.KillTweens();

    public IEnumerable<ElementFault> Faults() => GearSpin.RatioFaults(_ratio);
}

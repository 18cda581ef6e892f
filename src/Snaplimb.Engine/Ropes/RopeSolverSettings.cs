using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// The host's rope solver settings as configured values, so a template (the character's) can tune them: applied
/// to the <see cref="RopeSolver"/> whenever the component becomes enabled, and again by <see cref="Apply"/> after
/// a change from code. The per-rope tuning (compliance, damping) lives on each <see cref="Rope"/>.
/// </summary>
public sealed class RopeSolverSettings : Behaviour
{
    /// <summary>See <see cref="RopeSolver.substeps"/>; default 8.</summary>
    public int substeps = 8;

    /// <summary>See <see cref="RopeSolver.maxBodyCorrectionSpeed"/>; default 10.</summary>
    public float maxBodyCorrectionSpeed = 10f;

    /// <summary>See <see cref="RopeSolver.maxBodyCorrectionTurn"/>; default 20.</summary>
    public float maxBodyCorrectionTurn = 20f;

    /// <summary>Writes the settings to the host's solver; fails naming the object and the setting on a bad value.</summary>
    public void Apply()
    {
        if (substeps is < 1 or > 64) throw Bad("substeps must be 1..64", substeps);
        if (!(maxBodyCorrectionSpeed > 0f) || !float.IsFinite(maxBodyCorrectionSpeed)) throw Bad("maxBodyCorrectionSpeed must be positive", maxBodyCorrectionSpeed);
        if (!(maxBodyCorrectionTurn > 0f) || !float.IsFinite(maxBodyCorrectionTurn)) throw Bad("maxBodyCorrectionTurn must be positive", maxBodyCorrectionTurn);
        var solver = gameObject.Host.GetSystem<RopeSolver>();
        solver.substeps = substeps;
        solver.maxBodyCorrectionSpeed = maxBodyCorrectionSpeed;
        solver.maxBodyCorrectionTurn = maxBodyCorrectionTurn;
    }

    private InvalidOperationException Bad(string what, float value) => new($"RopeSolverSettings on \"{gameObject.name}\": {what}, got {value}");

    protected internal override void OnEnable() => Apply();
}

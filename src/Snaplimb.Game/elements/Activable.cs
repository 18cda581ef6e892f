namespace Snaplimb;

/// <summary>
/// Base of every switchable level element (doors, platforms, canons, the level's win): triggers switch it on and
/// off, cranks drive it step by step, and with <see cref="automaticMove"/> it starts by itself once play begins.
/// </summary>
public class Activable : VLBehaviour
{
    /// <summary>Start <see cref="AutomaticBehaviour"/> by itself, once, as soon as the game is playing.</summary>
    public bool automaticMove;

    private bool _activated;

    /// <summary>The last value given to <see cref="ActivateStep"/>, for the elements that move by steps.</summary>
    protected float progression;

    /// <summary>True once the automatic behaviour has been started.</summary>
    public bool automaticStarted => _activated;

    protected override void Update()
    {
        if (Hub.IsAdShowing() || !automaticMove || _activated) return;
        if (game == null || game.state != Game.States.Playing) return;
        _activated = true;
        AutomaticBehaviour();
    }

    public virtual void Activate() { }

    public virtual void Deactivate() { }

    public virtual void AutomaticBehaviour() { }

    /// <summary>Moves the element to <paramref name="newprogression"/>, usually a fraction from 0 to 1.</summary>
    public virtual void ActivateStep(float newprogression) { }
}

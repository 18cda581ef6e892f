namespace Snaplimb;

/// <summary>A trigger that fires each time its object is enabled, so a level element can fire it by showing it.</summary>
public class ActiveEnable : HandTrigger
{
    protected override void OnEnable() => Activate();
}

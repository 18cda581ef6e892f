namespace Snaplimb;

/// <summary>Pins the object, each frame, to the first child of <see cref="parentObject"/> (an enemy riding a moving point).</summary>
public class GoToClosest : VLBehaviour
{
    public Snaplimb.Engine.Core.Transform? parentObject;

    protected override void Update()
    {
        if (parentObject == null || parentObject.childCount == 0) return;
        transform.position = parentObject.GetChild(0).position;
    }
}

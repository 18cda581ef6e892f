namespace Snaplimb;

/// <summary>Base of the screens: showing one activates its object, hiding deactivates it.</summary>
public abstract class AMenu : VLBehaviour
{
    public virtual void Display() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);
}

using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>An ingredient for a magic pot; the pot shows its icon while it waits for it.</summary>
public class GrabbableMagicIngredient : GrabbableObject
{
    [Required] public Sprite ingredientIcon = null!;
}

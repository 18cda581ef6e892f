using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>Anything with a tint that tweens can drive: materials, sprites, images, texts.</summary>
public interface IColored
{
    Color color { get; set; }
}

using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>No window: a virtual screen of the reference portrait size by default, nothing drawn.</summary>
public class HeadlessPlatform : IPlatform
{
    public const int ReferenceWidth = 1248;
    public const int ReferenceHeight = 2688;

    public int ScreenWidth { get; set; } = ReferenceWidth;
    public int ScreenHeight { get; set; } = ReferenceHeight;

    public virtual void BeginFrame(EngineHost host) { }

    public virtual void EndFrame(EngineHost host) { }
}

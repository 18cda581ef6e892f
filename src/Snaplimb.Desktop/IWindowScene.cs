using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// A scene the window shows instead of the game, without the service layer (the window tests' fixed pictures):
/// built on the host before the first frame, told after every frame.
/// </summary>
internal interface IWindowScene
{
    void Build(EngineHost host);

    void AfterFrame(int frame, DesktopPlatform platform);
}

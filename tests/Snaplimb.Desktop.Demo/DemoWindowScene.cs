using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Desktop.Demo;

/// <summary>The demo scene in the window, which says where the window tests should look and press once it is up.</summary>
internal sealed class DemoWindowScene : IWindowScene
{
    private DemoScene.Objects? _demo;

    public void Build(EngineHost host) => _demo = DemoScene.Build();

    public void AfterFrame(int frame, DesktopPlatform platform)
    {
        if (frame == 5 && _demo != null) PrintProbes(platform, _demo);
    }

    /// <summary>Where the window tests should look and press, in window pixels from the top left.</summary>
    private static void PrintProbes(DesktopPlatform platform, DemoScene.Objects demo)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv, $"probe window {Raylib.GetScreenWidth()} {Raylib.GetScreenHeight()}"));
        var title = demo.Title.GetComponent<RectTransform>()!.GetScreenRect();
        var topLeft = platform.ToWindow(new Vector2(title.x, title.yMax));
        Console.Out.WriteLine(string.Create(inv, $"probe label {topLeft.X:F0} {topLeft.Y:F0} {title.width:F0} {title.height:F0}"));
        var cam = Snaplimb.Engine.Rendering.Camera.main!;
        var hand = cam.WorldToScreenPoint(demo.Hand.transform.GetChild(0).position);
        var handWindow = platform.ToWindow(new Vector2(hand.X, hand.Y));
        Console.Out.WriteLine(string.Create(inv, $"probe hand {handWindow.X:F0} {handWindow.Y:F0}"));
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

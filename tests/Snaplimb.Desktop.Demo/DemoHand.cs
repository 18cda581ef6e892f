using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Demo;

/// <summary>
/// A hand the player drags: a long-press recogniser on its first child's touch area moves it to the point
/// under the pointer on its own plane. Every state is printed on standard output for the window tests, and the
/// program quits shortly after a drag ends.
/// </summary>
internal sealed class DemoHand : Behaviour
{
    private LongPressGestureRecognizer? _press;

    public LongPressGestureRecognizer? Press => _press;

    protected override void Awake()
    {
        _press = new LongPressGestureRecognizer(transform.GetChild(0).gameObject);
        _press.StateUpdated += PressUpdated;
        Gestures.Add(_press);
    }

    protected override void OnDestroy()
    {
        if (_press != null) Gestures.Remove(_press);
    }

    private void PressUpdated(LongPressGestureRecognizer g)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gesture {g.state} {g.focusPosition.X:F1} {g.focusPosition.Y:F1}"));
        Console.Out.Flush();
        var cam = Camera.main;
        if (g.state == GestureState.Executing && cam != null)
        {
            float depth = transform.position.Z - cam.transform.position.Z;
            transform.position = cam.ScreenToWorldPoint(new Vector3(g.focusPosition, depth));
        }
        if (g.state is GestureState.Ended or GestureState.Failed) CallLater(0.25f, Application.Quit, realTime: true);
    }
}

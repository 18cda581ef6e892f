using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Input;

/// <summary>The gesture recognisers of the current host.</summary>
public static class Gestures
{
    /// <summary>Registers a recogniser; presses reach it from the next pointer event on.</summary>
    public static void Add(LongPressGestureRecognizer recognizer) => EngineHost.Current.GetSystem<GestureSystem>().Add(recognizer);

    /// <summary>Unregisters a recogniser (its view was destroyed).</summary>
    public static void Remove(LongPressGestureRecognizer recognizer) => EngineHost.Current.GetSystem<GestureSystem>().Remove(recognizer);

    /// <summary>The recogniser tracking the current press, or null.</summary>
    public static LongPressGestureRecognizer? active => EngineHost.Current.GetSystem<GestureSystem>().Active;
}

/*
 * Plays the same scene with the TweenSystem switch off and on and compares where four objects
 * stand after 0.55 s: two under a canvas, and a door and a camera outside it. The switch is set
 * before the tweens are made. A second test sets UiSystem.InterfaceScale and reads its effect from
 * a canvas with a scaler.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Tweening;

/// <summary>Reduced motion calms the interface and the shakes, and leaves the world's tweens as they are.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shakes_and_pulsing_buttons_stop_interface_tweens_halve_and_world_tweens_keep_their_time(bool reduced)
    {
        using var t = new TestHost();
        t.Host.GetSystem<TweenSystem>().ReducedMotion = reduced;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var pulse = new GameObject("Pulse");
        pulse.transform.SetParent(canvas.transform, false);
        pulse.AddComponent<RectTransform>();
        var slide = new GameObject("Slide");
        slide.transform.SetParent(canvas.transform, false);
        slide.AddComponent<RectTransform>();
        var door = new GameObject("Door");
        var camera = new GameObject("Camera");

        pulse.transform.TweenScale(1.2f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        slide.transform.TweenLocalMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear);
        door.transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        camera.transform.TweenShakePosition(1f, 2f);
        // At 0.55 s the endless pulse is partway through a 0.2 s swing, so its scale differs from
        // 1 unless it was stopped. The slide has reached about 55 at full length, but is finished
        // at 100 when its 1 s is halved. The door is near 4 * 0.55 = 2.2 in both cases.
        t.Runner.AdvanceSeconds(0.55f);

        Assert.Equal(reduced, pulse.transform.localScale == Vector3.One);
        Assert.Equal(reduced, slide.transform.localPosition.X == 100f);
        Assert.Equal(reduced, camera.transform.localPosition == Vector3.Zero);
        Assert.InRange(door.transform.position.X, 2.0f, 2.4f); // the world plays on time either way
    }

    /// <summary>
    /// Requests beyond the limits end at the nearest limit, and NaN counts as a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2f)]
    [InlineData(5f, UiSystem.MaxInterfaceScale)]
    [InlineData(0.1f, UiSystem.MinInterfaceScale)]
    [InlineData(float.NaN, 1f)]
    public void The_interface_scale_grows_scaled_canvases_within_its_bounds(float asked, float used)
    {
        using var t = new TestHost();
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        // Read before the scale changes, so the check is a ratio and does not hang on the scaler's
        // own default.
        float normal = canvas.scaleFactor;
        t.Host.GetSystem<UiSystem>().InterfaceScale = asked;
        Assert.Equal(normal * used, canvas.scaleFactor, 4);
    }
}

using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Plays the steps of a <see cref="LevelProof"/> as pointer events, one frame at a time: before each frame
/// <see cref="BeforeFrame"/> posts what the script does in it (world points become screen pixels through the
/// play camera as it stands then); after the frame <see cref="AfterFrame"/> checks that a press on a limb end
/// really took it, so a proof that lost its way says where. A press is first checked against the UI as it is
/// laid out for that frame: one that would land on a button, the banner or an open menu ends the run there and
/// names the element, and <see cref="NearestUi"/> keeps the press that came closest to the UI.
/// </summary>
public sealed class ProofPlayer
{
    private readonly LevelProof _proof;
    private readonly Action<PointerEvent> _post;
    private int _step;
    private int _frameInStep;
    private Vector2 _pointer;
    private Vector2 _segmentStart;
    private bool _held;
    private ABodyMember? _pressedLimb;
    private string? _pressedWhere;

    /// <param name="proof">The script.</param>
    /// <param name="post">Where the events go: the headless platform's queue, or the window's pointer router.</param>
    public ProofPlayer(LevelProof proof, Action<PointerEvent> post)
    {
        _proof = proof;
        _post = post;
    }

    /// <summary>True once every step has run.</summary>
    public bool Finished => _step >= _proof.steps.Count;

    /// <summary>Frames played so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the script could not go on (a press that took no limb, or one that would land on the UI), or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>True when <see cref="Fault"/> is a press that was made but took no limb (something else holds it).</summary>
    public bool PressMissed { get; private set; }

    /// <summary>The press that came nearest the UI so far, or null (no press yet, or the UI draws nothing over the play field).</summary>
    public ProofPress? NearestUi { get; private set; }

    /// <summary>Gets every press as it is made (for a trace).</summary>
    public Action<ProofPress>? OnPress { get; set; }

    /// <summary>The world point the pointer is at.</summary>
    public Vector2 Pointer => _pointer;

    /// <summary>Posts this frame's pointer events for <paramref name="character"/> seen through <paramref name="camera"/>.</summary>
    public void BeforeFrame(Character? character, Camera camera)
    {
        _pressedLimb = null;
        if (Finished || Fault != null) return;
        var step = _proof.steps[_step];
        int f = _frameInStep;
        switch (step.action)
        {
            case ProofAction.Wait: break;
            case ProofAction.Press: Press(step, character, camera); break;
            case ProofAction.Release: Release(camera); break;
            case ProofAction.Drag: DragFrame(step, f, camera); break;
            case ProofAction.Move:
                int drag = step.frames * step.points.Count;
                if (f == 0) Press(step, character, camera);
                else if (f <= drag) DragFrame(step, f - 1, camera);
                else if (f == drag + step.hold + 1) Release(camera);
                break;
        }
        Frames++;
        if (++_frameInStep >= step.FrameCount)
        {
            _step++;
            _frameInStep = 0;
        }
    }

    /// <summary>After the frame: a press on a limb end must have started dragging it.</summary>
    public void AfterFrame()
    {
        if (_pressedLimb == null || _pressedLimb.isMoving) return;
        Fault = _pressedWhere + ": pressing " + _pressedLimb.name + " did not pick it up";
        PressMissed = true;
    }

    private void Press(ProofStep step, Character? character, Camera camera)
    {
        if (step.limb != null)
        {
            var limb = LimbOf(character, step.limb);
            if (limb == null)
            {
                Fault = _proof.file + ": " + step.path + ": the character has no " + step.limb;
                return;
            }
            var p = limb.transform.position;
            _pointer = new Vector2(p.X, p.Y);
            _pressedLimb = limb;
            _pressedWhere = _proof.file + ": " + step.path;
        }
        else _pointer = step.point;
        var screen = ToScreen(camera, _pointer);
        if (!ClearOfUi(step, camera, screen)) return;
        if (_held) _post(new PointerEvent(PointerEventKind.Up, screen));
        _held = true;
        _post(new PointerEvent(PointerEventKind.Down, screen));
    }

    // A press under the UI would go to it (and might press Back or Retry): the run stops before it is made.
    private bool ClearOfUi(ProofStep step, Camera camera, Vector2 screen)
    {
        if (!EngineHost.HasCurrent) return true;
        var ui = EngineHost.Current.GetSystem<UiSystem>();
        // The layout the pointer router will test this frame's press against (it lays the UI out the same way first).
        ui.Refresh();
        var nearest = UiCover.Nearest(ui, screen, new Vector2(camera.pixelWidth, camera.pixelHeight));
        if (nearest == null) return true;
        var (element, distance, blocks) = nearest.Value;
        float ppu = UiCover.PixelsPerUnit(camera);
        var press = new ProofPress(step.path, step.limb, _pointer, screen, element, ppu > 0f ? distance / ppu : 0f, blocks, Frames);
        OnPress?.Invoke(press);
        if (NearestUi == null || press.clearance < NearestUi.clearance) NearestUi = press;
        if (!blocks) return true;
        _pressedLimb = null;
        Fault = _proof.file + ": " + step.path + ": " + press.Where() + " lies under the UI (" + element
            + ", which takes the press); keep the limbs clear of the top bar and the banner";
        return false;
    }

    private void Release(Camera camera)
    {
        _held = false;
        _post(new PointerEvent(PointerEventKind.Up, ToScreen(camera, _pointer)));
    }

    // Frame f of a drag: the pointer goes in a straight line to each point in turn, step.frames frames per point.
    private void DragFrame(ProofStep step, int f, Camera camera)
    {
        int segment = f / step.frames, k = f % step.frames + 1;
        if (k == 1) _segmentStart = _pointer;
        var goal = step.points[segment];
        _pointer = Mathf.LerpUnclamped(_segmentStart, goal, k / (float)step.frames);
        if (k == step.frames) _pointer = goal;
        _post(new PointerEvent(PointerEventKind.Move, ToScreen(camera, _pointer)));
    }

    /// <summary>The screen pixel (origin lower left) over a world point of the play plane.</summary>
    public static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point of the play plane under a screen pixel (origin lower left).</summary>
    public static Vector2 ToWorld(Camera camera, Vector2 screen)
    {
        var w = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -camera.transform.position.Z));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The limb end called <paramref name="name"/> (one of <see cref="LevelProof.Limbs"/>).</summary>
    public static ABodyMember? LimbOf(Character? character, string name)
    {
        if (character == null) return null;
        return name switch
        {
            "LeftHand" => character.leftHand,
            "RightHand" => character.rightHand,
            "LeftFoot" => character.leftFoot,
            _ => character.rightFoot,
        };
    }
}

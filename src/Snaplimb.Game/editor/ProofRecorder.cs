using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Writes down a play as a level proof: sampled once a frame after the input phase, a press that picked up a
/// limb end becomes a press on that limb, the moves while it is held become drag points (one frame each), the
/// release a release, and the frames between them waits. Replayed by the proof player, the same events reach
/// the game on the same frames.
/// </summary>
public sealed class ProofRecorder
{
    private readonly List<string> _steps = new();
    private readonly List<Vector2> _drag = new();
    private int _wait;
    private bool _held;
    private Vector2 _last;

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Records this frame of <paramref name="character"/>'s level, seen through <paramref name="camera"/>.</summary>
    public void Sample(Character? character, Camera camera)
    {
        Frames++;
        var host = EngineHost.Current;
        var router = host.GetSystem<PointerRouter>();
        if (router.WentDown && router.PressOnWorld && LimbName(character, host.GetSystem<GestureSystem>().Active) is string limb)
        {
            Flush();
            _steps.Add("{\"press\": \"" + limb + "\"}");
            _held = true;
            _last = ProofPlayer.ToWorld(camera, router.Position);
            return;
        }
        if (_held && (router.WentUp || !router.IsHeld))
        {
            Flush();
            _steps.Add("{\"release\": true}");
            _held = false;
            return;
        }
        var at = _held ? ProofPlayer.ToWorld(camera, router.Position) : _last;
        if (_held && Vector2.DistanceSquared(at, _last) > 1e-8f)
        {
            if (_wait > 0) FlushWait();
            _drag.Add(at);
            _last = at;
            return;
        }
        if (_drag.Count > 0) FlushDrag();
        _wait++;
    }

    /// <summary>The proof as its file holds it.</summary>
    public string ToJson(ulong seed, int timeout)
    {
        Flush();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{ \"seed\": {seed}, \"timeout\": {timeout}, \"steps\": [\n");
        for (int i = 0; i < _steps.Count; i++) sb.Append("  ").Append(_steps[i]).Append(i + 1 < _steps.Count ? ",\n" : "\n");
        return sb.Append("] }\n").ToString();
    }

    private void Flush()
    {
        FlushDrag();
        FlushWait();
    }

    private void FlushDrag()
    {
        if (_drag.Count == 0) return;
        var sb = new StringBuilder("{\"drag\": [");
        for (int i = 0; i < _drag.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"[{_drag[i].X:R}, {_drag[i].Y:R}]");
        }
        _steps.Add(sb.Append("], \"frames\": 1}").ToString());
        _drag.Clear();
    }

    private void FlushWait()
    {
        if (_wait == 0) return;
        _steps.Add("{\"wait\": " + _wait.ToString(CultureInfo.InvariantCulture) + "}");
        _wait = 0;
    }

    // Which limb end's recogniser took the press, by the proof's names for them.
    private static string? LimbName(Character? character, LongPressGestureRecognizer? active)
    {
        if (character == null || active == null) return null;
        foreach (var name in LevelProof.Limbs)
        {
            var limb = ProofPlayer.LimbOf(character, name);
            if (limb != null && ReferenceEquals(limb._longPress, active)) return name;
        }
        return null;
    }
}

using System;
using System.IO;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A play of a level the player is making, brought up exactly as the proof runner brings up a level (so the
/// recorded proof replays the same way), with the player's own pointer and a recorder writing the proof down.
/// Call <see cref="BeforeFrame"/> before each frame and <see cref="AfterFrame"/> after it (from a late update,
/// which is after one frame and before the next) until <see cref="Verdict"/> is no longer Running.
/// </summary>
public sealed class LevelPlaytest
{
    /// <summary>Frames the win may take after the last recorded step when the proof is replayed.</summary>
    public const int PROOF_TIMEOUT = 180;

    private readonly ProofRun _run;
    private readonly ProofRecorder _recorder = new();
    private readonly ShippedLevel _level;

    public LevelPlaytest(ShippedLevel level)
    {
        _level = level;
        // No script: the player plays. The run only waits for the end.
        _run = new ProofRun(new LevelProof { timeout = int.MaxValue / 4 }, level, _ => { });
    }

    public ProofVerdict Verdict => _run.Verdict;

    public string Detail => _run.Detail;

    /// <summary>Frames played so far.</summary>
    public int PlayFrames => _run.PlayFrames;

    public void BeforeFrame() => _run.BeforeFrame();

    public void AfterFrame()
    {
        if (_run.PlayFrames > 0 && _run.Verdict == ProofVerdict.Running && Camera.main is { } camera)
            _recorder.Sample(_run.Character, camera);
        _run.AfterFrame();
    }

    /// <summary>The recorded play as a proof (after a win: the proof of the level).</summary>
    public string ProofJson() => _recorder.ToJson(EngineHost.Current.Random.CurrentSeed, PROOF_TIMEOUT);

    /// <summary>Writes the proof beside the level's map.</summary>
    public void SaveProof()
    {
        var tmp = _level.ProofFile + ".tmp";
        File.WriteAllText(tmp, ProofJson());
        File.Move(tmp, _level.ProofFile, overwrite: true);
    }
}

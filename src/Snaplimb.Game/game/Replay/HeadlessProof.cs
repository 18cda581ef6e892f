using System;
using System.IO;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb;

/// <summary>
/// Plays a level proof in the real game without a window: a fresh host with the proof's seed, the service hub,
/// the game scene, stored preferences in a temporary folder (never the player's, see <see cref="ProofScratch"/>),
/// 60 frames a second.
/// </summary>
public static class HeadlessProof
{
    /// <summary>Real seconds per frame, as in the window.</summary>
    public const float FRAME_SECONDS = 1f / 60f;

    /// <summary>
    /// Runs the proof of <paramref name="level"/>. <paramref name="configure"/> may point the new host at other
    /// asset folders (tests use a fixture scene); <paramref name="scene"/> is the scene template to start.
    /// A missing or damaged proof gives a Fault result naming the file.
    /// </summary>
    public static ProofResult Run(ShippedLevel level, Action<EngineHost>? configure = null, string scene = GameBootstrap.SCENE, Action<ProofRun>? watch = null, string? dataRoot = null)
    {
        LevelProof proof;
        try
        {
            if (!File.Exists(level.ProofFile)) return new ProofResult(level.Name, level.Address, ProofVerdict.Fault, 0, level.ProofFile + ": no proof for this map");
            proof = LevelProof.Load(level.ProofFile);
        }
        catch (InvalidDataException e)
        {
            return new ProofResult(level.Name, level.Address, ProofVerdict.Fault, 0, e.Message);
        }
        return Run(proof, level, configure, scene, watch, dataRoot);
    }

    /// <summary>Runs <paramref name="proof"/> on <paramref name="level"/>'s map.</summary>
    /// <param name="watch">Gets the run before its first frame (to trace it).</param>
    /// <param name="dataRoot">Folder in which the run's fresh saves are made and removed (default the temporary folder).</param>
    public static ProofResult Run(LevelProof proof, ShippedLevel level, Action<EngineHost>? configure = null, string scene = GameBootstrap.SCENE, Action<ProofRun>? watch = null, string? dataRoot = null)
    {
        var previous = EngineHost.HasCurrent ? EngineHost.Current : null;
        var platform = new HeadlessPlatform();
        var data = ProofScratch.Create(dataRoot);
        var host = new EngineHost(platform, proof.seed);
        try
        {
            host.MakeCurrent();
            host.GetSystem<PreferenceStore>().DataFolder = data.Folder;
            configure?.Invoke(host);
            if (scene == GameBootstrap.SCENE) GameBootstrap.Start(host);
            else
            {
                VLBootstrapper.ExecuteVLManager();
                GameBootstrap.Register();
                GameBootstrap.LoadScene(host, scene);
            }
            var run = new ProofRun(proof, level, e => platform.QueuePointer(e.kind, e.position));
            watch?.Invoke(run);
            int limit = 2 * ProofRun.START_FRAMES + ProofRun.SETTLE_FRAMES + proof.ScriptFrames + proof.timeout + 10;
            for (int i = 0; i < limit && run.Verdict == ProofVerdict.Running && !host.QuitRequested; i++)
            {
                run.BeforeFrame();
                if (run.Verdict != ProofVerdict.Running) break;
                host.Frame(FRAME_SECONDS);
                run.AfterFrame();
            }
            var verdict = run.Verdict == ProofVerdict.Running ? ProofVerdict.TimedOut : run.Verdict;
            var detail = run.Verdict == ProofVerdict.Running ? "the run hit its frame limit" : run.Detail;
            // A run that did not win says what the game logged as an error first (a map that would not load, say).
            if (verdict != ProofVerdict.Won)
                foreach (var error in host.Logger.Errors)
                {
                    detail += "; first error logged: " + error;
                    break;
                }
            return new ProofResult(level.Name, level.Address, verdict, run.PlayFrames, detail, run.Player.NearestUi);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the game itself (a template that does not load, a hook that throws) fails this level only.
            return new ProofResult(level.Name, level.Address, ProofVerdict.Fault, 0, "the game failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            host.Dispose();
            previous?.MakeCurrent();
            data.Dispose();
        }
    }
}

using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;

namespace Snaplimb.Desktop;

/// <summary>
/// A level proof played in the program (--replay): the proof and its shipped level, found by the proof's file,
/// and the run that feeds the script to the pointer router frame by frame. A replay stays on the end screen
/// for a few seconds (or until the window is closed) so the win (or the loss) can be seen.
/// </summary>
internal sealed class ReplaySession
{
    /// <summary>Frames the end screen is shown after the run has ended: five seconds.</summary>
    public const int AFTER_END_FRAMES = 300;

    private int _afterEnd;
    private bool _reported;

    private ReplaySession(LevelProof proof, ShippedLevel level)
    {
        Proof = proof;
        Level = level;
    }

    public LevelProof Proof { get; }
    public ShippedLevel Level { get; }
    public ProofRun? Run { get; private set; }

    /// <summary>The proof at <paramref name="file"/> and its level; a proof that belongs to no shipped level, or a bad one, throws with a message.</summary>
    public static ReplaySession Load(string file)
    {
        var full = Path.GetFullPath(file);
        if (!File.Exists(full)) throw new InvalidDataException(file + ": no such proof file");
        var level = LevelCatalog.Read(AssetPaths.Root).FirstOrDefault(l => Path.GetFullPath(l.ProofFile) == full)
            ?? throw new InvalidDataException(file + ": not the proof of a level in the level lists (proofs live beside their map as MapName" + LevelProof.SUFFIX + ")");
        return new ReplaySession(LevelProof.Load(full), level);
    }

    /// <summary>Starts feeding the game on <paramref name="host"/> (its scene already loaded).</summary>
    public void Start(EngineHost host)
    {
        var router = host.GetSystem<PointerRouter>();
        Run = new ProofRun(Proof, Level, router.Post);
    }

    public void BeforeFrame()
    {
        if (Run != null && Run.Verdict == ProofVerdict.Running) Run.BeforeFrame();
    }

    /// <summary>After a frame; true once the replay has ended and been shown long enough.</summary>
    public bool AfterFrame(TextWriter output)
    {
        if (Run == null) return false;
        if (Run.Verdict == ProofVerdict.Running)
        {
            Run.AfterFrame();
            return false;
        }
        if (!_reported)
        {
            output.WriteLine(Line(Level, Run.Verdict, Run.PlayFrames, Run.Detail));
            _reported = true;
        }
        return ++_afterEnd >= AFTER_END_FRAMES;
    }

    public bool Won => Run != null && Run.Verdict == ProofVerdict.Won;

    /// <summary>"Map0 (Maps/Map1): won in 59 frames", or the failure and why.</summary>
    public static string Line(ShippedLevel level, ProofVerdict verdict, int frames, string detail)
        => $"{level.Name} ({level.Address}): " + (verdict == ProofVerdict.Won
            ? $"won in {frames} frames"
            : $"FAILED after {frames} frames: {detail}");
}

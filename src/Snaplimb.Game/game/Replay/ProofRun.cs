using System;
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// One play of a level proof in a running game, driven frame by frame by whoever owns the loop (the headless
/// driver or the window): waits for the home screen, brings up the proof's map the way the level list does,
/// starts play, runs the script, then waits for the win. Call <see cref="BeforeFrame"/> before each frame and
/// <see cref="AfterFrame"/> after it until <see cref="Verdict"/> is no longer Running.
/// </summary>
public sealed class ProofRun
{
    /// <summary>Frames the game may take to reach the home screen, and then to bring up the map.</summary>
    public const int START_FRAMES = 600;

    /// <summary>Frames between the map's arrival and the start of play (the camera set-up runs on a later frame).</summary>
    public const int SETTLE_FRAMES = 2;

    private enum Phase { Boot, Loading, Settling, Playing, Done }

    private readonly LevelProof _proof;
    private readonly ShippedLevel _level;
    private readonly string _mapName;
    private readonly ProofPlayer _player;
    private Phase _phase;
    private int _phaseFrames;
    private int _tailFrames;
    private Game? _game;
    private Map? _oldMap;
    private Player? _playerObject;

    /// <param name="proof">The script and its seed (the host must have been made with that seed).</param>
    /// <param name="level">The level whose map the proof plays.</param>
    /// <param name="post">Where pointer events go.</param>
    public ProofRun(LevelProof proof, ShippedLevel level, Action<PointerEvent> post)
    {
        _proof = proof;
        _level = level;
        _mapName = level.Name;
        _player = new ProofPlayer(proof, post);
        _player.OnPress = press =>
        {
            if (Trace != null && TraceEvery > 0) Trace("f" + PlayFrames + " " + press);
        };
    }

    public ProofVerdict Verdict { get; private set; }

    /// <summary>Why the run ended as it did, in a sentence.</summary>
    public string Detail { get; private set; } = "";

    /// <summary>True from the map's request until play starts (the frames that bring the level up).</summary>
    public bool LoadingMap => _phase is Phase.Loading or Phase.Settling;

    /// <summary>Frames since play started.</summary>
    public int PlayFrames { get; private set; }

    /// <summary>The script's player (its pointer, its frame count).</summary>
    public ProofPlayer Player => _player;

    /// <summary>With <see cref="TraceEvery"/> above 0, gets a line on the character every that many frames of play.</summary>
    public Action<string>? Trace { get; set; }

    public int TraceEvery { get; set; }

    // The level label reads the list's chosen number while a chosen map plays; the list never opened here, so it
    // is set as its button would: an ordinary map "MapK" is level K + 1, a bonus map shows the saved level.
    private int ShowLevelNumber(Game game)
    {
        var data = EngineObject.FindObjectOfType<DataManager>();
        int index = -1;
        bool ordinary = _mapName.StartsWith("Map", StringComparison.Ordinal)
            && int.TryParse(_mapName.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out index);
        int number = ordinary ? index + 1 : data != null ? data.GetLevel() : 1;
        var list = game.menuHome != null ? game.menuHome.menuLevel : null;
        if (list != null) list.actualMapSelected = number;
        return number;
    }

    // As the home screen's puzzle button does, on a save that has made the puzzle current and collected every piece.
    private void BringUpPuzzle(Game game, ResourcesManager resources)
    {
        int index = Array.FindIndex(resources.puzzleMaps, m => m.name == _mapName);
        var data = EngineObject.FindObjectOfType<DataManager>();
        var puzzle = index >= 0 ? resources.puzzleMaps[index].GetComponentInChildren<Puzzle>(true) : null;
        if (data == null || puzzle == null)
        {
            End(ProofVerdict.Fault, "the level loader has no puzzle map " + _mapName);
            return;
        }
        while (data.GetPuzzleID() < index) data.NextPuzzle();
        while (data.GetPuzzlePieceNB() < puzzle.CollectableCount()) data.AddPuzzleToPlace();
        if (game.menuGame != null) game.menuGame.EnableUIPuzzle(true);
        // The pieces' ids and drop points are drawn as the map comes: drawing them from the proof's seed keeps
        // the layout the proof was written for, whatever the game drew before.
        Rng.Seed(_proof.seed);
        resources.LoadMapPuzzle();
    }

    public void BeforeFrame()
    {
        switch (_phase)
        {
            case Phase.Boot:
                _game ??= EngineObject.FindObjectOfType<Game>();
                if (_game != null && _game.state == Game.States.Home && _game.map != null)
                {
                    // As the level list does: the home map goes and the chosen one comes.
                    var game = _game;
                    _oldMap = game.map;
                    EngineObject.DestroyImmediate(game.map.gameObject);
                    game.map = null;
                    var resources = EngineObject.FindObjectOfType<ResourcesManager>();
                    if (resources == null)
                    {
                        End(ProofVerdict.Fault, "the game scene has no level loader");
                        return;
                    }
                    if (_level.Kind == LevelKind.Puzzle) BringUpPuzzle(game, resources);
                    else
                    {
                        // As the level list does, a level of the player's own is no level of the sequence: a win
                        // in it (an editor playtest on the player's saves) never counts as one.
                        int number = ShowLevelNumber(game);
                        resources.LoadMapForce(_mapName, game.OnMapLoaded, _level.Kind == LevelKind.Own ? 0 : number);
                    }
                    if (_phase == Phase.Done) return;
                    Enter(Phase.Loading);
                }
                else if (_phaseFrames > START_FRAMES) End(ProofVerdict.Fault, "the game never reached the home screen with a map");
                break;
            case Phase.Loading:
                if (_game!.map != null && _game.map != _oldMap) Enter(Phase.Settling);
                else if (_phaseFrames > START_FRAMES) End(ProofVerdict.Fault, "the map " + _mapName + " never arrived (see the log)");
                break;
            case Phase.Settling:
                if (_phaseFrames >= SETTLE_FRAMES)
                {
                    // A replay shows the script at work, not a lesson: the map's tutorial counts as seen, so
                    // its panel does not sit over the play.
                    var data = EngineObject.FindObjectOfType<DataManager>();
                    if (data != null && _game!.map!.tutorialName.Length > 0) data.SetTutorial(_game.map.tutorialName);
                    // A map already in memory arrives within the load call, before the loader marks it as
                    // chosen, so the label is drawn again now that it is.
                    if (_game!.menuOver != null) _game.menuOver.UpdateUI();
                    _game!.state = Game.States.Playing;
                    Enter(Phase.Playing);
                }
                break;
            case Phase.Playing:
                PlayFrames++;
                var camera = Camera.main;
                if (camera == null)
                {
                    End(ProofVerdict.Fault, "the game scene has no main camera");
                    return;
                }
                if (!_player.Finished) _player.BeforeFrame(CharacterNow(), camera);
                else _tailFrames++;
                break;
        }
        _phaseFrames++;
    }

    public void AfterFrame()
    {
        if (_phase != Phase.Playing) return;
        _player.AfterFrame();
        var game = _game!;
        if (Trace != null && TraceEvery > 0 && PlayFrames == 1 && Camera.main is { } cam)
        {
            foreach (var line in UiCover.Describe(EngineHost.Current.GetSystem<UiSystem>(), cam)) Trace("ui " + line);
            foreach (var line in DescribePuzzle()) Trace(line);
        }
        if (Trace != null && TraceEvery > 0 && PlayFrames % TraceEvery == 0) Trace(Describe());
        if (game.state == Game.States.Win) End(ProofVerdict.Won, "won in " + PlayFrames + " frames");
        else if (game.state == Game.States.Lose) End(ProofVerdict.Lost, "lost after " + PlayFrames + " frames" + Where());
        else if (_player.Fault != null) End(ProofVerdict.Fault, _player.Fault + (_player.PressMissed ? PressOwner() : ""));
        else if (game.state != Game.States.Playing) End(ProofVerdict.Fault, "play stopped: the game went to " + game.state);
        else if (_player.Finished && _tailFrames >= _proof.timeout)
            End(ProofVerdict.TimedOut, "not won " + _proof.timeout + " frames after the last step" + Where());
    }

    // Which limb end's gesture holds the press instead, if any.
    private static string PressOwner()
    {
        if (EngineHost.Current.GetSystem<PointerRouter>().PressOnUi) return "; the press went to the UI (the banner or a menu covers that point)";
        var active = EngineHost.Current.GetSystem<GestureSystem>().Active;
        if (active == null) return "; the press landed on no limb end";
        var owner = active.view.transform.parent;
        return "; the press went to " + (owner != null ? owner.name : active.view.name) + " (" + active.state + ")";
    }

    // Where each puzzle piece lies and where its slot is, for whoever writes a puzzle map's proof.
    private static System.Collections.Generic.IEnumerable<string> DescribePuzzle()
    {
        foreach (var piece in EngineObject.FindObjectsOfType<PuzzlePiece>())
        {
            var p = piece.transform.position;
            var line = FormattableString.Invariant($"piece {piece.id} at ({p.X:F2}, {p.Y:F2})");
            foreach (var slot in EngineObject.FindObjectsOfType<PuzzlePos>())
                if (slot.ID == piece.id)
                    line += FormattableString.Invariant($" goes to ({slot.transform.position.X:F2}, {slot.transform.position.Y:F2})");
            yield return line + (piece.isGrabbable ? "" : " (placed)");
        }
    }

    /// <summary>The character playing now, or null.</summary>
    public Character? Character => CharacterNow();

    // The player is looked up once and again only after it was destroyed: a search of the scene every frame
    // was a large share of a headless frame.
    private Character? CharacterNow()
    {
        if (_playerObject == null) _playerObject = EngineObject.FindObjectOfType<Player>();
        return _playerObject != null ? _playerObject.character : null;
    }

    // Where the body was, to help whoever mends the proof.
    private string Where()
    {
        var c = CharacterNow();
        if (c == null) return "";
        var hips = c.gameObject.GetChildObjectByName("Hips", false);
        var p = (hips ?? c.gameObject).transform.position;
        return FormattableString.Invariant($" (body at {p.X:F2}, {p.Y:F2}; longest rope {c.CheckMaxDistance():F2})");
    }

    /// <summary>The frame, the pointer, the body and every limb end (position, snapped, dragged, pressable), the stress.</summary>
    public string Describe()
    {
        var c = CharacterNow();
        var line = FormattableString.Invariant($"f{PlayFrames} ptr({_player.Pointer.X:F2},{_player.Pointer.Y:F2})");
        if (c == null) return line + " no character";
        var hips = c.gameObject.GetChildObjectByName("Hips", false);
        var b = (hips ?? c.gameObject).transform.position;
        line += FormattableString.Invariant($" body({b.X:F2},{b.Y:F2}) {c.playerState} max {c.CheckMaxDistance():F2}");
        foreach (var name in LevelProof.Limbs)
        {
            var limb = ProofPlayer.LimbOf(c, name);
            if (limb == null) continue;
            var p = limb.transform.position;
            var flags = (limb.isSnapped ? "S" : "") + (limb.isMoving ? "M" : "") + (limb is BodyMember { isClickable: false } ? "F" : "");
            line += FormattableString.Invariant($" {name}({p.X:F2},{p.Y:F2}){flags}");
            if (limb.objectGrabbed != null) line += "+" + limb.objectGrabbed.name;
        }
        int placed = 0, pieces = 0;
        foreach (var slot in EngineObject.FindObjectsOfType<PuzzlePos>())
        {
            pieces++;
            if (slot.placed != null) placed++;
        }
        if (pieces > 0) line += FormattableString.Invariant($" puzzle {placed}/{pieces}");
        return line;
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void End(ProofVerdict verdict, string detail)
    {
        Verdict = verdict;
        Detail = detail;
        _phase = Phase.Done;
    }
}

using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A picture frame on a puzzle map: the pieces collected on ordinary levels lie on drop points, and each snaps
/// into its home slot. The last piece in place unlocks and equips the reward skin, wins the level and moves on to
/// the next puzzle. Every step is stored at once, so leaving the map never loses a placed piece or the reward.
/// </summary>
public class Puzzle : VLBehaviour
{
    /// <summary>The pieces of a 3 × 3 puzzle, for a puzzle map that does not say.</summary>
    public const int DEFAULT_PIECES = 9;

    /// <summary>Seconds between the last snap and the win screen.</summary>
    public const float DONE_DELAY = 1f;

    /// <summary>The puzzle's key in the save store.</summary>
    public string puzzleName = "";

    /// <summary>The picture, cut into <see cref="format"/> × <see cref="format"/> pieces.</summary>
    [Required] public Texture2D img = null!;

    [Required] public Skin skinToUnlock = null!;
    public int format = 3;

    /// <summary>Its direct children are the drop points.</summary>
    [Required] public Transform dropPosesParent = null!;

    /// <summary>The drop points still free.</summary>
    public List<Transform> dropPoses = new();

    /// <summary>Template of a home slot.</summary>
    [Required] public PuzzlePos puzzlePos = null!;

    /// <summary>Filled from the puzzle's hierarchy when empty.</summary>
    public PuzzlePiece[] puzzlePieces = Array.Empty<PuzzlePiece>();

    private readonly List<PuzzlePos> _slots = new();
    private bool _completed;

    /// <summary>The home slots made at set-up, in piece order.</summary>
    public IReadOnlyList<PuzzlePos> slots => _slots;

    protected override void Awake()
    {
        base.Awake();
        GetPuzzlePieces();
        bool missing = false;
        foreach (var piece in puzzlePieces)
        {
            piece.id = dataManager.GetPieceID(puzzleName, piece.transform.GetSiblingIndex());
            if (piece.id < 0) missing = true;
        }
        if (!missing) return;
        foreach (var piece in puzzlePieces)
        {
            int index = piece.transform.GetSiblingIndex();
            dataManager.SetPieceID(puzzleName, format, puzzlePieces, index);
            piece.id = dataManager.GetPieceID(puzzleName, index);
        }
    }

    protected override void Start()
    {
        UnlockPieces();
        InitDropPoses();
        InitPuzzlePiece();
        // A save whose every piece is in place (the game closed between the last snap and the reward) completes now.
        if (CheckPuzzleDone() && dataManager.GetPuzzleID() == PuzzleIndex()) Complete();
    }

    /// <summary>Fills <see cref="puzzlePieces"/> from the hierarchy when it is empty.</summary>
    public void GetPuzzlePieces()
    {
        if (puzzlePieces.Length == 0) puzzlePieces = GetComponentsInChildren<PuzzlePiece>(true);
    }

    /// <summary>How many pieces are collected on ordinary levels (the ones not fixed in the frame from the start).</summary>
    public int CollectableCount()
    {
        GetPuzzlePieces();
        int n = 0;
        foreach (var piece in puzzlePieces)
            if (piece.isGrabbable) n++;
        return n;
    }

    /// <summary>
    /// With n pieces collected, the collectable pieces with the n smallest ids are unlocked: the k-th collected
    /// piece opens the k-th collectable id, so fixed pieces never swallow a collected one.
    /// </summary>
    public void UnlockPieces()
    {
        int collected = dataManager.GetPuzzlePieceNB();
        var ids = new List<int>();
        foreach (var piece in puzzlePieces)
            if (piece.isGrabbable && piece.id >= 0) ids.Add(piece.id);
        ids.Sort();
        for (int k = 0; k < collected && k < ids.Count; k++) dataManager.SavePieceUnlock(puzzleName, ids[k]);
    }

    public void InitDropPoses()
    {
        dropPoses.Clear();
        for (int i = 0; i < dropPosesParent.childCount; i++) dropPoses.Add(dropPosesParent.GetChild(i));
    }

    /// <summary>Makes the slots, removes the locked pieces, paints each piece's part of the picture and lays out the rest.</summary>
    public void InitPuzzlePiece()
    {
        _slots.Clear();
        for (int i = 0; i < puzzlePieces.Length; i++)
        {
            var piece = puzzlePieces[i];
            var pos = Instantiate(puzzlePos, piece.transform.position, puzzlePos.transform.rotation, transform);
            pos.puzzle = this;
            pos.ID = piece.id;
            _slots.Add(pos);
            if (piece.isGrabbable && !CheckPieceUnlock(piece))
            {
                // Locked pieces go before any drop point is handed out: they never take one.
                Destroy(piece.gameObject);
                continue;
            }
            if (!piece.isGrabbable) dataManager.SavePieceUnlock(puzzleName, piece.id);
            float offsetX = (float)(i / format) / format, offsetY = (float)(i % format) / format;
            piece.InitMat(format, offsetX, offsetY, img);
            if (CheckPiecePlaced(piece, pos)) continue;
            if (piece.isGrabbable) piece.transform.position = TakeDropPoint();
            else
            {
                dataManager.SavePiecePlace(puzzleName, piece.id);
                pos.Snap(piece, true);
            }
        }
    }

    private System.Numerics.Vector3 TakeDropPoint()
    {
        if (dropPoses.Count == 0)
        {
            Log.Info("Puzzle " + puzzleName + ": no drop point left, a piece waits below the frame");
            return dropPosesParent.position;
        }
        int k = Rng.Range(0, dropPoses.Count);
        var point = dropPoses[k];
        dropPoses.RemoveAt(k);
        return point.position;
    }

    public bool CheckPieceUnlock(PuzzlePiece piece) => dataManager.CheckPieceUnlock(puzzleName, piece.id);

    /// <summary>A piece stored as placed snaps into <paramref name="pos"/> at once.</summary>
    public bool CheckPiecePlaced(PuzzlePiece piece, PuzzlePos pos)
    {
        if (!dataManager.CheckPiecePlaced(puzzleName, piece.id)) return false;
        pos.Snap(piece, true);
        return true;
    }

    /// <summary>True when the puzzle has all its pieces and every one is stored as placed.</summary>
    public bool CheckPuzzleDone()
    {
        if (puzzlePieces.Length < format * format) return false;
        foreach (var piece in puzzlePieces)
            if (!dataManager.CheckPiecePlaced(puzzleName, piece.id)) return false;
        return true;
    }

    /// <summary>
    /// The puzzle is complete: the reward skin is unlocked and worn and the next puzzle becomes current at once
    /// (leaving during the celebration keeps both); the win and the skin follow a second later.
    /// </summary>
    public void Complete()
    {
        if (_completed) return;
        _completed = true;
        dataManager.UnlockCharacter(skinToUnlock.label);
        dataManager.SetCharacter(skinToUnlock.label);
        dataManager.NextPuzzle();
        Hub.PlayEffect("Complete", 1f);
        InvokeCallback(DONE_DELAY, Done);
    }

    /// <summary>Wins the level and shows the reward skin on the win screen.</summary>
    public void Done()
    {
        game.state = Game.States.Win;
        if (game.menuWin != null) game.menuWin.DisplaySkin(skinToUnlock);
    }

    // This puzzle's place among the puzzle maps, by name; -1 when it is not one of them.
    private int PuzzleIndex()
    {
        var maps = resourcesManager.puzzleMaps;
        for (int i = 0; i < maps.Length; i++)
        {
            var other = maps[i].GetComponentInChildren<Puzzle>(true);
            if (other != null && other.puzzleName == puzzleName) return i;
        }
        return -1;
    }
}

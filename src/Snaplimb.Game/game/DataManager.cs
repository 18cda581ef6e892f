using System;
using System.Collections.Generic;
using System.Globalization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The game's progress store: level, skins, tutorials shown, tear counter, daily level, last connection and
/// puzzle progress. Every call reads or writes the save store; nothing is cached, so anyone may call at any time.
/// </summary>
public class DataManager : ADataManager
{
    public static readonly int DEFAULT_LEVEL = 1;
    private const int NBLOSETORN_MAX = 10;

    private const string PSEUDO = "PSEUDO";
    private const string LEVEL = "LEVEL";
    private const string CHARACTER = "CHARACTER";
    private const string TUTORIAL = "TUTORIAL";
    private const string NBLOSETORN = "NBLOSETORN";
    private const string LASTCONNECTION = "LASTCONNECTION";
    private const string DAILYLEVELDONE = "DAILYLEVELDONE";
    private const string DAILYLEVELINDEX = "DAILYLEVELINDEX";
    private const string DAILY_STREAK = "DAILY_STREAK";
    private const string DAILY_STREAK_PERIOD = "DAILY_STREAK_PERIOD";
    private const string PUZZLE_ID = "PUZZLE_ID";
    private const string PUZZLE_UNLOCK = "PUZZLE_UNLOCK";
    private const string PUZZLE_PLACED = "PUZZLE_PLACED";
    private const string PUZZLE_TO_PLACE = "PUZZLE_TO_PLACE";
    private const string PUZZLE_NB = "PUZZLE_TO_NB";
    private const string PUZZLE_LEVEL = "PUZZLE_LEVEL";
    private const string STARS = "STARS";

    /// <summary>Most stars a level gives.</summary>
    public const int MAX_STARS = 3;

    /// <summary>The player's display name (kept for the ranking screen).</summary>
    public string GetPseudo() => GetString(PSEUDO, "");

    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetLevel() => GetInt(LEVEL, DEFAULT_LEVEL, DEFAULT_LEVEL, int.MaxValue);

    public int NextLevel()
    {
        int next = Next(GetLevel());
        SetInt(LEVEL, next);
        return next;
    }

    public void PrevLevel() => SetInt(LEVEL, Math.Max(DEFAULT_LEVEL, GetLevel() - 1));

    public string GetCharacterUnlock() => GetString(CHARACTER, "Default");

    public void SetCharacter(string name) => SetString(CHARACTER, name);

    public void UnlockCharacter(string name) => SetInt(CHARACTER + name, 1);

    /// <summary>The default skin counts as unlocked from the first query on.</summary>
    public bool IsUnlockCharacter(string name)
    {
        UnlockCharacter("Default");
        return GetInt(CHARACTER + name, 0) == 1;
    }

    public void UnlockCharacterAndSet(Skin? skin)
    {
        if (skin == null) return;
        UnlockCharacter(skin.label);
        SetCharacter(skin.label);
    }

    public bool IsTutorial(string key) => GetInt(TUTORIAL + key, 0) == 1;

    public void SetTutorial(string key) => SetInt(TUTORIAL + key, 1);

    public int GetNbLoseTorn() => GetInt(NBLOSETORN, NBLOSETORN_MAX / 2, 0, NBLOSETORN_MAX);

    public void IncreaseNbLoseTorn() => SetInt(NBLOSETORN, Math.Min(NBLOSETORN_MAX, GetNbLoseTorn() + 2));

    public void DecreaseNbLoseTorn() => SetInt(NBLOSETORN, Math.Max(0, GetNbLoseTorn() - 1));

    /// <summary>The current UTC time, for the last connection and the daily clock; tests fix it.</summary>
    public Func<DateTime> clock { get; set; } = static () => DateTime.UtcNow;

    // The stored text is written and read with one culture so a change of the machine's locale cannot break it.
    private string Now() => clock().ToString("o", CultureInfo.InvariantCulture);

    public void SetLastConnection() => SetString(LASTCONNECTION, Now());

    /// <summary>
    /// The last pause or quit (UTC); now when nothing is stored, when the stored text is unreadable, or when it
    /// lies in the future (a clock set back, an edited save: the resets worked out from it could not be reached).
    /// </summary>
    public DateTime GetLastConnection()
    {
        var text = GetString(LASTCONNECTION, Now());
        var now = clock();
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) return now;
        if (when <= now) return when;
        Log.Warning("[DataManager] the stored " + GetKey(LASTCONNECTION) + " = " + text + " lies in the future; now is used");
        return now;
    }

    /// <summary>Whether the game has paused or quit before: the test that it ran on this machine.</summary>
    public bool HaveSave() => HasKey(LASTCONNECTION);

    public bool GetDailyLevelStatus() => GetBool(DAILYLEVELDONE, false);

    public void SetDailyLevelStatus(bool done) => SetBool(DAILYLEVELDONE, done);

    /// <summary>The daily period a moment falls in: days from 1 January 2000 to the last daily reset at or before it.</summary>
    public static int DailyPeriod(DateTime utc)
        => (RealTimeManager.GetNextDailyReset(utc).AddDays(-1).Date - new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Days;

    /// <summary>Daily levels won in a row, one per daily period; 0 once a whole period went by without one.</summary>
    public int GetDailyStreak()
    {
        int last = GetInt(DAILY_STREAK_PERIOD, int.MinValue), now = DailyPeriod(clock());
        return last == now || last == now - 1 ? Math.Max(0, GetInt(DAILY_STREAK, 0)) : 0;
    }

    /// <summary>Counts a daily win: the streak grows once per period and starts again at 1 after a gap; returns it.</summary>
    public int AddDailyWin()
    {
        int last = GetInt(DAILY_STREAK_PERIOD, int.MinValue), now = DailyPeriod(clock());
        if (last == now) return GetDailyStreak();
        int streak = last == now - 1 ? Next(GetDailyStreak()) : 1;
        SetInt(DAILY_STREAK, streak);
        SetInt(DAILY_STREAK_PERIOD, now);
        return streak;
    }

    public int GetDailyLevelIndex() => GetInt(DAILYLEVELINDEX, 0, 0, int.MaxValue);

    /// <summary>Moves to the next daily level, wrapping at <paramref name="lenght"/>; 0 before the game ever saved.</summary>
    public void IncreaseDailyLevelIndex(int lenght)
    {
        if (!HaveSave())
        {
            SetInt(DAILYLEVELINDEX, 0);
            return;
        }
        int next = GetDailyLevelIndex() + 1;
        SetInt(DAILYLEVELINDEX, next < lenght ? next : 0);
    }

    private static string PieceKey(string puzzleName, int pieceID) => puzzleName + pieceID.ToString(CultureInfo.InvariantCulture);

    public bool CheckPieceUnlock(string puzzleName, int pieceID) => GetBool(PUZZLE_UNLOCK + PieceKey(puzzleName, pieceID), false);

    public void SavePieceUnlock(string puzzleName, int pieceID) => SetBool(PUZZLE_UNLOCK + PieceKey(puzzleName, pieceID), true);

    public bool CheckPiecePlaced(string puzzleName, int pieceID) => GetBool(PUZZLE_PLACED + PieceKey(puzzleName, pieceID), false);

    public void SavePiecePlace(string puzzleName, int pieceID) => SetBool(PUZZLE_PLACED + PieceKey(puzzleName, pieceID), true);

    public int GetPuzzleID() => GetInt(PUZZLE_ID, 0, 0, int.MaxValue);

    public void NextPuzzle()
    {
        ResetPuzzle();
        SetInt(PUZZLE_ID, Next(GetPuzzleID()));
    }

    public void ResetPuzzle()
    {
        SetInt(PUZZLE_NB, 0);
        SetInt(PUZZLE_TO_PLACE, 0);
    }

    public int GetNbPuzzleToPlace() => GetInt(PUZZLE_TO_PLACE, 0);

    public void AddPuzzleToPlace()
    {
        SetInt(PUZZLE_TO_PLACE, GetNbPuzzleToPlace() + 1);
        AddPuzzlePieceCount();
    }

    public void RemovePuzzleToPlace() => SetInt(PUZZLE_TO_PLACE, GetNbPuzzleToPlace() - 1);

    public int GetPuzzlePieceNB() => GetInt(PUZZLE_NB, 0, 0, int.MaxValue);

    public void AddPuzzlePieceCount() => SetInt(PUZZLE_NB, Next(GetPuzzlePieceNB()));

    /// <summary>The best stars won on the level numbered <paramref name="level"/>, 0 to 3 (0 until it is won).</summary>
    public int GetLevelStars(int level) => Math.Clamp(GetInt(STARS + level.ToString(CultureInfo.InvariantCulture), 0), 0, MAX_STARS);

    /// <summary>Keeps the better of the stored stars and <paramref name="stars"/> for the level.</summary>
    public void SetLevelStars(int level, int stars)
    {
        stars = Math.Clamp(stars, 0, MAX_STARS);
        if (stars > GetLevelStars(level)) SetInt(STARS + level.ToString(CultureInfo.InvariantCulture), stars);
    }

    /// <summary>Stars of a win after <paramref name="losses"/> losses in a row: 3 without any, 2 after one, then 1.</summary>
    public static int StarsFor(int losses) => losses <= 0 ? MAX_STARS : losses == 1 ? 2 : 1;

    /// <summary>Whether the level numbered <paramref name="level"/> gave a puzzle piece since it was last won.</summary>
    public bool IsPuzzlePieceTaken(int level) => GetBool(PUZZLE_LEVEL + level.ToString(CultureInfo.InvariantCulture), false);

    public void SetPuzzlePieceTaken(int level, bool taken) => SetBool(PUZZLE_LEVEL + level.ToString(CultureInfo.InvariantCulture), taken);

    public int GetPieceID(string puzzleName, int sybilingIndex) => GetInt(PieceKey(puzzleName, sybilingIndex), -1);

    /// <summary>
    /// Gives the slot at <paramref name="sybilingIndex"/> of the puzzle <paramref name="puzzleName"/> a random piece id
    /// once: one of 0 to <paramref name="format"/>² − 1 that none of <paramref name="pieces"/> carries. A slot
    /// with an id keeps it. With every id taken there is none to give, and the slot stays without (logged).
    /// </summary>
    public void SetPieceID(string puzzleName, int format, IEnumerable<GrabbableObject> pieces, int sybilingIndex)
    {
        if (GetPieceID(puzzleName, sybilingIndex) >= 0) return;
        var used = new HashSet<int>();
        foreach (var piece in pieces) used.Add(piece.id);
        int count = format * format;
        int free = 0;
        for (int i = 0; i < count; i++) if (!used.Contains(i)) free++;
        if (free == 0)
        {
            Log.Error("Puzzle " + puzzleName + ": no free piece id for slot " + sybilingIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        int id;
        do id = Rng.Range(0, count);
        while (used.Contains(id));
        SetInt(PieceKey(puzzleName, sybilingIndex), id);
    }
}

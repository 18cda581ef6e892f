/*
 * Checks the player's saved progress: defaults, limits on stored numbers, skins, the daily index
 * and puzzle pieces. Each test gets a new host and one DataManager, changes state through its
 * methods or plants raw values in PlayerPrefs, and reads the result back through the getters.
 * Reading the stored keys directly also pins their names, so renaming a key breaks these tests
 * just as it would lose players' saves.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

public sealed class DataManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly DataManager _data;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the game
    /// object is created.
    /// </summary>
    public DataManagerTests() => _data = new GameObject("Data").AddComponent<DataManager>();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, _data.GetLevel());
        Assert.Equal("Default", _data.GetCharacterUnlock());
        Assert.Equal(5, _data.GetNbLoseTorn());
        Assert.Equal(0, _data.GetDailyLevelIndex());
        Assert.Equal(0, _data.GetPuzzleID());
        Assert.False(_data.HaveSave());
        Assert.False(_data.GetDailyLevelStatus());
        // -1 stands for a slot that has no piece id yet.
        Assert.Equal(-1, _data.GetPieceID("Cat", 3));
        // Without a stored date the getter answers with the current time. Duration drops the sign,
        // so a small difference in either direction passes.
        Assert.True((DateTime.UtcNow - _data.GetLastConnection()).Duration() < TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void Levels_advance_and_never_fall_below_the_first()
    {
        _data.PrevLevel();
        Assert.Equal(1, _data.GetLevel());
        Assert.Equal(2, _data.NextLevel());
        Assert.Equal(3, _data.NextLevel());
        _data.PrevLevel();
        Assert.Equal(2, PlayerPrefs.GetInt("LEVEL1"));
    }

    /// <summary>
    /// The cases cover values below and above the range: levels start at 1, the tear counter runs
    /// from 0 to 10, and the daily index and puzzle id start at 0.
    /// </summary>
    [Theory]
    [InlineData("LEVEL1", 0, 1)]
    [InlineData("LEVEL1", int.MinValue, 1)]
    [InlineData("NBLOSETORN1", 99, 10)]
    [InlineData("NBLOSETORN1", -4, 0)]
    [InlineData("DAILYLEVELINDEX1", -1, 0)]
    [InlineData("PUZZLE_ID1", -7, 0)]
    public void A_stored_number_out_of_range_is_clamped_on_read_with_one_log_line(string key, int stored, int expected)
    {
        PlayerPrefs.SetInt(key, stored);
        int Read() => key switch
        {
            "LEVEL1" => _data.GetLevel(),
            "NBLOSETORN1" => _data.GetNbLoseTorn(),
            "DAILYLEVELINDEX1" => _data.GetDailyLevelIndex(),
            _ => _data.GetPuzzleID(),
        };
        // Two reads must give the same clamped value but leave a single warning, so a getter that
        // is called often does not flood the log.
        Assert.Equal(expected, Read());
        Assert.Equal(expected, Read());
        var line = Assert.Single(_t.Host.Logger.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains($"{key} = {stored} is outside", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_after_the_largest_stays_there_instead_of_wrapping()
    {
        // Adding one to int.MaxValue would wrap to int.MinValue, which the next read would clamp
        // to 1 and so throw away the player's progress.
        PlayerPrefs.SetInt("LEVEL1", int.MaxValue);
        Assert.Equal(int.MaxValue, _data.NextLevel());
        Assert.Equal(int.MaxValue, _data.GetLevel());
    }

    [Fact]
    public void A_last_connection_in_the_future_reads_as_now()
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        // A fixed clock lets the test compare for exact equality with the value returned in place
        // of the future date.
        _data.clock = () => now;
        PlayerPrefs.SetString("LASTCONNECTION1", "9999-12-31T23:59:59.9999999Z");
        Assert.Equal(now, _data.GetLastConnection());
        Assert.Contains(_t.Host.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("lies in the future", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three tears take 5 up to 10, so a tear adds more than one, while a win takes off one, from
    /// 10 to 9. The cap applies as the events happen: the second case ends at 9 because nothing
    /// above 10 is remembered.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "tear", "tear", "tear" }, 10)]
    [InlineData(5, new[] { "tear", "tear", "tear", "win" }, 9)]
    [InlineData(0, new[] { "win" }, 0)]
    [InlineData(9, new[] { "tear" }, 10)]
    public void The_tear_counter_stays_between_zero_and_ten(int start, string[] events, int expected)
    {
        PlayerPrefs.SetInt("NBLOSETORN1", start);
        foreach (var e in events)
            if (e == "tear") _data.IncreaseNbLoseTorn();
            else _data.DecreaseNbLoseTorn();
        Assert.Equal(expected, _data.GetNbLoseTorn());
    }

    [Fact]
    public void The_default_skin_is_unlocked_by_the_first_query()
    {
        Assert.False(PlayerPrefs.HasKey("CHARACTERDefault1"));
        Assert.False(_data.IsUnlockCharacter("Robot"));
        Assert.True(_data.IsUnlockCharacter("Default"));
        Assert.Equal(1, PlayerPrefs.GetInt("CHARACTERDefault1"));

        var skin = new GameObject("Skin").AddComponent<Skin>();
        skin.label = "Robot";
        _data.UnlockCharacterAndSet(skin);
        // Null is ignored, so Robot remains the chosen skin.
        _data.UnlockCharacterAndSet(null);
        Assert.True(_data.IsUnlockCharacter("Robot"));
        Assert.Equal("Robot", _data.GetCharacterUnlock());
    }

    [Fact]
    public void The_daily_index_wraps_and_stays_at_zero_before_any_save()
    {
        // With no save, both calls leave the index at 0. SetLastConnection below creates the save,
        // and from then on the index runs 1, 2, 0, 1 for three maps.
        _data.IncreaseDailyLevelIndex(3);
        _data.IncreaseDailyLevelIndex(3);
        Assert.Equal(0, _data.GetDailyLevelIndex());
        _data.SetLastConnection();
        Assert.True(_data.HaveSave());
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _data.IncreaseDailyLevelIndex(3);
            seen.Add(_data.GetDailyLevelIndex());
        }
        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Fact]
    public void The_last_connection_round_trips_in_utc()
    {
        _data.SetLastConnection();
        var stored = _data.GetLastConnection();
        // The kind is checked because parsing a UTC date string in .NET yields local time unless
        // told otherwise.
        Assert.Equal(DateTimeKind.Utc, stored.Kind);
        Assert.True((DateTime.UtcNow - stored).Duration() < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Puzzle_progress_is_counted_under_its_own_keys()
    {
        _data.SavePieceUnlock("Cat", 2);
        Assert.True(_data.CheckPieceUnlock("Cat", 2));
        Assert.False(_data.CheckPiecePlaced("Cat", 2));
        _data.SavePiecePlace("Cat", 2);
        Assert.True(_data.CheckPiecePlaced("Cat", 2));
        // Two pieces added and one placed leave 1 to place, while the total stays 2. NextPuzzle
        // then raises the id from 0 to 1 and sets both counters back to zero.
        _data.AddPuzzleToPlace();
        _data.AddPuzzleToPlace();
        _data.RemovePuzzleToPlace();
        Assert.Equal((1, 2), (_data.GetNbPuzzleToPlace(), _data.GetPuzzlePieceNB()));
        Assert.Equal(2, PlayerPrefs.GetInt("PUZZLE_TO_NB1"));
        _data.NextPuzzle();
        Assert.Equal((1, 0, 0), (_data.GetPuzzleID(), _data.GetNbPuzzleToPlace(), _data.GetPuzzlePieceNB()));
        _data.SetTutorial("Drag");
        Assert.True(_data.IsTutorial("Drag"));
        Assert.False(_data.IsTutorial("Swing"));
    }

    /// <summary>
    /// Makes bare pieces with only an id; the ids passed in are the ones that count as taken.
    /// </summary>
    private static List<GrabbableObject> Pieces(params int[] ids) =>
        ids.Select(id =>
        {
            var piece = new GameObject("Piece").AddComponent<GrabbableObject>();
            piece.id = id;
            return piece;
        }).ToList();

    [Fact]
    public void A_puzzle_slot_gets_a_free_piece_id_once_and_keeps_it()
    {
        var pieces = Pieces(0, 1, 2, 3, 5, 6, 7, 8);
        // The size is the side of a square: 3 gives ids 0 to 8, and 2 gives 0 to 3.
        _data.SetPieceID("Cat", 3, pieces, 4);
        Assert.Equal(4, _data.GetPieceID("Cat", 4)); // the one id of 0..8 no piece carries
        // The key is the puzzle name, the slot and the suffix 1, so Cat with slot 4 gives Cat41.
        Assert.Equal(4, PlayerPrefs.GetInt("Cat41"));

        // No piece is taken in this call, so a new draw could give another id; the stored 4 has to
        // win.
        _data.SetPieceID("Cat", 3, Pieces(), 4);
        Assert.Equal(4, _data.GetPieceID("Cat", 4));

        // Only id 1 is taken, and slots may share an id, so each draw picks from 0, 2 and 3. With
        // an even random pick, the chance that forty draws miss one of them is about 3 × (2/3)^40,
        // below one in a million.
        var drawn = Enumerable.Range(0, 40).Select(slot =>
        {
            _data.SetPieceID("Dog", 2, Pieces(1), slot);
            return _data.GetPieceID("Dog", slot);
        }).ToList();
        Assert.All(drawn, id => Assert.Contains(id, new[] { 0, 2, 3 }));
        Assert.Equal(3, drawn.Distinct().Count());
    }

    [Fact]
    public void A_puzzle_whose_ids_are_all_taken_leaves_the_slot_without_one_and_says_so()
    {
        // A side of 2 has four ids and all are taken, so the call must end without a draw, store
        // nothing and log the slot.
        _data.SetPieceID("Cat", 2, Pieces(0, 1, 2, 3), 0);
        Assert.Equal(-1, _data.GetPieceID("Cat", 0));
        Assert.True(_t.Host.Logger.Contains("Puzzle Cat: no free piece id for slot 0"));
    }
}

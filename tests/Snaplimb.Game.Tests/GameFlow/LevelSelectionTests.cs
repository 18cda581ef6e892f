/*
 * Tests the level list: which buttons it shows, what clicking each kind does, and how a replay
 * stays apart from the saved progress. The constructor starts the small game, then builds a home
 * screen and an overlay by hand and hands both to the game, with the shipped list placed under the
 * home screen. Tests raise the saved level with ReachLevel, show the list with Open and run a
 * frame so that its buttons are first built. They then click buttons and write game states, and
 * compare the map, the saved level and the overlay's label.
 */
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The shipped level list under a bare home screen and level label on the small test game.</summary>
public sealed class LevelSelectionTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly FlowGame _g;
    private readonly MenuLevelSelection _list;
    private readonly Text _levelLabel;

    public LevelSelectionTests()
    {
        // The templates and sprites must be in the assets folder before the game starts and the
        // list is instantiated from it.
        _assets.CopyShipped("Resources/Menus/MenuLevelSelection.json", "Resources/Menus/BtnLevelSelector.json", "Resources/Sprites/Ui/Close.png", "Resources/Sprites/Menus/Slot.png",
            "Resources/Sprites/Menus/ButtonPurple.png", "Resources/Sprites/Menus/ButtonOrange.png", "Resources/Sprites/Menus/ButtonGrey.png",
            "Resources/Sprites/Menus/Star.png", "Resources/Sprites/Ui/Lock.png");
        _g = new FlowGame(_assets).Started();

        var screen = new GameObject("MenuHome");
        // Kept inactive while its fields are filled, so that code run on activation finds all its
        // parts.
        screen.SetActive(false);
        var home = screen.AddComponent<MenuHome>();
        home.bonuses = new GameObject("Bonuses").AddComponent<Bonuses>();
        home.bonuses.transform.SetParent(home.transform);
        _list = _g.T.Host.GetSystem<TemplateLoader>().InstantiateInto("Menus/MenuLevelSelection", home.transform).GetComponent<MenuLevelSelection>()!;
        home.menuLevel = _list;
        // Makes a named child of the home screen with one component, enough to fill a field the
        // screen expects.
        T Part<T>(string name) where T : Component, new()
        {
            var part = new GameObject(name);
            part.transform.SetParent(screen.transform);
            return part.AddComponent<T>();
        }
        (home.bPlay, home.bInventory, home.bPuzzle, home.bSetting, home.bMenuLevel, home.bEditor) =
            (Part<Button>("Play"), Part<Button>("Skins"), Part<Button>("Puzzle"), Part<Button>("Settings"), Part<Button>("Levels"), Part<Button>("Editor"));
        (home.iWornSkin, home.tPuzzleNotif, home.notif) = (Part<Image>("Worn"), Part<Text>("PuzzleCount"), new GameObject("Badge"));
        screen.SetActive(true);
        var overlay = new GameObject("MenuOver");
        // Same order as for the home screen: fields first, then activation.
        overlay.SetActive(false);
        var over = overlay.AddComponent<MenuOver>();
        // The overlay writes the level into this text, which the tests read back.
        _levelLabel = over.tLevel = overlay.AddComponent<Text>();
        (over.gMap, over.tMap) = (new GameObject("Map"), new GameObject("MapName").AddComponent<Text>());
        overlay.SetActive(true);
        _g.Game.menuHome = home;
        _g.Game.menuOver = over;
    }

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Raises only the saved level; the map on screen stays until Home is entered again. It does
    /// nothing if the level is already reached.
    /// </summary>
    private void ReachLevel(int level)
    {
        while (_g.Data.GetLevel() < level) _g.Data.NextLevel();
    }

    /// <summary>What the home screen's level-list button does.</summary>
    private void Open()
    {
        // The list must be active before the refresh, as it is when the home screen opens it.
        _list.gameObject.SetActive(true);
        _list.UpdateListButton();
    }

    /// <summary>
    /// Includes inactive buttons, so the count still holds while the list is hidden.
    /// </summary>
    private List<BtnLevelSelector> Buttons() => _list.GetComponentsInChildren<BtnLevelSelector>(true).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    public void The_list_shows_the_levels_passed_the_current_one_and_a_few_locked_each_with_the_map_of_its_level(int level)
    {
        ReachLevel(level);
        _g.Data.SetLevelStars(2, 3);
        _g.Data.SetLevelStars(3, 1);
        Open();
        // Built when the list first becomes active, not by the button's refresh before that.
        Assert.Empty(Buttons());
        _g.Frames(1);

        var buttons = Buttons();
        // With level 5, the list has five buttons up to the current level plus the locked ones
        // ahead.
        int shown = level + _list.lockedAhead;
        Assert.Equal(Enumerable.Range(1, shown).Select(i => i.ToString(CultureInfo.InvariantCulture)), buttons.Select(b => b.btnText.text));
        // The label counts from 1 but mapLevel counts from 0: the button marked 3 has mapLevel 2.
        Assert.Equal(Enumerable.Range(0, shown), buttons.Select(b => b.mapLevel));
        Assert.Equal(Enumerable.Range(1, shown).Select(n => n < level ? LevelButtonState.Won : n == level ? LevelButtonState.Current : LevelButtonState.Locked),
            buttons.Select(b => b.state));
        Assert.All(buttons.Where(b => b.state == LevelButtonState.Locked), b => Assert.False(b.GetComponent<Button>()!.interactable));
        // Levels 2 and 3 have the stars set above and level 1 has none. Below level 4 at least one
        // of the three is not yet won, so the check is left out.
        if (level > 3) Assert.Equal([0, 3, 1], buttons.Take(3).Select(b => b.stars));
        for (int i = 0; i < buttons.Count; i++)
            if (i < 10) Assert.Equal(_g.Resources.GetMap(i), buttons[i].mapName);
        // Level 13 (index 12) is past the ordinary list: its button has the map drawn for that level, the one it plays.
        if (level == 13) Assert.Equal(_g.Resources.GetMap(11), buttons[11].mapName);
        // The asset key ends in the map's name, so the name shown and the map loaded must agree.
        Assert.All(buttons, b => Assert.Equal(b.mapName, b.mapRef.RuntimeKey.Split('/')[^1]));
    }

    [Fact]
    public void A_win_turns_the_current_level_into_a_won_one_with_its_stars_the_next_time_the_list_opens()
    {
        ReachLevel(5);
        Open();
        _g.Frames(1);
        // This first build matters: later openings refresh buttons that already exist.
        Assert.Equal(5 + _list.lockedAhead, Buttons().Count);

        _g.Game.state = Game.States.Playing;
        _g.Game.state = Game.States.Lose; // one loss before the win: two stars
        _g.Game.state = Game.States.Playing;
        _g.WinAndNext();
        Assert.False(_list.gameObject.activeSelf, "the home screen closes the list");
        Open();
        // Read without running a frame: once the list has been built, the refresh in Open updates
        // it at once.
        var buttons = Buttons();
        Assert.Equal(6 + _list.lockedAhead, buttons.Count);
        // Index 4 is level 5, just won with one loss before it, which gives two stars; index 5 is
        // the new current level.
        Assert.Equal((LevelButtonState.Won, 2), (buttons[4].state, buttons[4].stars));
        Assert.Equal("MapBonus0", buttons[4].mapName);
        Assert.Equal(LevelButtonState.Current, buttons[5].state);
        _list.UpdateListButton();
        // A second refresh must replace or reuse the buttons; if it added to them, the count would
        // double.
        Assert.Equal(6 + _list.lockedAhead, Buttons().Count);
    }

    [Fact]
    public void The_current_level_plays_the_home_map_and_a_locked_one_does_nothing()
    {
        ReachLevel(3);
        // Takes the place of the play button made in the constructor, so a click on it can be seen
        // through the flag.
        var play = _g.Game.menuHome!.bPlay = new GameObject("Play").AddComponent<Button>();
        bool played = false;
        play.onClick.AddListener(() => played = true);
        Open();
        _g.Frames(1);
        var home = _g.Game.map;
        // Index 3 is level 4, one past the saved level 3.
        Buttons()[3].OnClick(); // locked
        Assert.Same(home, _g.Game.map);
        Assert.False(played);
        Buttons()[2].OnClick(); // current
        Assert.True(played);
        // The current level's button passes the click to the play button and keeps the map already
        // built for Home.
        Assert.Same(home, _g.Game.map);
        Assert.False(_list.gameObject.activeSelf);
    }

    [Fact]
    public void Past_a_hundred_levels_the_list_opens_scrolled_to_the_current_level()
    {
        // Level 120 has index 119, so its row is 119 divided by the column count, rounded down.
        ReachLevel(120);
        // Laid out on a canvas of its own, as under the game's screens.
        _g.Game.menuHome!.gameObject.AddComponent<RectTransform>();
        _g.Game.menuHome.gameObject.AddComponent<Canvas>();
        Open();
        _g.Frames(2);
        _g.T.Host.GetSystem<UiSystem>().Refresh(); // the layout the window makes before drawing
        var view = _list.scroll!;
        Assert.True(view.viewportHeight > 0f);
        int row = 119 / _list.columns;
        float top = row * _list.cellSpacing.Y, bottom = top + _list.cellSpacing.Y;
        // Subtracting the scroll position turns content coordinates into viewport ones. Both edges
        // must lie between 0 and the viewport height, so the whole row is visible.
        Assert.InRange(top - view.scrollPosition, 0f, view.viewportHeight);
        Assert.InRange(bottom - view.scrollPosition, 0f, view.viewportHeight);
        // The 126 buttons are the 120 levels reached plus 6 locked ones. Adding columns - 1 before
        // the division rounds up to whole rows: with 5 columns, 130 / 5 gives 26.
        Assert.Equal((126 + _list.columns - 1) / _list.columns * _list.cellSpacing.Y, view.contentHeight);
    }

    [Fact]
    public void A_button_replays_its_level_as_a_chosen_map_and_a_win_there_does_not_advance()
    {
        ReachLevel(5);
        // Home has to be left and entered again for the game to take up the saved level 5, which
        // ReachLevel alone does not trigger.
        _g.Game.state = Game.States.Playing;
        _g.Game.state = Game.States.Lose;
        _g.Game.state = Game.States.Home;
        Open();
        _g.Frames(1);

        // Level 3's map was never loaded: it arrives on a later frame, already marked as chosen.
        Buttons()[2].OnClick();
        Assert.True(_g.Game.map == null, "the old map is destroyed at once");
        _g.Frames(2);
        Assert.Equal("Map2", _g.MapName);
        Assert.Equal(Game.States.Playing, _g.Game.state);
        // The selection counts from 1 and follows the replayed level; after the win it returns to
        // the saved level, 5.
        Assert.Equal(3, _list.actualMapSelected);
        Assert.True(_g.Resources.IsCurrentMapLoadedSpecial());
        Assert.Equal("Level 3", _levelLabel.text);

        _g.Game.state = Game.States.Win;
        Assert.Equal(5, _g.Data.GetLevel());
        Assert.Equal(5, _list.actualMapSelected);

        // Next goes back to the saved level's map.
        _g.Resources.UnloadMap();
        _g.Game.state = Game.States.Home;
        _g.Frames(2);
        Assert.Equal("MapBonus0", _g.MapName);
        Assert.Equal("Level 5", _levelLabel.text);
    }

    /// <summary>
    /// Both ways out of a replay are tried, a win and the lose screen's next button; each must
    /// leave level 5 saved.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replayed_level_stays_a_replay_through_retries_and_never_moves_the_saved_level(bool giveUp)
    {
        ReachLevel(5);
        _g.Game.state = Game.States.Playing;
        _g.Game.state = Game.States.Lose;
        _g.Game.state = Game.States.Home;
        Open();
        _g.Frames(1);
        Buttons()[2].OnClick();
        _g.Frames(2);
        Assert.Equal("Map2", _g.MapName);

        // Lost and retried (the same map rebuilt from memory): still level 3's replay.
        _g.Game.state = Game.States.Lose;
        // Home after a loss keeps the chosen map and its mark; the mark has to survive this
        // rebuild, or the win below would count as progress.
        _g.Game.state = Game.States.Home;
        _g.Frames(2);
        Assert.Equal("Map2", _g.MapName);
        Assert.True(_g.Resources.IsCurrentMapLoadedSpecial());
        Assert.Equal("Level 3", _levelLabel.text);
        _g.Game.state = Game.States.Playing;

        if (giveUp)
        {
            // The lose screen's free next level after losing again.
            var screen = new GameObject("MenuLose");
            // Inactive until its buttons are assigned, so activation can attach its handlers to
            // them.
            screen.SetActive(false);
            var lose = screen.AddComponent<MenuLose>();
            lose.tTitle = new GameObject("Title").AddComponent<Text>();
            Button Part(string name) => new GameObject(name).AddComponent<Button>();
            (lose.bRetry, lose.bSkip, lose.bNext) = (Part("Retry"), Part("Skip"), Part("Next"));
            screen.SetActive(true);
            // The screen is active before the loss, so it is already there when the state changes.
            _g.Game.state = Game.States.Lose;
            lose.bNext.onClick.Invoke();
        }
        else _g.Game.state = Game.States.Win;
        Assert.Equal(5, _g.Data.GetLevel());

        // Releasing the map ends the replay, and Home goes back to the map of level 5, a bonus one
        // at index 4.
        _g.Resources.UnloadMap();
        _g.Game.state = Game.States.Home;
        _g.Frames(2);
        Assert.Equal("MapBonus0", _g.MapName);
        Assert.Equal("Level 5", _levelLabel.text);
    }

    [Fact]
    public void The_close_button_hides_the_list()
    {
        ReachLevel(2);
        Open();
        _g.Frames(1);
        _list.transform.Find("Close")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(_list.gameObject.activeSelf);
        // Reopening after the close button must show the full list again; no frame is needed as
        // the list was built before.
        Open();
        Assert.Equal(2 + _list.lockedAhead, Buttons().Count);
    }
}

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
        _assets.CopyShipped("Resources/Menus/MenuLevelSelection.json", "Resources/Menus/BtnLevelSelector.json", "Resources/Sprites/Ui/Close.png", "Resources/Sprites/Menus/Slot.png");
        _g = new FlowGame(_assets).Started();

        var home = new GameObject("MenuHome").AddComponent<MenuHome>();
        home.bonuses = new GameObject("Bonuses").AddComponent<Bonuses>();
        home.bonuses.transform.SetParent(home.transform);
        _list = _g.T.Host.GetSystem<TemplateLoader>().InstantiateInto("Menus/MenuLevelSelection", home.transform).GetComponent<MenuLevelSelection>()!;
        home.menuLevel = _list;
        var over = new GameObject("MenuOver").AddComponent<MenuOver>();
        _levelLabel = over.tLevel = over.gameObject.AddComponent<Text>();
        _g.Game.menuHome = home;
        _g.Game.menuOver = over;
    }

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
    }

    private void ReachLevel(int level)
    {
        while (_g.Data.GetLevel() < level) _g.Data.NextLevel();
    }

    /// <summary>What the home screen's level-list button does.</summary>
    private void Open()
    {
        _list.gameObject.SetActive(true);
        _list.UpdateListButton();
    }

    private List<BtnLevelSelector> Buttons() => _list.GetComponentsInChildren<BtnLevelSelector>(true).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    public void The_list_has_a_button_per_level_passed_each_with_the_map_of_its_level(int level)
    {
        ReachLevel(level);
        Open();
        // Built when the list first becomes active, not by the button's refresh before that.
        Assert.Empty(Buttons());
        _g.Frames(1);

        var buttons = Buttons();
        Assert.Equal(Enumerable.Range(1, level - 1).Select(i => i.ToString(CultureInfo.InvariantCulture)), buttons.Select(b => b.btnText!.text));
        Assert.Equal(Enumerable.Range(0, level - 1), buttons.Select(b => b.mapLevel));
        for (int i = 0; i < buttons.Count; i++)
            if (i < 10) Assert.Equal(_g.Resources.GetMap(i), buttons[i].mapName);
        // Level 13 (index 12) is past the ordinary list: its button keeps the random map drawn when it was made.
        if (level == 13) Assert.Contains(buttons[11].mapName, Enumerable.Range(1, 9).Select(i => "Map" + i.ToString(CultureInfo.InvariantCulture)));
        Assert.All(buttons, b => Assert.Equal(b.mapName, b.mapRef.RuntimeKey.Split('/')[^1]));
    }

    [Fact]
    public void A_win_adds_the_level_just_passed_the_next_time_the_list_opens()
    {
        ReachLevel(5);
        Open();
        _g.Frames(1);
        Assert.Equal(4, Buttons().Count);

        _g.Game.state = Game.States.Playing;
        _g.WinAndNext();
        Assert.False(_list.gameObject.activeSelf, "the home screen closes the list");
        Open();
        var buttons = Buttons();
        Assert.Equal(5, buttons.Count);
        Assert.Equal("5", buttons[4].btnText!.text);
        Assert.Equal("MapBonus0", buttons[4].mapName);
        _list.UpdateListButton();
        Assert.Equal(5, Buttons().Count);
    }

    [Fact]
    public void A_button_replays_its_level_as_a_chosen_map_and_a_win_there_does_not_advance()
    {
        ReachLevel(5);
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
        _g.Game.state = Game.States.Home;
        _g.Frames(2);
        Assert.Equal("Map2", _g.MapName);
        Assert.True(_g.Resources.IsCurrentMapLoadedSpecial());
        Assert.Equal("Level 3", _levelLabel.text);
        _g.Game.state = Game.States.Playing;

        if (giveUp)
        {
            // The lose screen's free next level after losing again.
            var lose = new GameObject("MenuLose").AddComponent<MenuLose>();
            lose.bNext = lose.gameObject.AddComponent<Button>();
            _g.Game.state = Game.States.Lose;
            lose.bNext.onClick.Invoke();
        }
        else _g.Game.state = Game.States.Win;
        Assert.Equal(5, _g.Data.GetLevel());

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
        Open();
        Assert.Single(Buttons());
    }
}

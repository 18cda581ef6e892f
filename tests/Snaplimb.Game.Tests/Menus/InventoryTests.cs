/*
 * Checks the inventory screen: which skins the grid lists, how the roulette marks one locked skin,
 * and how a watched ad or a click changes the skin worn. Tests prepare the unlocked skins first,
 * then call Open, which clicks the home button and returns the grid's menu. With several locked
 * skins the marker needs time to settle, so tests advance about a second before relying on it.
 * Results are read from the items, the saved data and the preview character.
 */
using Snaplimb.Engine.Core;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

public sealed class InventoryTests
{
    /// <summary>
    /// "Default" starts unlocked and "Galaxy" is a puzzle skin, which leaves four skins the
    /// roulette can land on.
    /// </summary>
    private static readonly (string, bool)[] SixSkins =
        [("Default", false), ("Ocean", false), ("Lime", false), ("Candy", false), ("Tiger", false), ("Galaxy", true)];

    /// <summary>
    /// Also checks the swap of screens: the game object goes inactive while the inventory becomes
    /// active.
    /// </summary>
    private static MenuInventory Open(MenuScene g)
    {
        g.Home.bInventory!.onClick.Invoke();
        Assert.False(g.Game.gameObject.activeSelf);
        var inventory = g.Find<Inventory>();
        Assert.True(inventory.gameObject.activeSelf);
        return g.Find<MenuInventory>();
    }

    private static string[] Labels(MenuInventory menu) => menu.GetItems(false).Select(i => i.skin!.label).ToArray();

    /// <summary>
    /// Returns an array and not a single item, so that tests can tell no marker, one marker and
    /// several apart.
    /// </summary>
    private static InventoryItem[] Marked(MenuInventory menu) => menu.GetItems(false).Where(i => i.IsRewarded()).ToArray();

    /// <summary>
    /// The default skins are used here; only "Cat" has the puzzle flag, so it is the one that
    /// appears with the puzzle sample.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Default", "Robot" })]
    [InlineData(true, new[] { "Default", "Robot", "Cat" })]
    public void The_grid_lists_the_skins_in_load_order_and_puzzle_skins_only_for_the_puzzle_sample(bool puzzleSample, string[] labels)
    {
        using var g = puzzleSample ? new MenuScene(samples: "puzzle") : new MenuScene();
        var menu = Open(g);
        Assert.Equal(labels, Labels(menu));
        // A fresh install: "Default" selected and unlocked, every other skin locked.
        foreach (var item in menu.GetItems(false))
        {
            bool isDefault = item.skin!.label == "Default";
            Assert.Equal(isDefault, item.iSelected!.activeSelf);
            Assert.Equal(isDefault, item.iImg!.gameObject.activeSelf);
            Assert.Equal(!isDefault, item.iLocked!.gameObject.activeSelf);
            Assert.Equal(item.skin.isFromPuzzle, item.iPuzzle!.activeSelf);
        }
        Assert.NotNull(g.Find<Inventory>().character);
    }

    [Fact]
    public void With_one_locked_skin_it_is_marked_at_once_and_with_none_nothing_is()
    {
        using var g = new MenuScene();
        var menu = Open(g);
        // "Robot" is the only locked skin listed, so there is nothing to draw between and no time
        // is advanced before the marker is read.
        Assert.Equal("Robot", Assert.Single(Marked(menu)).skin!.label);

        g.ClickWatching(Marked(menu)[0].bt!);
        Assert.True(g.Data.IsUnlockCharacter("Robot"));
        // A second is long enough for a new roulette to settle, so an empty result means that none
        // was started.
        g.Seconds(1f);
        Assert.Empty(Marked(menu));
    }

    [Fact]
    public void The_roulette_hops_between_locked_skins_and_rests_on_one_after_eight_steps()
    {
        using var g = new MenuScene(SixSkins);
        // Unlocking "Lime" before the screen opens leaves "Ocean", "Candy" and "Tiger" as the only
        // candidates.
        g.Data.UnlockCharacter("Lime");
        var menu = Open(g);
        Assert.Empty(Marked(menu));
        var picks = new List<string>();
        // Frames are stepped one by one so that no hop is missed. A pick is added only when the
        // label changes, so a step that stayed on the same cell would leave the count below
        // NB_RAND.
        for (int frame = 0; frame < 60; frame++)
        {
            g.Frames(1);
            var marked = Marked(menu);
            Assert.True(marked.Length <= 1);
            if (marked.Length == 1 && (picks.Count == 0 || picks[^1] != marked[0].skin!.label)) picks.Add(marked[0].skin!.label);
        }
        var rest = Assert.Single(Marked(menu));
        Assert.DoesNotContain(rest.skin!.label, new[] { "Default", "Lime", "Galaxy" });
        Assert.All(picks, p => Assert.Contains(p, new[] { "Ocean", "Candy", "Tiger" }));
        // Each step moves the marker to another locked cell.
        Assert.Equal(MenuInventory.NB_RAND, picks.Count);
    }

    [Fact]
    public void Each_rewarded_unlock_selects_the_skin_dresses_the_preview_and_starts_a_new_roulette()
    {
        using var g = new MenuScene(SixSkins);
        var menu = Open(g);
        var inventory = g.Find<Inventory>();
        var unlocked = new List<string>();
        // Two of the four candidates are unlocked here, so the roulette after the loop still has
        // two to choose from.
        for (int round = 0; round < 2; round++)
        {
            g.Seconds(1f);
            var marked = Assert.Single(Marked(menu));
            var label = marked.skin!.label;
            Assert.DoesNotContain(label, unlocked);

            // An ad closed early must neither unlock the skin nor move the marker, so the same
            // item can be tried again at once.
            g.ClickWatching(marked.bt!, earned: false);
            Assert.False(g.Data.IsUnlockCharacter(label));
            Assert.Same(marked, Assert.Single(Marked(menu)));

            g.ClickWatching(marked.bt!);
            unlocked.Add(label);
            Assert.True(g.Data.IsUnlockCharacter(label));
            Assert.Equal(label, g.Data.GetCharacterUnlock());
            Assert.True(marked.iSelected!.activeSelf);
            Assert.Equal(label, inventory.character!.currentSkin!.label);
        }
        g.Seconds(1f);
        var last = Assert.Single(Marked(menu));
        Assert.DoesNotContain(last.skin!.label, unlocked);
        Assert.False(last.skin.isFromPuzzle);
    }

    [Fact]
    public void A_locked_skin_without_the_marker_does_nothing_and_an_unlocked_one_is_worn()
    {
        using var g = new MenuScene(SixSkins);
        g.Data.UnlockCharacter("Tiger");
        var menu = Open(g);
        g.Seconds(1f);
        // Picks an item that is both locked and unmarked. The ad is ready and its reward is given,
        // so only the missing marker can keep the skin locked.
        var plain = menu.GetItems(true).First(i => !i.IsUnlock() && !i.IsRewarded());
        g.ClickWatching(plain.bt!);
        Assert.False(plain.IsUnlock());
        Assert.Equal("Default", g.Data.GetCharacterUnlock());

        var tiger = menu.GetItems(false).Single(i => i.skin!.label == "Tiger");
        tiger.bt!.onClick.Invoke();
        Assert.Equal("Tiger", g.Data.GetCharacterUnlock());
        Assert.Equal("Tiger", g.Find<Inventory>().character!.currentSkin!.label);
        Assert.Empty(Marked(menu)); // choosing clears the marker until the screen is shown again
    }

    [Fact]
    public void Back_returns_to_the_game_and_the_next_level_wears_the_chosen_skin()
    {
        using var g = new MenuScene();
        // Unlocked through the saved data, so a plain click is enough to wear it and no ad is
        // involved.
        g.Data.UnlockCharacter("Robot");
        var menu = Open(g);
        menu.GetItems(false).Single(i => i.skin!.label == "Robot").bt!.onClick.Invoke();
        menu.bBack!.onClick.Invoke();
        g.Frames(3);
        Assert.False(g.Find<Inventory>().gameObject.activeSelf);
        Assert.True(g.Game.gameObject.activeSelf);
        Assert.Equal(Game.States.Home, g.Game.state);
        // The player's skin is read only after Play, which shows that the choice carries over from
        // the inventory's preview to the level itself.
        g.Home.bPlay!.onClick.Invoke();
        Assert.Equal("Robot", g.Find<Player>().character!.currentSkin!.label);
    }
}

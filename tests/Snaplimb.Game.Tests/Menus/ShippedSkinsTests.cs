/*
 * Loads the shipped skins through a ResourcesManager on its own to check the rules the list keeps,
 * then starts the whole shipped game to check that the home screen's button follows the worn skin.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Menus;

/// <summary>The skins shipped in the resources, as the level loader reads them.</summary>
public sealed class ShippedSkinsTests
{
    [Fact]
    public void At_least_twelve_skins_load_in_order_with_Default_first_and_two_puzzle_rewards()
    {
        using var t = new GameTestHost();
        GameBootstrap.Register();
        t.Host.GetSystem<Engine.Templates.TemplateLoader>(); // skins are templates: its importer must be in place
        var root = new GameObject("Resources");
        root.SetActive(false);
        var resources = root.AddComponent<ResourcesManager>();
        root.SetActive(true);
        var skins = resources.skins;
        Assert.True(skins.Length >= 12, skins.Length + " skins");
        Assert.Equal("Default", skins[0].label);
        Assert.False(skins[0].isFromPuzzle);
        Assert.True(skins.Count(s => s.isFromPuzzle) >= 2);
        // Labels must be unique, since unlocking and wearing a skin both go by its label.
        Assert.Equal(skins.Length, skins.Select(s => s.label).Distinct(StringComparer.Ordinal).Count());
        foreach (var skin in skins)
        {
            Assert.NotNull(skin.icon);
            var rope = Assert.IsType<Engine.Rendering.Material>(skin.ropeSkin);
            Assert.NotNull(rope.mainTexture);
        }
    }

    [Fact]
    public void The_home_skin_button_shows_the_skin_being_worn()
    {
        using var t = new GameTestHost();
        var roots = MenuScene.StartShippedGame(t);
        var game = ServiceScene.Find<Game>(roots);
        var data = ServiceScene.Find<DataManager>(roots);
        var resources = ServiceScene.Find<ResourcesManager>(roots);
        var home = game.menuHome!;
        Assert.Same(resources.skins[0].icon, home.iWornSkin!.sprite);
        // Index 3 gives a skin other than the first, which was just found worn in a fresh game.
        var worn = resources.skins[3];
        data.UnlockCharacter(worn.label);
        data.SetCharacter(worn.label);
        // Switching the screen off and on makes the button pick up the new skin, as happens when a
        // player comes back to home.
        home.gameObject.SetActive(false);
        home.gameObject.SetActive(true);
        Assert.Same(worn.icon, home.iWornSkin.sprite);
    }
}

using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Abilities;

/// <summary>Small scenes for the bonus tests: a game controller that is never started, with its grant table.</summary>
internal static class BonusScene
{
    public static (Game Game, BonusManager Manager) GameWithBonuses()
    {
        var root = new GameObject("Game");
        root.SetActive(false); // the controller's own start would load a level
        var game = root.AddComponent<Game>();
        game.bonusManager = new GameObject("BonusManager").AddComponent<BonusManager>();
        return (game, game.bonusManager);
    }
}

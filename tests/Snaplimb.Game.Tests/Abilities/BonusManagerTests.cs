/*
 * Tests how granted bonuses are reported and when they reach the player. BonusManager holds the
 * grants, and the player's BonusBehaviour copies them into its own flags when the game state
 * becomes Playing. The theory uses a manager alone; the other test runs a started game, because
 * the copying hangs on the game's state change event.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Tests.GameFlow;
using B = Snaplimb.BonusManager.Bonus;

namespace Snaplimb.Tests.Abilities;

public sealed class BonusManagerTests
{
    /// <summary>
    /// Each row holds the grants, the two bonuses expected back, and whether there are any. Grant
    /// order does not matter, a bonus granted twice counts once, and None fills an unused place.
    /// </summary>
    public static TheoryData<B[], B, B, bool> Grants => new()
    {
        { [], B.None, B.None, false },
        { [B.Unbreakable], B.Unbreakable, B.None, true },
        { [B.IronSkin, B.LongArms], B.LongArms, B.IronSkin, true },
        { [B.NoBody, B.CanFly, B.DoubleRange], B.DoubleRange, B.CanFly, true },
        { [B.WeaponHands, B.WeaponHands], B.WeaponHands, B.None, true },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Has_bonus_reports_the_two_lowest_grants_in_ascending_order(B[] granted, B first, B second, bool any)
    {
        using var t = new GameTestHost();
        var manager = new GameObject("Bonuses").AddComponent<BonusManager>();
        foreach (var b in granted) manager.SetBonus(b);

        B p1 = B.None, p2 = B.None;
        Assert.Equal(any, manager.HasBonus(ref p1, ref p2));
        Assert.Equal((first, second), (p1, p2));

        manager.ResetBonuses();
        for (var b = B.None; b < B.Count; b++) Assert.False(manager.GetBonus(b));
    }

    [Fact]
    public void The_flags_are_a_snapshot_taken_only_on_entering_play()
    {
        using var assets = new FlowAssets();
        using var g = new FlowGame(assets).Started();
        var game = g.Game;
        var manager = game.bonusManager!;
        var flags = g.Player.bonusBehaviour!;

        manager.SetBonus(B.LongArms);
        manager.SetBonus(B.IronSkin);
        game.Reset(); // a home rebuild leaves the flags alone
        Assert.False(flags.HasLongArms());

        game.state = Game.States.Playing;
        // In the order Flags lists them, the second entry is long arms and the last is iron skin.
        Assert.Equal([false, true, false, false, false, false, true], Flags(flags));

        // Granting during the level, then losing or winning, leaves the level's abilities as they were.
        manager.ResetBonuses();
        manager.SetBonus(B.Unbreakable);
        game.state = Game.States.Lose;
        game.state = Game.States.Win;
        game.state = Game.States.Home;
        Assert.Equal([false, true, false, false, false, false, true], Flags(flags));

        // Entering play again replaces the whole snapshot: the manager was reset before
        // Unbreakable was granted, so the two older abilities go.
        game.state = Game.States.Playing;
        Assert.Equal([true, false, false, false, false, false, false], Flags(flags));

        // Destroying the behaviour must take its handler off the event. The event is null once no
        // handler is left, hence the fallback to 0.
        int listeners = game.onStateChanged!.GetInvocationList().Length;
        Object.DestroyImmediate(flags);
        Assert.Equal(listeners - 1, game.onStateChanged?.GetInvocationList().Length ?? 0);
    }

    private static bool[] Flags(BonusBehaviour f) =>
        [f.HasUnbreakable(), f.HasLongArms(), f.HasDoubleRange(), f.HasCanFly(), f.HasWeaponHands(), f.HasNoBody(), f.HasIronSkin()];
}

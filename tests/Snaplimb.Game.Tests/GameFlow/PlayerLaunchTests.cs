/*
 * Checks how the player's character changes when play starts with bonuses granted, and when the
 * player is respawned by kind. A test grants bonuses, sets the game state to Playing, steps frames
 * and then reads the character. The worn skin changes inside the state change itself, but the
 * abilities land one frame later, so a frame has to run before they can be asserted. A launch may
 * also replace the character, and with it the map, so tests that compare old and new keep the
 * earlier object in a local.
 */
using Snaplimb.Engine.Core;
using Bonus = Snaplimb.BonusManager.Bonus;

namespace Snaplimb.Tests.GameFlow;

public sealed class PlayerLaunchTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly FlowGame _g;

    public PlayerLaunchTests() => _g = new FlowGame(_assets).Started();

    public void Dispose()
    {
        // The game goes before the assets it was built on.
        _g.Dispose();
        _assets.Dispose();
    }

    private Game Game => _g.Game;
    /// <summary>
    /// Looked up again on each use, because a launch or a respawn can put another character in its
    /// place.
    /// </summary>
    private Character Character => _g.Player.character!;

    /// <summary>Grants the abilities in the grant table and in the level's snapshot, as the home screen and the snapshot do.</summary>
    private void Grant(params Bonus[] bonuses)
    {
        var bb = _g.Player.bonusBehaviour!;
        foreach (var b in bonuses)
        {
            Game.bonusManager!.SetBonus(b);
            // CanFly has no case here, so granting it reaches the bonus manager alone and leaves
            // the snapshot as it was.
            switch (b)
            {
                case Bonus.Unbreakable: bb.unbreakable = true; break;
                case Bonus.LongArms: bb.longArms = true; break;
                case Bonus.DoubleRange: bb.doubleRange = true; break;
                case Bonus.WeaponHands: bb.weaponHands = true; break;
                case Bonus.NoBody: bb.noBody = true; break;
                case Bonus.IronSkin: bb.ironSkin = true; break;
            }
        }
    }

    /// <summary>
    /// The order is left hand, right hand, left foot, right foot, the same as in Radii.
    /// </summary>
    private static bool[] Weapons(Character c) =>
        new[] { c.leftHand!, c.rightHand!, c.leftFoot!, c.rightFoot! }
            .Select(l => l.gameObject.GetChildObjectByNameRec("CanonBallDanger", false)!.activeSelf).ToArray();

    private static float[] Radii(Character c) =>
        new[] { c.leftHand!, c.rightHand!, c.leftFoot!, c.rightFoot! }
            .Select(l => l.GetComponent<Engine.Physics.SphereCollider>()!.radius).ToArray();

    private const float LIMB_RADIUS = 0.3f; // the limb template's

    [Fact]
    public void Play_without_bonuses_keeps_the_character_of_the_map_and_dresses_it_in_the_worn_skin()
    {
        var spawned = Character;
        _g.Data.SetCharacter("Robot");
        Game.state = Game.States.Playing;
        Assert.Equal("Robot", spawned.currentSkin!.label); // the transition itself
        _g.Frames(2);
        Assert.Same(spawned, Character);
        Assert.Equal((10f, false), (Character.ropeLengthTorn, Character.bonusActivated));
        Assert.Equal("Robot", Character.currentSkin!.label);
        Assert.Equal([false, false, false, false], Weapons(Character));
    }

    /// <summary>
    /// The plain torn length is 10. DoubleRange multiplies it by 1.5, also on top of another
    /// template's length: NoBody has 12, so both together give 12 * 1.5 = 18.
    /// </summary>
    public static TheoryData<Bonus[], string, float, float, bool, bool> Launches => new()
    {
        // granted, template, torn length, rope thickness at rest, unbreakable, weapons
        { [Bonus.LongArms], "LongArms", 20f, 1f, false, false },
        { [Bonus.NoBody], "NoBody", 12f, 1f, false, false },
        { [Bonus.NoBody, Bonus.DoubleRange], "NoBody", 18f, 1f, false, false },
        { [Bonus.DoubleRange], "Character", 15f, 1f, false, false },
        { [Bonus.Unbreakable, Bonus.IronSkin], "Character", 10f, 1.5f, true, false },
        { [Bonus.WeaponHands], "Character", 10f, 1f, false, true },
        { [Bonus.CanFly], "Character", 10f, 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void One_frame_after_play_starts_the_granted_abilities_change_the_character(Bonus[] granted, string template, float torn, float thickness, bool unbreakable, bool weapons)
    {
        Grant(granted);
        var map = Game.map!;
        Game.state = Game.States.Playing;
        Assert.Equal("Character", Character.name); // nothing happens inside the transition
        _g.Frames(1);

        var c = Character;
        Assert.Equal(template, c.name);
        Assert.Equal(torn, c.ropeLengthTorn, 4);
        Assert.Equal(thickness, c.thicknessRopeStart, 4);
        // The stretched thickness follows the one at rest: 1.5 at rest gives 0.375.
        Assert.Equal(thickness * 0.25f, c.thicknessSplineStretched, 4);
        Assert.Equal(unbreakable, c.bonusActivated);
        Assert.Equal(Enumerable.Repeat(weapons, 4), Weapons(c));
        // Weapon hands make the limb colliders four times as wide, 0.3 to 1.2.
        Assert.All(Radii(c), r => Assert.Equal(weapons ? 4 * LIMB_RADIUS : LIMB_RADIUS, r, 4));
        Assert.Equal("Default", c.currentSkin!.label);
        bool rebuilt = template != "Character";
        // The local still refers to the map from before the launch. It compares equal to null once
        // the engine has destroyed that map.
        Assert.Equal(rebuilt, map == null); // the long-armed and body-less characters come with a fresh copy of the map
        Assert.Equal(Game.map!.spawnPlayer!.position, c.transform.position);
        Assert.Equal(Game.map.spawnLeftHand!.position, c.leftHand!.transform.position);
    }

    [Fact]
    public void Leaving_play_in_the_frame_it_started_cancels_the_launch()
    {
        Grant(Bonus.DoubleRange, Bonus.NoBody);
        Game.state = Game.States.Playing;
        // No frame has run since play began, so the launch is still pending. Had it run, the
        // character would be a NoBody one with a torn length of 18.
        Game.state = Game.States.Home;
        var spawned = Character;
        _g.Frames(2);
        Assert.Same(spawned, Character);
        Assert.Equal(10f, Character.ropeLengthTorn);
    }

    [Fact]
    public void A_restart_runs_two_launches_on_the_same_character_and_doubles_the_multiplications()
    {
        Game.state = Game.States.Playing;
        _g.Frames(1);
        // Granted after the first launch has run, so the factors measured below come from the
        // restart alone.
        Grant(Bonus.DoubleRange, Bonus.WeaponHands);

        Game.state = Game.States.Home;
        Game.state = Game.States.Playing;
        _g.Frames(1);

        // Both factors are applied twice: 10 becomes 15 and then 22.5, and the radius grows by 4 *
        // 4 = 16, from 0.3 to 4.8.
        Assert.Equal(10f * 1.5f * 1.5f, Character.ropeLengthTorn, 4);
        Assert.Equal([true, true, true, true], Weapons(Character));
        Assert.All(Radii(Character), r => Assert.Equal(16 * LIMB_RADIUS, r, 4));
    }

    [Theory]
    [InlineData(0, "Character", 10f, false)]
    [InlineData(1, "Character", 15f, false)]
    [InlineData(2, "Character", 10f, true)]
    [InlineData(3, "LongArms", 20f, false)]
    [InlineData(4, "NoBody", 8f, false)]
    [InlineData(9, "Character", 10f, false)]
    public void A_respawn_picks_the_template_of_its_kind(int kind, string template, float torn, bool unbreakable)
    {
        // Kind 4 gives a torn length of 8, not the 12 of a NoBody launch, and the unlisted kind 9
        // falls back to the plain character.
        var old = Character;
        _g.Player.Reset(kind);
        Assert.Equal((template, torn, unbreakable), (Character.name, Character.ropeLengthTorn, Character.bonusActivated));
        Assert.Same(_g.Player.transform, Character.transform.parent);
        // The new character is there as soon as Reset returns, while the removal of the old one is
        // checked after a frame.
        _g.Frames(1);
        Assert.True(old == null);
    }

    [Fact]
    public void The_spawner_win_marks_the_character_and_wins_the_level()
    {
        Game.state = Game.States.Playing;
        _g.Player.Win();
        Assert.Equal(Character.playerStates.win, Character.playerState);
        Assert.Equal(Game.States.Win, Game.state);
        // Winning through the spawner also moves the stored level on to 2.
        Assert.Equal(2, _g.Data.GetLevel());
    }
}

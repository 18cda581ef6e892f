/*
 * Fills one line of the world rank board with text and supplies the names of its invented
 * opponents. UIWorldRank collects these rows from its column's children, in child order, and works
 * out each rank and score itself. It then calls SetPlayer for the player's own row and
 * SetRandomPlayer for the others, which draws a name and passes it on to SetPlayer. A row keeps no
 * rank or score beyond the text in its labels, so each redraw of the board has to supply them
 * again. The row's colour is also set by UIWorldRank, through the Image on the same object.
 */
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>One row of the world rank board: a rank, a name and a score.</summary>
public class PlayerWorldRank : VLBehaviour
{
    /// <summary>The made-up opponents' names.</summary>
    public static readonly string[] PSEUDOS =
    [
        "Skull", "Skull99", "xXSkull", "Skull_07", "LilSkull", "Razor", "Razor99", "xXRazor", "Razor_07", "LilRazor",
        "Lmao", "Lmao99", "xXLmao", "Lmao_07", "LilLmao", "Onyx", "Onyx99", "xXOnyx", "Onyx_07", "LilOnyx", "Dawg",
        "Dawg99", "xXDawg", "Dawg_07", "LilDawg", "Whooo", "Whooo99", "xXWhooo", "Whooo_07", "LilWhooo", "ToT",
        "ToT99", "xXToT", "ToT_07", "LilToT", "Hex", "Hex99", "xXHex", "Hex_07", "LilHex", "Blaze", "Blaze99",
        "xXBlaze", "Blaze_07", "LilBlaze", "Pixel", "Pixel99", "xXPixel", "Pixel_07", "LilPixel", "Nova", "Nova99",
        "xXNova", "Nova_07", "LilNova", "Ghost", "Ghost99", "xXGhost", "Ghost_07", "LilGhost", "Viper", "Viper99",
        "xXViper", "Viper_07", "LilViper", "Frost", "Frost99", "xXFrost", "Frost_07", "LilFrost", "Ember", "Ember99",
        "xXEmber", "Ember_07", "LilEmber", "Echo", "Echo99", "xXEcho", "Echo_07", "LilEcho", "Zed", "Zed99", "xXZed",
        "Zed_07", "LilZed", "Kiwi", "Kiwi99", "xXKiwi", "Kiwi_07", "LilKiwi", "Mango", "Mango99", "xXMango",
        "Mango_07", "LilMango", "Taco", "Taco99", "xXTaco", "Taco_07", "LilTaco", "Nacho", "Nacho99", "xXNacho",
        "Nacho_07", "LilNacho", "Bolt", "Bolt99", "xXBolt", "Bolt_07", "LilBolt", "Rusty", "Rusty99", "xXRusty",
        "Rusty_07", "LilRusty", "Dusty", "Dusty99", "xXDusty", "Dusty_07", "LilDusty", "Ziggy", "Ziggy99", "xXZiggy",
        "Ziggy_07", "LilZiggy", "Moxie", "Moxie99", "xXMoxie", "Moxie_07", "LilMoxie", "Pogo", "Pogo99", "xXPogo",
        "Pogo_07", "LilPogo", "Yeti", "Yeti99", "xXYeti", "Yeti_07", "LilYeti", "Panda", "Panda99", "xXPanda",
        "Panda_07", "LilPanda", "Koala", "Koala99", "xXKoala", "Koala_07", "LilKoala", "Gecko", "Gecko99", "xXGecko",
        "Gecko_07", "LilGecko", "Otter", "Otter99", "xXOtter", "Otter_07", "LilOtter", "Raven", "Raven99", "xXRaven",
        "Raven_07", "LilRaven", "Falcon", "Falcon99", "xXFalcon", "Falcon_07", "LilFalcon", "Comet", "Comet99",
        "xXComet", "Comet_07", "LilComet", "Orbit", "Orbit99", "xXOrbit", "Orbit_07", "LilOrbit", "Quark", "Quark99",
        "xXQuark", "Quark_07", "LilQuark", "Atom", "Atom99", "xXAtom", "Atom_07", "LilAtom", "Neon", "Neon99",
        "xXNeon", "Neon_07", "LilNeon", "Turbo", "Turbo99", "xXTurbo", "Turbo_07", "LilTurbo", "Nitro", "Nitro99",
        "xXNitro", "Nitro_07", "LilNitro", "Jinx", "Jinx99", "xXJinx", "Jinx_07", "LilJinx", "Glitch", "Glitch99",
        "xXGlitch", "Glitch_07", "LilGlitch", "Byte", "Byte99", "xXByte", "Byte_07", "LilByte", "Chip", "Chip99",
        "xXChip", "Chip_07", "LilChip", "Dot", "Dot99", "xXDot", "Dot_07", "LilDot", "Loop", "Loop99", "xXLoop",
        "Loop_07", "LilLoop", "Zap", "Zap99", "xXZap", "Zap_07", "LilZap", "Fizz", "Fizz99", "xXFizz", "Fizz_07",
        "LilFizz", "Buzz", "Buzz99", "xXBuzz", "Buzz_07", "LilBuzz", "Pop", "Pop99", "xXPop", "Pop_07", "LilPop",
        "Sly", "Sly99", "xXSly", "Sly_07", "LilSly", "Ace", "Ace99", "xXAce", "Ace_07", "LilAce", "Duke", "Duke99",
        "xXDuke", "Duke_07", "LilDuke", "King", "King99", "xXKing", "King_07", "LilKing", "Rex", "Rex99", "xXRex",
        "Rex_07", "LilRex", "Max", "Max99", "xXMax", "Max_07", "LilMax", "Jazz", "Jazz99", "xXJazz", "Jazz_07",
        "LilJazz", "Funk", "Funk99", "xXFunk", "Funk_07", "LilFunk", "Soul", "Soul99", "xXSoul", "Soul_07", "LilSoul",
        "Vibe", "Vibe99", "xXVibe", "Vibe_07", "LilVibe", "Mojo", "Mojo99", "xXMojo", "Mojo_07", "LilMojo", "Juju",
        "Juju99", "xXJuju", "Juju_07", "LilJuju", "Bongo", "Bongo99", "xXBongo", "Bongo_07", "LilBongo", "Cobra",
        "Cobra99", "xXCobra", "Cobra_07", "LilCobra", "Shark", "Shark99", "xXShark", "Shark_07", "LilShark", "Tiger",
        "Tiger99", "xXTiger", "Tiger_07", "LilTiger", "Wolf", "Wolf99", "xXWolf", "Wolf_07", "LilWolf", "Bear",
        "Bear99", "xXBear", "Bear_07", "LilBear", "Fox", "Fox99", "xXFox", "Fox_07", "LilFox", "Moose", "Moose99",
        "xXMoose", "Moose_07", "LilMoose", "Llama", "Llama99", "xXLlama", "Llama_07", "LilLlama", "Sloth", "Sloth99",
        "xXSloth", "Sloth_07", "LilSloth", "Hippo", "Hippo99", "xXHippo", "Hippo_07", "LilHippo", "Lynx", "Lynx99",
        "xXLynx", "Lynx_07", "LilLynx",
    ];

    /// <summary>
    /// SetPlayer writes to all three labels without a null check, so they must be assigned before
    /// UIWorldRank.Init draws the first board.
    /// </summary>
    [Required] public Text rank = null!;
    /// <summary>
    /// Opponents' names are drawn independently, so two rows can show the same one, and they change
    /// when UpdateRank redraws the board.
    /// </summary>
    [Required] public Text playerName = null!;
    /// <summary>
    /// Display only: the player's last score is stored through WorldRankDataManager, and the
    /// opponents' scores are drawn around it.
    /// </summary>
    [Required] public Text score = null!;

    /// <summary>
    /// Values are shown as given, so the caller keeps them in range. With five rows and rank 2,
    /// SetWorldRankBoard puts the player in row 1 (counting from 0) and passes ranks 1 to 5 down
    /// the column.
    /// </summary>
    public void SetPlayer(int playerRank, string name, int playerScore)
    {
        // The invariant culture keeps the number independent of the device's language; no group
        // separators are added, so 12345 shows as "12345".
        rank.text = playerRank.ToString(CultureInfo.InvariantCulture);
        // The parameter hides the behaviour's inherited name. The text is not translated here:
        // UIWorldRank passes "YOU" already translated.
        playerName.text = name;
        // For a player's score of 100, the row above receives 101 to 104 and the row below 96 to
        // 100.
        score.text = playerScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A row for an opponent: a name drawn afresh from <see cref="PSEUDOS"/> at every call.</summary>
    public void SetRandomPlayer(int playerRank, int playerScore) => SetPlayer(playerRank, PSEUDOS[Rng.Range(0, PSEUDOS.Length)], playerScore);
}

/*
 * Generates the asset files in the constructor, so a game can be started on the folder as soon as
 * the object exists. Maps and level lists are produced in the same loops, which keeps each list
 * entry matched to a file; the characters, skins and scene follow and refer to one another by name
 * or address. Text files go through Write, which creates missing folders, and tests can use the
 * same methods afterwards to add or replace files. Dispose removes the whole folder, so whatever
 * reads from it has to be finished by then.
 */
using System.Globalization;
using System.Text;

namespace Snaplimb.Tests.GameFlow;

/// <summary>
/// A temporary assets folder holding a small game: a scene with the six services, tiny maps (ordinary, bonus
/// and one puzzle map), the three character templates and three skins. Maps are named after their list entry
/// ("Map0", "MapBonus1"), so a test reads which map arrived from the map object's name.
/// </summary>
public sealed class FlowAssets : IDisposable
{
    /// <summary>
    /// The tutorial name goes to Map0 alone, and bonusPeriod becomes levelBeforeBonus in the
    /// scene's bonus UI.
    /// </summary>
    public FlowAssets(int ordinaryMaps = 10, int bonusMaps = 3, int bonusPeriod = 5, string firstMapTutorial = "")
    {
        // Creates a new, uniquely named directory, so instances do not overwrite each other's
        // files.
        Root = Directory.CreateTempSubdirectory("snaplimb-flow-").FullName;
        var levels = new StringBuilder("{ \"addrMaps\": [");
        for (int i = 0; i < ordinaryMaps; i++)
        {
            // Maps with an odd number scroll and those with an even number do not, so a test can
            // choose either kind by its number.
            WriteMap("Map" + I(i), i == 0 ? firstMapTutorial : "", scrolling: i % 2 == 1);
            // The entry has no name on purpose: the import names it after its index, which gives
            // the same Map0, Map1 and so on as the file.
            levels.Append(i > 0 ? ", " : " ").Append("{ \"reference\": \"Maps/Map").Append(I(i)).Append("\" }");
        }
        levels.Append(" ], \"addrMapsBonus\": [");
        for (int i = 0; i < bonusMaps; i++)
        {
            WriteMap("MapBonus" + I(i), "", scrolling: false);
            levels.Append(i > 0 ? ", " : " ").Append("{ \"reference\": \"Maps/MapBonus").Append(I(i)).Append("\" }");
        }
        levels.Append(" ] }");
        Write("Resources/Levels/DataLevels.json", levels.ToString());
        // The puzzle map lies under Resources and not among the level maps; the scene below
        // reaches it as Puzzles/Puzzle0.
        WriteMap("Puzzle0", "", scrolling: false, puzzle: true, folder: "Resources/Puzzles");

        WriteCharacter("Character", ropeTorn: 10);
        WriteCharacter("LongArms", ropeTorn: 20);
        WriteCharacter("NoBody", ropeTorn: 8);
        Write("Resources/Skins/Skin0.json", """{ "name": "Default", "components": [ { "type": "Skin", "label": "Default" } ] }""");
        Write("Resources/Skins/Skin1.json", """{ "name": "Robot", "components": [ { "type": "Skin", "label": "Robot" } ] }""");
        Write("Resources/Skins/Skin2.json", """{ "name": "Cat", "components": [ { "type": "Skin", "label": "Cat", "isFromPuzzle": true } ] }""");

        // The scene text refers to its objects by path, such as #Game/UI/Tutorial:Tutorial, so
        // renaming an object below means changing those paths too. In the raw string with two
        // dollar signs only double braces insert a value, which leaves the single braces of the
        // JSON as they are.
        Write("Scenes/Game.json", new ServiceScene
        {
            GameFields = "\"bonusUI\": \"#Game/BonusUI\", \"tutorial\": \"#Game/UI/Tutorial:Tutorial\"",
            GameChildren = $$"""
                  { "name": "UI", "components": [ { "type": "RectTransform" }, { "type": "CanvasScaler" }, { "type": "Canvas" } ], "children": [
                    { "name": "Tutorial", "components": [ { "type": "RectTransform" },
                      { "type": "Tutorial", "iGif": "#Game/UI/Tutorial/Content/Frame:Image", "okButton": "#Game/UI/Tutorial/Content/Ok:Button",
                        "content": "#Game/UI/Tutorial/Content" } ],
                      "children": [ { "name": "Content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ], "children": [
                        { "name": "Frame", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
                        { "name": "Ok", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] } ] } ] } ] },
                  { "name": "BonusUI", "components": [ { "type": "UIBonus", "levelBeforeBonus": {{bonusPeriod}} } ] }
                """,
            PuzzleMaps = "[\"Puzzles/Puzzle0\"]",
        }.Json());
    }

    /// <summary>The folder holding Addressables/, Resources/ and Scenes/.</summary>
    public string Root { get; }

    public string Addressables => Path.Combine(Root, "Addressables");
    public string Resources => Path.Combine(Root, "Resources");
    public string Scenes => Path.Combine(Root, "Scenes");

    /// <summary>
    /// Formats numbers independently of the machine's culture, so the JSON and file names come out
    /// the same everywhere.
    /// </summary>
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces a file that already exists, so a test can call it again to change a generated
    /// asset.
    /// </summary>
    public void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Tutorial frames under the label <paramref name="label"/>: <paramref name="count"/> copies of the shipped
    /// tutorial's frames (in turn), listed in the asset store's label table with the labels written before.
    /// </summary>
    public void WriteTutorial(string label, int count)
    {
        // The file system promises no order for GetFiles, so the ordinal sort is what fixes the
        // frame sequence.
        var shipped = Directory.GetFiles(Path.Combine(Snaplimb.Engine.Assets.AssetPaths.Addressables, "Tutorials", "DragLimb"), "*.png").Order(StringComparer.Ordinal).ToArray();
        var addresses = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var address = "Tutos/" + label + "/Frame" + I(i);
            var file = Path.Combine(Addressables, address + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The remainder starts over when count exceeds the shipped frames: with 4 shipped and
            // a count of 6, the sources are 0, 1, 2, 3, 0, 1. At least one shipped frame must
            // exist.
            File.Copy(shipped[i % shipped.Length], file, overwrite: true);
            addresses.Add(address);
        }
        _labels[label] = addresses;
        // The table is written whole each time, so it is built from the labels remembered in
        // _labels; writing the new label alone would drop the earlier ones.
        Write("Addressables/labels.json", System.Text.Json.JsonSerializer.Serialize(_labels));
    }

    /// <summary>
    /// Addresses per label; writing a label again replaces its list.
    /// </summary>
    private readonly Dictionary<string, List<string>> _labels = new();

    /// <summary>Copies shipped files (paths under assets/, e.g. "Resources/Menus/MenuLevelSelection.json") into this folder.</summary>
    public void CopyShipped(params string[] relatives)
    {
        foreach (var relative in relatives)
        {
            // The relative path stays the same under Root, so a shipped file takes the place of a
            // generated one at that path.
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(Snaplimb.Engine.Assets.AssetPaths.Root, relative), target, overwrite: true);
        }
    }

    /// <summary>A map whose spawn points sit at x = 1 (body), 2 to 5 (limbs), y = the map's number.</summary>
    public void WriteMap(string name, string tutorial, bool scrolling, bool puzzle = false, string folder = "Addressables/Maps")
    {
        // The height is the length of the name, so Map7 spawns at y = 4, Puzzle0 at 7 and
        // MapBonus1 at 9. Ordinary maps with one digit therefore share a height.
        var y = I(name.Length);
        // The flags are spelled out as true and false because C# formats a bool as True or False,
        // which JSON does not accept.
        Write(folder + "/" + name + ".json", $$"""
            { "name": "{{name}}",
              "components": [ { "type": "Map", "tutorialName": "{{tutorial}}", "isScrolling": {{(scrolling ? "true" : "false")}},
                "isPuzzle": {{(puzzle ? "true" : "false")}},
                "spawnPlayer": "#Spawns/Body", "spawnLeftHand": "#Spawns/LeftHand", "spawnRightHand": "#Spawns/RightHand",
                "spawnLeftFoot": "#Spawns/LeftFoot", "spawnRigthFoot": "#Spawns/RightFoot" } ],
              "children": [
                { "name": "Walls", "scale": [1, 1, 0.4], "children": [ { "name": "Floor" }, { "name": "Side", "children": [ { "name": "Ledge" } ] } ] },
                { "name": "Background", "position": [0, 6, 1], "scale": [20, 20, 0.1] },
                { "name": "Elements" },
                { "name": "Spawns", "children": [
                  { "name": "Body", "position": [1, {{y}}, 0] }, { "name": "LeftHand", "position": [2, {{y}}, 0] },
                  { "name": "RightHand", "position": [3, {{y}}, 0] }, { "name": "LeftFoot", "position": [4, {{y}}, 0] },
                  { "name": "RightFoot", "position": [5, {{y}}, 0] } ] } ] }
            """);
    }

    /// <summary>
    /// Derives the two earlier rope limits from the tearing length, at a half and three quarters,
    /// with fractions cut off: 10 gives 5 and 7, 20 gives 10 and 15, 8 gives 4 and 6. The order
    /// warning, not OK, torn has to hold for other values as well.
    /// </summary>
    private void WriteCharacter(string name, float ropeTorn)
    {
        var limbs = new StringBuilder();
        // The limb names must match the #LeftHand style references in the character's fields
        // below. Each limb also gets an inactive CanonBallDanger under its Arm.
        foreach (var limb in new[] { "LeftHand", "RightHand", "LeftFoot", "RightFoot" })
        {
            if (limbs.Length > 0) limbs.Append(", ");
            limbs.Append("{ \"name\": \"").Append(limb).Append("\", \"components\": [ { \"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 0.3 }, { \"type\": \"TestLimb\" } ], ")
                .Append("\"children\": [ { \"name\": \"Arm\", \"children\": [ { \"name\": \"CanonBallDanger\", \"active\": false } ] } ] }");
        }
        Write("Addressables/Characters/" + name + ".json", $$"""
            { "name": "{{name}}",
              "components": [ { "type": "Character", "ropeLengthWarningState": {{I((int)(ropeTorn / 2))}}, "ropeLengthNotOkState": {{I((int)(ropeTorn * 3 / 4))}},
                "ropeLengthTorn": {{I((int)ropeTorn)}}, "thicknessRopeStart": 1, "thicknessSplineStart": 2, "thicknessRopeStretched": 0.5, "thicknessSplineStretched": 0.25,
                "leftHand": "#LeftHand", "rightHand": "#RightHand", "leftFoot": "#LeftFoot", "rightFoot": "#RightFoot" } ],
              "children": [ {{limbs}} ] }
            """);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

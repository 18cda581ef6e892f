using Snaplimb.Engine.Core;

namespace Snaplimb.Tests;

/// <summary>
/// The game scene the fixtures play in, as a template document: the Game object (with its trash and bonus
/// manager) and the five other services the registry looks for. A fixture gives only what it varies: the Game
/// component's references and extra children, the inventory, the level list, the characters and the camera.
/// </summary>
internal sealed record ServiceScene
{
    /// <summary>An inventory with no screen of its own.</summary>
    public const string PlainInventory = """{ "name": "Inventory", "active": false, "components": [ { "type": "Inventory" } ] }""";

    /// <summary>A bare camera rig: the camera under its shake offset, and a scrolling target with no limb bound.</summary>
    public const string PlainCam = """
        { "name": "Cam",
          "components": [ { "type": "Cam", "vlCamera": "#Cam/Shake/Camera:Camera", "shake": "#Cam/Shake", "cameraScrolling": "#Cam/Target:PositionConstraint" } ],
          "children": [
            { "name": "Shake", "children": [ { "name": "Camera", "components": [ { "type": "Camera" } ] } ] },
            { "name": "Target", "components": [ { "type": "PositionConstraint", "enabled": false } ] } ] }
        """;

    /// <summary>Fields of the Game component beyond its trash and bonus manager, as JSON members ("" for none).</summary>
    public string GameFields { get; init; } = "";

    /// <summary>Children of the Game object after Trash and Bonus, as JSON objects ("" for none).</summary>
    public string GameChildren { get; init; } = "";

    public string Inventory { get; init; } = PlainInventory;

    /// <summary>The level list resource the ResourcesManager reads.</summary>
    public string Levels { get; init; } = "Levels/DataLevels";

    /// <summary>The puzzle maps, a JSON array ("" for none).</summary>
    public string PuzzleMaps { get; init; } = "";

    /// <summary>The character templates: normal, with the long-arms bonus, without a body.</summary>
    public (string Normal, string LongArms, string NoBody) Characters { get; init; } =
        ("Characters/Character", "Characters/LongArms", "Characters/NoBody");

    /// <summary>Fields of the Player component beyond the characters and its bonus behaviour, as JSON members ("" for none).</summary>
    public string PlayerFields { get; init; } = "";

    public string Camera { get; init; } = PlainCam;

    /// <summary>The first <typeparamref name="T"/> under the scene's roots, inactive objects included.</summary>
    public static T Find<T>(IReadOnlyList<GameObject> roots) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(true);
            if (found != null) return found;
        }
        throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");
    }

    public string Json()
    {
        static string Then(string members) => members.Length == 0 ? "" : ", " + members;
        var puzzles = PuzzleMaps.Length == 0 ? "" : ", \"puzzleMaps\": " + PuzzleMaps;
        return $$"""
            { "name": "Scene", "children": [
              { "name": "Game",
                "components": [ { "type": "Game", "trash": "#Game/Trash", "bonusManager": "#Game/Bonus"{{Then(GameFields)}} } ],
                "children": [ { "name": "Trash" }, { "name": "Bonus", "components": [ { "type": "BonusManager" } ] }{{Then(GameChildren)}} ] },
              {{Inventory}},
              { "name": "DataManager", "components": [ { "type": "DataManager" } ] },
              { "name": "ResourcesManager", "components": [ { "type": "ResourcesManager", "dataLevel": "{{Levels}}"{{puzzles}} } ] },
              { "name": "Player",
                "components": [
                  { "type": "Player", "characterPrefab": "{{Characters.Normal}}", "characterBonusPrefab": "{{Characters.LongArms}}",
                    "characterNoBody": "{{Characters.NoBody}}", "bonusBehaviour": "#Player"{{Then(PlayerFields)}} },
                  { "type": "BonusBehaviour" } ] },
              {{Camera}} ] }
            """;
    }
}

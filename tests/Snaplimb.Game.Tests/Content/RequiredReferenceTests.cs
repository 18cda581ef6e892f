/*
 * Each case takes a shipped JSON template, finds the component that sets the named field, and
 * writes two copies to a temporary folder: one whole and one without the field. The loader must
 * accept the first and report exactly one error for the second. The search that finds the
 * component also builds its JSON path, which is then compared with the path in the loader's
 * message, so both must number children and components in the same way.
 */
using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Templates;
using Snaplimb.Tests.Services;

namespace Snaplimb.Tests.Content;

/// <summary>
/// A shipped template with one required reference taken out is refused by the loader, which names the file, the
/// component's JSON path and the field; the same template left whole loads, so the missing field is the fault.
/// </summary>
public sealed class RequiredReferenceTests
{
    // One shipped template per family of components: the file, the component declaring the field, the field.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "Addressables/Elements/Laser.json", "Laser", "quadPrefab" },
        { "Addressables/Elements/LockDoor.json", "Lock", "lockKey" },
        { "Addressables/Elements/Gun.json", "GunGrabbable", "trigger" },
        { "Resources/Puzzles/Puzzle1.json", "Puzzle", "skinToUnlock" },
        { "Resources/Characters/Character.json", "Character", "rightFoot" },
        { "Resources/Characters/Limb.json", "BodyMember", "memberMesh" },
        { "Resources/Characters/Head.json", "PlayerHead", "spriteDead" },
        { "Resources/Rigs/CameraRig.json", "Cam", "cameraScrolling" },
        { "Addressables/Elements/Robot.json", "AIRobot", "robotPrefab" },
        { "Scenes/Game.json", "Game", "trash" },
        { "Scenes/Game.json", "DailyMapManager", "label" },
        { "Addressables/Maps/Map3.json", "Map", "spawnLeftHand" },
        { "Resources/Menus/MenuGame.json", "MenuGame", "bSkip" },
        { "Resources/Menus/UIWorldRank.json", "UIWorldRank", "playersParent" },
        { "Resources/Menus/MenuHome.json", "BonusActivation", "bonusIcon" },
        { "Resources/Menus/MenuHome.json", "MenuHome", "menuLevel" },
        { "Resources/Menus/MenuOver.json", "MenuOver", "tMap" },
        { "Resources/Menus/MenuWin.json", "UiUnlockEnd", "uiUnlockEndDataManager" },
        { "Resources/Menus/MenuWin.json", "MenuWin", "uiSkinOffer" },
        { "Resources/Menus/MenuWin.json", "UiSkinOffer", "bPass" },
        { "Resources/Menus/MenuLose.json", "MenuLose", "tTitle" },
        { "Scenes/Game.json", "MenuWinDaily", "tGauge" },
        { "Resources/VLManager.json", "SettingManager", "bVersion" },
        { "Resources/VLManager.json", "NoInternetManager", "canvas" },
        { "Resources/VLManager.json", "AdsManager", "iLoader" },
        { "Resources/Menus/Inventory.json", "InventoryItem", "iRewarded" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shipped_template_missing_a_required_reference_is_refused_naming_file_path_and_field(string file, string type, string field)
    {
        GameBootstrap.Register();
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        var loader = t.Host.GetSystem<TemplateLoader>();
        // The temporary folder is a root beside the shipped ones, so the two copies load by bare
        // name while the templates they refer to are still found among the shipped content.
        loader.SetRoots(folder.Path, AssetPaths.Addressables, AssetPaths.Resources, AssetPaths.Scenes);
        loader.AssetResolver = new AssetFileResolver(AssetPaths.Resources, AssetPaths.Addressables);
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetPaths.Root, file)))!;
        // A case whose type or field no longer occurs in the template throws here, so an outdated
        // row cannot pass unnoticed.
        var (component, path) = Declaring(root, "$", type, field) ?? throw new InvalidOperationException($"{file} has no {type} setting {field}");
        // The whole copy must be written before the removal, because component is a node of this
        // same tree and removing its field changes root.
        folder.Write("Whole.json", root.ToJsonString());
        component.Remove(field);
        folder.Write("Broken.json", root.ToJsonString());

        // Loaded first, so a template that is broken for some other reason fails here and is not
        // mistaken for the missing field.
        loader.Load("Whole");
        var e = Assert.Throws<TemplateException>(() => loader.Load("Broken"));

        // Removing a property shifts no array index, so the path found in the whole tree still
        // holds for the broken copy.
        Assert.Equal($"Broken.json: {path}: {type}.{field} is required and not set", Assert.Single(e.Errors).ToString());
        // A refused template must not stay behind as loaded.
        Assert.False(loader.IsLoaded("Broken"));
    }

    // The first component of `type` in the template's own tree that sets `field`, with its JSON path.
    private static (JsonObject Component, string Path)? Declaring(JsonNode node, string path, string type, string field)
    {
        // A node's own components are tried before its children. A component of the right type
        // that does not set the field is passed over, and the search goes on to the next one.
        if (node["components"] is JsonArray components)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is JsonObject c && (string?)c["type"] == type && c.ContainsKey(field))
                    return (c, $"{path}.components[{i}]");
        // Goes depth first and extends the path at each level, for example to
        // $.children[1].components[0]. Null entries are skipped but still count towards the index.
        if (node["children"] is JsonArray children)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is { } child && Declaring(child, $"{path}.children[{i}]", type, field) is { } found)
                    return found;
        // Tells the caller to try the next sibling; at the root it means that the template has no
        // such component.
        return null;
    }
}

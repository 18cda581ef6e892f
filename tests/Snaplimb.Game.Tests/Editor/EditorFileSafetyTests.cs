/*
 * Checks which files the level editor writes and which it leaves alone, by opening levels inside
 * the running game and looking at the data folder afterwards. WriteOwnLevel or a raw write
 * prepares the folder, then OpenInGame starts the game and opens the editor, so the file must be
 * on disk before that call. The tests then save, play or close through the editor and compare file
 * contents, logged errors and the player's progress with what was there before.
 */
using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Editor;

/// <summary>What the editor writes when the level it opens is hostile, broken or shares its name with one of the player's.</summary>
public sealed class EditorFileSafetyTests
{
    /// <summary>
    /// The level may be a file path, the address of a shipped map or a plain name. The game has to
    /// be running before the editor opens, and the three frames let the editor come up.
    /// </summary>
    private static LevelEditor OpenInGame(GameTestHost t, string level)
    {
        StartShippedGame(t);
        var editor = LevelEditor.Open(level);
        t.Frames(3);
        return editor;
    }

    /// <summary>
    /// The name inside the document is set apart from the file name, so a test can make them
    /// disagree; a null here is written as a JSON null.
    /// </summary>
    private static string WriteOwnLevel(GameTestHost t, string fileName, JsonNode? name)
    {
        var doc = LevelDocument.New("Tower");
        doc.Root["name"] = name;
        var file = OwnLevels.FileOf(t.DataFolder, fileName);
        doc.Save(file);
        return file;
    }

    // The level's "name" is the file's text: it never picks where the editor writes, nor stops the editor.
    [Theory]
    [InlineData("\"../../../escape-TAG\"")]
    [InlineData("\"/tmp/escape-TAG\"")]
    [InlineData("42")]
    [InlineData("{\"a\": 1}")]
    [InlineData("null")]
    public void A_hostile_level_name_writes_nothing_outside_the_levels_folder_and_the_editor_runs(string nameJson)
    {
        // A fresh tag for each run keeps a file left by another run from being taken for one this
        // editor wrote. The rows without TAG check that a name of the wrong JSON type does no
        // harm.
        var tag = Guid.NewGuid().ToString("N");
        using var t = new GameTestHost();
        var file = WriteOwnLevel(t, "Tower", JsonNode.Parse(nameJson.Replace("TAG", tag)));
        var escaped = Path.Combine(Path.GetTempPath(), "escape-" + tag + ".json");
        try
        {
            var editor = OpenInGame(t, file);
            Assert.False(File.Exists(escaped), "the editor wrote " + escaped);
            Assert.Empty(t.Host.Logger.Errors);
            // The working copy takes its name from the file, not from the text inside it.
            Assert.True(File.Exists(Path.Combine(OwnLevels.FolderOf(t.DataFolder), ".editing", "Tower.json")));
            editor.Save();
            // The search doesn't go into subfolders, so the working copy is not counted and the
            // level's own file must be the sole result.
            Assert.Equal([file], Directory.GetFiles(OwnLevels.FolderOf(t.DataFolder), "*.json"));
        }
        finally
        {
            // Deleting a file that isn't there does not throw, so this also works when the test
            // passes.
            File.Delete(escaped);
        }
    }

    [Fact]
    public void A_broken_level_of_the_players_opens_empty_and_is_kept_aside_at_the_first_save()
    {
        using var t = new GameTestHost();
        var file = OwnLevels.FileOf(t.DataFolder, "Bent");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const string broken = "{ \"name\": \"Bent\", \"children\": [ {\"name\": \"Walls\" ";
        File.WriteAllText(file, broken);
        var editor = OpenInGame(t, file);
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("Bent.json", StringComparison.Ordinal));
        // Opening must not touch the broken text; it is moved aside when the player saves.
        Assert.Equal(broken, File.ReadAllText(file));

        editor.Save();
        var aside = Assert.Single(Directory.GetFiles(OwnLevels.FolderOf(t.DataFolder), "Bent.json.damaged-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        // The one listed level loads without error, so the damaged copy is not taken for a level.
        Assert.Null(Assert.Single(OwnLevels.List(t.DataFolder)).Error);
        // Only the first save moves the broken text aside; later ones write the level as usual.
        editor.Save();
        Assert.Single(Directory.GetFiles(OwnLevels.FolderOf(t.DataFolder), "Bent.json.damaged-*"));
    }

    [Fact]
    public void A_shipped_map_opened_again_is_a_new_copy_and_the_players_earlier_copy_stays()
    {
        using var t = new GameTestHost();
        // The player's file has the same name as the shipped map, so the new copy has to move on
        // to "Map4-2".
        var earlier = WriteOwnLevel(t, "Map4", JsonValue.Create("Map4"));
        var before = File.ReadAllText(earlier);
        var editor = OpenInGame(t, "Maps/Map4");
        editor.Save();
        Assert.Equal(before, File.ReadAllText(earlier));
        var copy = OwnLevels.FileOf(t.DataFolder, "Map4-2");
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetPaths.Addressables, "Maps", "Map4.json")),
            documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // The comparison is by JSON content, so comments, trailing commas and spacing in the
        // shipped file don't count as differences.
        Assert.True(JsonNode.DeepEquals(shipped, JsonNode.Parse(File.ReadAllText(copy))));
    }

    // The play is written down as the proof: a skip (an ad) or a restart in it would make a proof that never wins.
    [Fact]
    public void A_playtest_offers_neither_skip_nor_restart_and_the_game_offers_both_again_after_it()
    {
        using var t = new GameTestHost();
        var file = WriteOwnLevel(t, "Tower", JsonValue.Create("Tower"));
        var editor = OpenInGame(t, file);
        var game = Snaplimb.Engine.Core.EngineObject.FindObjectOfType<Game>()!;
        var menu = game.menuGame!;
        editor.Play();
        t.Frames(20);
        Assert.Equal(Game.States.Playing, game.state);
        Assert.True(Shown(menu.bBack));
        Assert.False(Shown(menu.bSkip));
        Assert.False(Shown(menu.bReload));

        menu.Back();
        t.Frames(5);
        // Leaving before the win must not write a proof.
        Assert.False(File.Exists(LevelProof.FileFor(file)));
        editor.Close();
        t.Frames(3);
        // The state is set by hand to bring the in-game menu up again, now without a playtest
        // running.
        game.state = Game.States.Playing;
        t.Frames(2);
        Assert.True(Shown(menu.bSkip));
        Assert.True(Shown(menu.bReload));
    }

    [Fact]
    public void A_save_that_fails_says_why_keeps_the_file_and_does_not_start_the_play()
    {
        using var t = new GameTestHost();
        var file = WriteOwnLevel(t, "Tower", JsonValue.Create("Tower"));
        var before = File.ReadAllText(file);
        // A folder where the save writes its temporary file.
        Directory.CreateDirectory(file + ".tmp");
        var editor = OpenInGame(t, file);
        var game = Snaplimb.Engine.Core.EngineObject.FindObjectOfType<Game>()!;
        editor.edit.Place("Elements/Box", new System.Numerics.Vector2(0f, 2f));
        // Play saves first, so the blocked save has to stop it and leave the game at home.
        editor.Play();
        t.Frames(3);
        Assert.Equal(Game.States.Home, game.state);
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("could not save", StringComparison.Ordinal) && e.Contains("Tower.json", StringComparison.Ordinal));
        Assert.Contains(editor.GetComponentsInChildren<Snaplimb.Engine.Ui.Text>(true), x => x.text.Contains("could not save", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(file));

        // With the folder gone the same save goes through, and the box is in the file because the
        // editor kept the edit after the failure.
        Directory.Delete(file + ".tmp");
        editor.Save();
        Assert.NotNull(LevelDocument.Load(file).Find("Elements/Box"));
    }

    [Fact]
    public void A_won_playtest_leaves_the_players_progress_as_it_was()
    {
        using var t = new GameTestHost();
        var file = WriteOwnLevel(t, "Tower", JsonValue.Create("Tower"));
        var editor = OpenInGame(t, file);
        var game = Snaplimb.Engine.Core.EngineObject.FindObjectOfType<Game>()!;
        var data = Snaplimb.Engine.Core.EngineObject.FindObjectOfType<DataManager>()!;
        // Read before the play, as the values to compare with after the win.
        int level = data.GetLevel(), stars = data.GetLevelStars(level);
        editor.Play();
        t.Frames(20);
        Assert.Equal(Game.States.Playing, game.state);
        game.state = Game.States.Win; // as the finish zone does
        t.Frames(5);
        // The proof file shows that the win was noticed, so the unchanged progress below is not
        // just a win that went unseen.
        Assert.True(File.Exists(LevelProof.FileFor(file)));
        Assert.False(game.lastWinCounted);
        Assert.Equal(level, data.GetLevel());
        Assert.Equal(stars, data.GetLevelStars(level));
    }

    /// <summary>
    /// "." and ".." mean folders and can't name a level file, so the editor falls back to the
    /// default level and writes that one file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void A_name_that_makes_no_file_of_its_own_edits_the_default_level(string name)
    {
        using var t = new GameTestHost();
        var editor = OpenInGame(t, name);
        editor.Save();
        Assert.Equal([OwnLevels.FileOf(t.DataFolder, MenuHome.EDITOR_LEVEL)], Directory.GetFiles(OwnLevels.FolderOf(t.DataFolder), "*.json"));
    }
}

/*
 * Builds levels with LevelEdit commands and follows them through the places that use them: the
 * saved file, the running game, the recorded proof and the level list. BuildButtonAndDoor supplies
 * the level for the proof test and the undo test. The tests that run the game share one data
 * folder between OwnLevels and the host, and a level must be saved there before the game can load
 * or list it. Broken files are written as raw text, because they have to hold what the editor's
 * commands would not produce.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;
using Snaplimb.Engine.Ui;
using Snaplimb.Tests.Levels;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Editor;

/// <summary>A level made with the editor's own commands, played with the proof recorded, then proved.</summary>
public sealed class EditedLevelTests
{
    // The button-and-door climb: walls either side, a door across the shaft that the button opens, the finish above.
    private static LevelEdit BuildButtonAndDoor()
    {
        // Place snaps positions to quarter units, so the stored numbers can differ from those
        // written here: -3.4 becomes -3.5. Place returns the new element's name, which the later
        // commands use to find it.
        var edit = new LevelEdit(LevelDocument.New("Mine"), ElementCatalog.Read(AssetPaths.Addressables));
        var left = edit.Place("Elements/Wall", new Vector2(-3.4f, 5.75f));
        edit.Scale(left, new Vector2(2.8f, 16.5f));
        var right = edit.Place("Elements/Wall", new Vector2(3.4f, 5.75f));
        edit.Scale(right, new Vector2(2.8f, 16.5f));
        var door = edit.Place("Elements/SlidingDoor", new Vector2(0f, 5f));
        edit.Scale(door, new Vector2(4f, 0.4f));
        var end = edit.PlacePoint("DoorEnd", new Vector2(4.1f, 5f));
        // The field refers to the point by "#" and the name PlacePoint returned, so the point has
        // to be placed before the door can be told where to slide.
        edit.SetField(door, "MovingPlatform.endPosition", JsonValue.Create("#" + end));
        var button = edit.Place("Elements/PressButton", new Vector2(-1.5f, 3.5f));
        edit.Link(button, door);
        // The finish is moved and not placed, because a new document already has one.
        edit.Move("Elements/Finish", new Vector2(0f, 11f));
        return edit;
    }

    /// <summary>
    /// Takes one level the whole way: commands, file, playtest, saved proof, headless check. The
    /// last part removes the link and expects the same proof to fail, which shows that the win
    /// depended on the button opening the door.
    /// </summary>
    [Fact]
    public void A_level_built_by_commands_saves_plays_with_a_recorded_proof_and_is_proved()
    {
        using var t = new GameTestHost();
        var edit = BuildButtonAndDoor();
        Assert.Equal(["Elements/SlidingDoor"], edit.LinksOf("Elements/PressButton"));
        var file = OwnLevels.FileOf(t.DataFolder, "Mine");
        edit.Document.Save(file);
        // What the editor saved, the loader and the check take.
        Assert.Equal(edit.Document.ToJson(), File.ReadAllText(file));

        StartShippedGame(t);
        OwnLevels.Mount(t.DataFolder);
        var level = OwnLevels.Level(file);
        Assert.Null(OwnLevels.List(t.DataFolder).Single().Error);
        var playtest = new LevelPlaytest(level);
        // The player: the shipped button-and-door level's moves, made with the pointer.
        var platform = (HeadlessPlatform)t.Host.Platform;
        // The moves come from the proof of Maps/Map4 and go in as pointer events, so the built
        // level has to stay close enough to that map's layout for them to win.
        var hands = new ProofPlayer(LevelProof.Load(ProofGame.Levels().Single(l => l.Address == "Maps/Map4").ProofFile), e => platform.QueuePointer(e.kind, e.position));
        // The limit of 3000 frames is 50 seconds at 60 frames a second. Within a pass the order
        // matters: the playtest prepares, the hands queue their pointer events, the frame consumes
        // them, and then the playtest looks at the result.
        for (int f = 0; f < 3000 && playtest.Verdict == ProofVerdict.Running; f++)
        {
            playtest.BeforeFrame();
            // The hands wait for the first play frame, since they need the player's character to
            // aim at.
            if (playtest.PlayFrames > 0 && !hands.Finished)
                hands.BeforeFrame(Find<Player>(t.Host.ActiveScene.GetRootGameObjects()).character, Camera.main!);
            t.Host.Frame(1f / 60f);
            playtest.AfterFrame();
        }
        Assert.True(playtest.Verdict == ProofVerdict.Won, playtest.Detail);
        // The proof is saved after the win has been checked, and the headless run below plays it
        // back from the level's proof file.
        playtest.SaveProof();

        // The run has a host of its own, so the player's levels are mounted again in the callback.
        var proved = HeadlessProof.Run(level, host => OwnLevels.Mount(t.DataFolder));
        Assert.True(proved.Won, proved.Detail);

        // Without the link the door stays shut: the same proof no longer wins.
        var doc = LevelDocument.Load(file);
        // The link lives in the button's "set" entry, so removing that entry unlinks the door and
        // leaves both elements in place.
        doc.Find("Elements/PressButton")!.Remove("set");
        doc.Save(file);
        // The template loaded for the earlier run still has the link; forgetting it makes the next
        // run read the changed file.
        TemplateLoader.Current.Forget(level.Address);
        Assert.False(HeadlessProof.Run(level, host => OwnLevels.Mount(t.DataFolder)).Won);
    }

    [Fact]
    public void Undo_and_redo_walk_the_commands_and_a_deleted_element_takes_its_links_with_it()
    {
        var edit = BuildButtonAndDoor();
        var before = edit.Document.ToJson();
        // Deleting the door and dropping the button's link to it are one command, so a single Undo
        // has to restore the exact text from before.
        edit.Delete("Elements/SlidingDoor");
        Assert.Null(edit.Document.Find("Elements/SlidingDoor"));
        Assert.Empty(edit.LinksOf("Elements/PressButton"));
        Assert.True(edit.Undo());
        Assert.Equal(before, edit.Document.ToJson());
        Assert.True(edit.Redo());
        Assert.Null(edit.Document.Find("Elements/SlidingDoor"));
        // Undo returns false once nothing is left, which ends the loop; the document must then
        // equal a new one, finish position included.
        while (edit.Undo()) { }
        Assert.Equal(LevelDocument.New("Mine").ToJson(), edit.Document.ToJson());
        Assert.False(edit.CanUndo);
    }

    /// <summary>
    /// The grid step is a quarter unit and the nearest line wins: 0.13 is closer to 0.25 than to 0,
    /// -0.12 is closer to 0, and 1.37 is closer to 1.25 than to 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.13f, 0.25f)]
    [InlineData(-0.12f, 0f)]
    [InlineData(1.37f, 1.25f)]
    public void Placing_and_moving_snap_to_the_grid_and_names_stay_unique(float at, float snapped)
    {
        var edit = new LevelEdit(LevelDocument.New("Grid"), ElementCatalog.Read(AssetPaths.Addressables));
        var a = edit.Place("Elements/Box", new Vector2(at, at));
        var b = edit.Place("Elements/Box", new Vector2(0, 0));
        Assert.Equal(new Vector2(snapped, snapped), edit.PositionOf(a));
        Assert.NotEqual(a, b);
        edit.Rotate(a, 37f);
        Assert.Equal(30f, edit.RotationOf(a));
        // A scale of 0.01 would round to zero and make the box vanish, so it stops at one grid
        // step, while 2.1 rounds to 2.
        edit.Scale(a, new Vector2(0.01f, 2.1f));
        Assert.Equal(new Vector2(LevelEdit.GRID, 2f), edit.ScaleOf(a));
        // Two boxes can't be linked, unlike the button and door above, and the command throws
        // instead of writing a useless link.
        Assert.Throws<ArgumentException>(() => edit.Link(a, b));
    }

    [Fact]
    public void A_level_changed_on_disk_reloads_in_place_and_a_broken_change_keeps_the_level()
    {
        using var t = new GameTestHost();
        var edit = new LevelEdit(LevelDocument.New("Live"), ElementCatalog.Read(AssetPaths.Addressables));
        var file = OwnLevels.FileOf(t.DataFolder, "Live");
        edit.Document.Save(file);
        var roots = StartShippedGame(t);
        OwnLevels.Mount(t.DataFolder);
        var game = Find<Game>(roots);
        var resources = Find<ResourcesManager>(roots);
        // The shipped map is taken away first so that the player's level becomes the game's map
        // through the same OnMapLoaded callback the game uses.
        Snaplimb.Engine.Core.EngineObject.DestroyImmediate(game.map!.gameObject);
        game.map = null;
        resources.LoadMapForce(OwnLevels.Level(file).Name, game.OnMapLoaded);
        t.Runner.AdvanceSeconds(1f);
        game.state = Game.States.Playing;
        t.Runner.AdvanceSeconds(1f);
        Assert.Null(game.map!.transform.Find("Elements/Box"));

        edit.Place("Elements/Box", new Vector2(1f, 2f));
        edit.Document.Save(file);
        // The write time is pushed ahead so the change shows even when both saves fall within the
        // file system's time resolution. The next change uses 10 seconds to be later than this
        // one.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        t.Runner.AdvanceSeconds(1f);
        // The map is read from the game again, since a reload may put a new object in its place.
        // The state must still be Playing.
        Assert.NotNull(game.map!.transform.Find("Elements/Box"));
        Assert.Equal(Game.States.Playing, game.state);

        // This is well-formed JSON with an unknown component type, so it fails when the level is
        // built and not when the text is parsed. The box from the last good version has to survive
        // that.
        File.WriteAllText(file, "{ \"name\": \"Live\", \"children\": [ { \"name\": \"Walls\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        t.Runner.AdvanceSeconds(1f);
        Assert.NotNull(game.map!.transform.Find("Elements/Box"));
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("cannot be loaded") && e.Contains("NoSuchThing"));
    }

    [Fact]
    public void Own_levels_are_listed_under_their_heading_a_broken_one_with_its_fault_and_one_plays_from_the_list()
    {
        using var t = new GameTestHost();
        LevelDocument.New("Tower").Save(OwnLevels.FileOf(t.DataFolder, "Tower"));
        File.WriteAllText(OwnLevels.FileOf(t.DataFolder, "Bent"), "{ \"name\": \"Bent\", \"children\": 3 }");
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        var list = game.menuHome!.menuLevel!;
        game.menuHome.bMenuLevel!.onClick.Invoke();
        t.Frames(2);
        var texts = list.GetComponentsInChildren<Text>(true).Select(x => x.text).ToList();
        Assert.Contains("My levels", texts);
        // Single also proves that the broken level gets no playable button, as two files are in
        // the folder.
        var own = list.GetComponentsInChildren<BtnLevelSelector>(true).Single(b => b.state == LevelButtonState.Own);
        Assert.Equal("Tower", own.btnText.text);
        // The message has to lead the player to the fault: the level, the file, the place in the
        // JSON and the value found there.
        Assert.Contains(texts, x => x.Contains("Bent: ") && x.Contains("Bent.json") && x.Contains("$.children") && x.Contains("3"));
        int saved = Find<DataManager>(roots).GetLevel();
        own.OnClick();
        t.Frames(3);
        Assert.Equal(Game.States.Playing, game.state);
        Assert.Equal("Tower", game.map!.name.Replace("(Clone)", ""));
        // The win is set by hand, and the saved level must not move, because a level of the
        // player's own is no step in the shipped order.
        game.state = Game.States.Win;
        t.Frames(2);
        Assert.Equal(saved, Find<DataManager>(roots).GetLevel());
    }

    [Fact]
    public void Many_broken_levels_each_get_a_box_of_their_own_below_the_levels_that_play()
    {
        using var t = new GameTestHost();
        foreach (var name in new[] { "Tower", "Ramp" }) LevelDocument.New(name).Save(OwnLevels.FileOf(t.DataFolder, name));
        // The faults differ in kind, among them a number for the children, an array as the root,
        // text cut off after a key and an unknown template, so that a failure at any of these
        // stages still gives a box.
        string[] faults = ["{ \"children\": 3 }", "[1, 2]", "{ \"name\": ", "", "{ \"children\": [ {\"template\": \"NoSuchThing\"} ] }"];
        for (int i = 0; i < faults.Length; i++) File.WriteAllText(OwnLevels.FileOf(t.DataFolder, "Bent" + i), faults[i]);
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        game.menuHome!.bMenuLevel!.onClick.Invoke();
        t.Frames(2);
        var list = game.menuHome.menuLevel!;
        var buttons = list.GetComponentsInChildren<BtnLevelSelector>(true).Where(b => b.gameObject.activeInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!.GetCanvasRect()).ToList();
        var boxes = list.GetComponentsInChildren<Text>(true).Where(x => x.gameObject.name == "Broken")
            .Select(x => (x.text, rect: x.GetComponent<RectTransform>()!.GetCanvasRect())).ToList();
        Assert.Equal(faults.Length, boxes.Count);
        // Half a unit of slack lets boxes touch: with a right edge at 100 and the other's left
        // edge at 99.7, 99.7 < 99.5 is false and they don't overlap.
        static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
        for (int i = 0; i < boxes.Count; i++)
        {
            // Y grows upwards here, so a box lies below the buttons when its top is no higher than
            // the lowest button's bottom edge.
            Assert.True(boxes[i].rect.yMax <= buttons.Min(b => b.yMin) + 0.5f, boxes[i].text + " lies beside or above a level's button " + boxes[i].rect + " " + buttons.MinBy(b => b.yMin));
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(boxes[i].rect, boxes[j].rect), boxes[i].text + " lies over " + boxes[j].text);
        }
    }

    [Fact]
    public void The_home_editor_button_shows_only_when_offered_opens_the_editor_and_Esc_closes_it_back_home()
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        var home = game.menuHome!;
        t.Frames(2);
        Assert.False(home.bEditor!.gameObject.activeInHierarchy);

        VLManager.instance!.vlConfig.levelEditor = true;
        // The button's visibility is decided when the home menu becomes active, so the changed
        // setting shows after switching the menu off and on.
        home.gameObject.SetActive(false);
        home.gameObject.SetActive(true);
        Assert.True(home.bEditor.gameObject.activeInHierarchy);
        home.bEditor.onClick.Invoke();
        t.Frames(3);
        var editor = Snaplimb.Engine.Core.EngineObject.FindObjectOfType<LevelEditor>()!;
        Assert.NotNull(editor);
        // The game stands still while the editor is open; closing must set the time scale back to
        // 1, or home would stay frozen.
        Assert.Equal(0f, Snaplimb.Engine.Core.Time.timeScale);
        Assert.False(home.gameObject.activeInHierarchy);
        var placed = editor.edit.Place("Elements/Box", new Vector2(0f, 2f));
        Assert.NotNull(editor.edit.Document.Find(placed));

        Snaplimb.Engine.Input.BackAction.Invoke();
        t.Frames(3);
        Assert.Null(Snaplimb.Engine.Core.EngineObject.FindObjectOfType<LevelEditor>());
        Assert.Equal(Game.States.Home, game.state);
        Assert.Equal(1f, Snaplimb.Engine.Core.Time.timeScale);
        Assert.True(home.gameObject.activeInHierarchy);
        // Esc on the home screen quits the game, so the editor has to use up the back action and
        // not pass it on.
        Assert.False(t.Host.QuitRequested);
    }
}

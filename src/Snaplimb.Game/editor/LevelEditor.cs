using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The level editor inside the game's window. The level shows as it will play, frozen; a palette of the shipped
/// element templates places one where the level is clicked (on the grid); an element is chosen by a click and
/// moved by dragging it, turned and sized by its two handles; Link joins a chosen trigger to the next element
/// clicked; the side panel sets its fields. Save writes the level among the player's own levels; Play saves,
/// plays it as the proof runner would while the play is recorded, and comes back here — after a win, with the
/// level's proof written beside it.
/// </summary>
public class LevelEditor : VLBehaviour
{
    /// <summary>Editor canvas's order: over the game's screens, under the ad placeholders.</summary>
    public const int SORTING_ORDER = 500;

    /// <summary>Marks in the status line: before the name of a level with changes not saved, between a picked field and its target.</summary>
    public const string UNSAVED_MARK = "● ", PICK_ARROW = " → ";

    private const int PALETTE_ROWS = 12;
    private const float PAN_SPEED = 8f;

    private enum Mode { Waiting, Editing, Playing }

    private enum Drag { None, Move, Turn, Size }

    private Mode _mode;
    private LevelEdit _edit = null!;
    private string _file = "";
    // The level file could not be read: it is set aside before the first save writes over it.
    private bool _unreadFile;
    private string _dataFolder = "";
    private GameObject? _preview;
    private GameObject _canvas = null!;
    private EditorOverlay _overlay = null!;
    private EditorFieldPanel _fields = null!;
    private Text _status = null!;
    private Button _linkButton = null!;
    private readonly List<Button> _palette = new();
    private int _page;
    private string? _placing;
    private bool _linking;
    private string? _selected;
    private Drag _drag;
    private Vector2 _grab;
    private LevelPlaytest? _playtest;
    private float _cameraY;
    private bool _dirty;
    private bool _started;
    private string _statusLine = "";
    private Action? _backBefore;
    private Action? _back;

    /// <summary>The level being edited.</summary>
    public LevelEdit edit => _edit;

    /// <summary>The chosen element's path, or null.</summary>
    public string? selected => _selected;

    /// <summary>
    /// Opens <paramref name="level"/> in the running game: a level file, a shipped map's address ("Maps/Map4"),
    /// or the name of one of the player's levels (a new one when there is none of that name).
    /// </summary>
    public static LevelEditor Open(string level)
    {
        var data = EngineHost.Current.GetSystem<PreferenceStore>().DataFolder;
        OwnLevels.Mount(data);
        var go = new GameObject("LevelEditor");
        var editor = go.AddComponent<LevelEditor>();
        editor.Load(level, data);
        return editor;
    }

    private void Load(string level, string dataFolder)
    {
        _dataFolder = dataFolder;
        string? source = File.Exists(level) ? level
            : TemplateLoader.Current.FileOf(level) is { } shipped && level.Contains('/') ? shipped
            : null;
        var name = Path.GetFileNameWithoutExtension(source ?? level);
        // "", "." or ".." name no file of their own (levels/.json, listed with no name and never loadable).
        if (source == null && string.IsNullOrWhiteSpace(name.Trim('.'))) name = MenuHome.EDITOR_LEVEL;
        bool own = source != null && IsOwnLevelFile(source, dataFolder);
        // Any other file (a shipped map) is edited as a copy among the player's levels; the game's own files stay
        // as they are, and so does a level of the player's that already has the name.
        _file = own ? source! : source != null ? FreeCopyFile(dataFolder, name) : OwnLevels.FileOf(dataFolder, name);
        LevelDocument doc;
        try
        {
            doc = source != null ? LevelDocument.Load(source) : File.Exists(_file) ? LevelDocument.Load(_file) : LevelDocument.New(name);
        }
        catch (InvalidDataException e)
        {
            Log.Error("[EDITOR] " + e.Message);
            doc = LevelDocument.New(name);
            _unreadFile = File.Exists(_file);
        }
        _edit = new LevelEdit(doc, ElementCatalog.Read(AssetPaths.Addressables));
        _edit.Changed += () =>
        {
            _dirty = true;
            Rebuild();
        };
        BuildScreen();
        _mode = Mode.Waiting;
    }

    // Directly in the levels folder, where the list finds it by its name.
    private static bool IsOwnLevelFile(string file, string dataFolder)
        => string.Equals(Path.GetDirectoryName(Path.GetFullPath(file)), Path.GetFullPath(OwnLevels.FolderOf(dataFolder)), StringComparison.Ordinal);

    // The first of NAME, NAME-2, NAME-3 ... that none of the player's levels has.
    private static string FreeCopyFile(string dataFolder, string name)
    {
        var file = OwnLevels.FileOf(dataFolder, name);
        for (int n = 2; File.Exists(file); n++) file = OwnLevels.FileOf(dataFolder, name + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return file;
    }

    protected override void Update()
    {
        switch (_mode)
        {
            case Mode.Waiting:
                if (game != null && game.state == Game.States.Home && game.map != null) EnterEditing();
                break;
            case Mode.Editing:
                EditFrame();
                break;
        }
    }

    // The play is driven between frames: after this one, before the next.
    protected override void LateUpdate()
    {
        if (_mode != Mode.Playing || _playtest == null) return;
        // The first late update comes before the play's first frame: nothing to look at yet.
        if (_started) _playtest.AfterFrame();
        _started = true;
        if (_playtest.Verdict != ProofVerdict.Running)
        {
            EndPlay();
            return;
        }
        _playtest.BeforeFrame();
    }

    private void EnterEditing()
    {
        _mode = Mode.Editing;
        // While editing, the back key closes the editor (it would quit from the home screen behind it).
        _back ??= Close;
        if (!ReferenceEquals(BackAction.handler, _back)) _backBefore = BackAction.handler;
        BackAction.handler = _back;
        Time.timeScale = 0f;
        EngineHost.Current.FixedFrames = false;
        ShowGame(false);
        _canvas.SetActive(true);
        _overlay.Show(true);
        if (cam != null) cam.transform.position = new Vector3(0f, _cameraY, 0f);
        Rebuild();
    }

    // The game's own screens and its home map and character stay out of sight while editing.
    private void ShowGame(bool visible)
    {
        var ui = game.menuHome != null ? game.menuHome.transform.parent : null;
        if (ui != null) ui.gameObject.SetActive(visible);
        if (game.map != null) game.map.gameObject.SetActive(visible);
        if (player != null && player.character != null) player.character.gameObject.SetActive(visible);
    }

    private void EditFrame()
    {
        EngineHost.Current.GetSystem<UiNavigator>().worldHasControls = true;
        Pan();
        var camera = Camera.main;
        if (camera == null) return;
        var at = ProofPlayer.ToWorld(camera, PointerInput.position);
        if (PointerInput.isDown && !PointerInput.pressIsOnUi) Press(at);
        else if (PointerInput.isHeld && _drag != Drag.None) DragTo(at);
        if (PointerInput.isUp && _drag != Drag.None) Drop(at);
    }

    private void Pan()
    {
        var input = EngineHost.Current.GetSystem<ControlInput>();
        float dy = (input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f) - (input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f);
        if (dy == 0f || cam == null) return;
        _cameraY = Math.Clamp(_cameraY + dy * PAN_SPEED * Time.unscaledDeltaTime, -2f, 40f);
        cam.transform.position = new Vector3(0f, _cameraY, 0f);
    }

    private void Press(Vector2 at)
    {
        if (_fields.Picking is { } pick && _selected != null)
        {
            _fields.Picking = null;
            if (Hit(at) is string target && target != _selected)
            {
                bool component = typeof(Component).IsAssignableFrom(pick.Type) && pick.Type != typeof(Transform);
                _edit.SetField(_selected, pick.Key, JsonValue.Create("#" + target + (component ? ":" + pick.Type.Name : "")));
                Say(pick.Key + PICK_ARROW + target);
            }
            return;
        }
        if (_placing != null)
        {
            Select(_edit.Place(_placing, at));
            Say("placed " + _selected);
            SetPlacing(null);
            return;
        }
        if (_linking && _selected != null)
        {
            Link(at);
            return;
        }
        if (_selected != null && Near(at, _overlay.TurnHandle)) _drag = Drag.Turn;
        else if (_selected != null && Near(at, _overlay.SizeHandle)) _drag = Drag.Size;
        else
        {
            Select(Hit(at));
            _drag = _selected != null ? Drag.Move : Drag.None;
            if (_selected != null) _grab = _edit.PositionOf(_selected) - at;
        }
    }

    private void Link(Vector2 at)
    {
        _linking = false;
        EditorUi.Highlight(_linkButton, false);
        var target = Hit(at);
        if (target == null || target == _selected) return;
        try
        {
            _edit.Link(_selected!, target);
            Say(_selected + " switches " + target);
        }
        catch (ArgumentException e)
        {
            Say(e.Message);
        }
    }

    // While dragging the preview object follows at once; the change is made (one undo step) on release.
    private void DragTo(Vector2 at)
    {
        var obj = PreviewObject(_selected);
        if (obj == null) return;
        var t = obj.transform;
        switch (_drag)
        {
            case Drag.Move:
                var p = at + _grab;
                t.position = new Vector3(LevelEdit.Snap(p.X, LevelEdit.GRID), LevelEdit.Snap(p.Y, LevelEdit.GRID), t.position.Z);
                break;
            case Drag.Turn:
                t.rotation = Rotations.FromEuler(new Vector3(0f, 0f, Angle(at)));
                break;
            case Drag.Size:
                var s = Size(at);
                t.localScale = new Vector3(s.X, s.Y, t.localScale.Z);
                break;
        }
    }

    private void Drop(Vector2 at)
    {
        var drag = _drag;
        _drag = Drag.None;
        if (_selected == null) return;
        switch (drag)
        {
            case Drag.Move:
                var to = at + _grab;
                if (Vector2.Distance(to, _edit.PositionOf(_selected)) >= LevelEdit.GRID * 0.5f) _edit.Move(_selected, to);
                break;
            case Drag.Turn: _edit.Rotate(_selected, Angle(at)); break;
            case Drag.Size: _edit.Scale(_selected, Size(at)); break;
        }
    }

    private float Angle(Vector2 at)
    {
        var d = at - _edit.PositionOf(_selected!);
        // The handle sits above the element: straight up is no turn.
        return LevelEdit.Snap(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI, LevelEdit.ANGLE_STEP);
    }

    private Vector2 Size(Vector2 at)
    {
        var d = Vector2.Abs(at - _edit.PositionOf(_selected!)) * 2f;
        return new Vector2(MathF.Max(LevelEdit.GRID, d.X), MathF.Max(LevelEdit.GRID, d.Y));
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= EditorOverlay.HANDLE;

    /// <summary>The element under <paramref name="at"/>: the smallest one whose box holds the point.</summary>
    private string? Hit(Vector2 at)
    {
        string? best = null;
        float bestArea = float.MaxValue;
        foreach (var path in _edit.Document.Elements())
        {
            var box = BoxOf(path);
            if (at.X < box.min.X || at.X > box.max.X || at.Y < box.min.Y || at.Y > box.max.Y) continue;
            float area = box.size.X * box.size.Y;
            if (area < bestArea)
            {
                bestArea = area;
                best = path;
            }
        }
        return best;
    }

    // The element's colliders' box in the preview; a point without any gets a small square.
    private Bounds BoxOf(string path)
    {
        var obj = PreviewObject(path);
        var p = _edit.PositionOf(path);
        var fallback = new Bounds(new Vector3(p, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        if (obj == null) return fallback;
        Bounds? all = null;
        foreach (var c in obj.GetComponentsInChildren<Collider>(true))
        {
            var b = c.bounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max)) : b;
        }
        return all ?? fallback;
    }

    private GameObject? PreviewObject(string? path)
    {
        if (path == null || _preview == null) return null;
        var t = _preview.transform.Find(path);
        return t != null ? t.gameObject : null;
    }

    private void Select(string? path)
    {
        _selected = path;
        _fields.Show(_edit, path);
        _overlay.Select(path != null ? BoxOf(path) : null);
    }

    // The level as it will play, built again from the document after every change.
    private void Rebuild()
    {
        if (_mode != Mode.Editing) return;
        if (_preview != null) DestroyImmediate(_preview);
        _preview = null;
        // Named after the file, never after the level's own "name": that is text from the file and may hold "../".
        var draft = OwnLevels.FOLDER + "/.editing/" + Path.GetFileNameWithoutExtension(_file);
        try
        {
            _edit.Document.Save(Path.Combine(_dataFolder, draft + ".json"));
            TemplateLoader.Current.Forget(draft);
            _preview = TemplateLoader.Current.InstantiateInto(draft, transform);
            _preview.name = "Preview";
        }
        catch (TemplateException e)
        {
            Say(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("could not write the preview: " + e.Message);
        }
        if (_selected != null && _edit.Document.Find(_selected) == null) _selected = null;
        Select(_selected);
        var links = new List<(Vector2, Vector2)>();
        foreach (var path in _edit.Document.Elements())
            foreach (var target in _edit.LinksOf(path))
                if (_edit.Document.Find(target) != null) links.Add((_edit.PositionOf(path), _edit.PositionOf(target)));
        _overlay.Links(links);
        ShowStatus();
    }

    private void Say(string line)
    {
        _statusLine = line.Length > 90 ? line[..87] + "..." : line;
        ShowStatus();
    }

    // The level's name, marked while it has changes not saved, then the last thing the editor said.
    private void ShowStatus() => _status.text = (_dirty ? UNSAVED_MARK : "") + _edit.Document.Name + "   " + _statusLine;

    public void Save() => TrySave();

    // A save that fails (a full disk, a folder in the way) says why and keeps the edits open to try again.
    private bool TrySave()
    {
        try
        {
            if (_unreadFile) SetAsideUnreadFile();
            _edit.Document.Save(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[EDITOR] could not save " + _file + ": " + e.Message);
            Say("could not save: " + e.Message);
            return false;
        }
        _dirty = false;
        Say("saved to " + _file);
        return true;
    }

    // The player's broken level may be a typo away from working: it is kept beside, never overwritten.
    private void SetAsideUnreadFile()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = _file + ".damaged-" + stamp;
        for (int n = 1; Path.Exists(aside); n++) aside = _file + ".damaged-" + stamp + "-" + n;
        if (File.Exists(_file)) File.Move(_file, aside);
        _unreadFile = false;
        Log.Warning("[EDITOR] " + _file + " could not be read; it is kept as " + aside);
    }

    /// <summary>Leaves the editor for the game's home screen; the level stays as last saved.</summary>
    public void Close()
    {
        LeaveEditing();
        if (cam != null) cam.transform.position = Vector3.Zero;
        game.state = Game.States.Home;
        Destroy(gameObject);
    }

    // Gives the game its screens, time and back key again.
    private void LeaveEditing()
    {
        if (_preview != null) DestroyImmediate(_preview);
        _preview = null;
        _canvas.SetActive(false);
        _overlay.Show(false);
        ShowGame(true);
        Time.timeScale = 1f;
        if (ReferenceEquals(BackAction.handler, _back)) BackAction.handler = _backBefore;
        EngineHost.Current.GetSystem<UiNavigator>().worldHasControls = false;
    }

    public void Play()
    {
        if (!TrySave()) return;
        _cameraY = cam != null ? cam.transform.position.Y : 0f;
        LeaveEditing();
        var level = OwnLevels.Level(_file);
        resourcesManager.ForgetMap(level.Name);
        if (game.menuGame != null) game.menuGame.EnableUIPlaytest(true);
        _playtest = new LevelPlaytest(level);
        _started = false;
        // Recorded frames are of the length the proof replays them at.
        EngineHost.Current.FixedFrames = true;
        _mode = Mode.Playing;
    }

    private void EndPlay()
    {
        var run = _playtest!;
        _playtest = null;
        if (game.menuGame != null) game.menuGame.EnableUIPlaytest(false);
        if (run.Verdict == ProofVerdict.Won)
        {
            try
            {
                run.SaveProof();
                Say("won: the play is saved as the level's proof (" + run.PlayFrames + " frames)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[EDITOR] could not save the proof of " + _file + ": " + e.Message);
                Say("won, but the proof could not be saved: " + e.Message);
            }
        }
        else Say("not won (" + run.Detail + "); the proof is unchanged");
        if (game.state != Game.States.Home) game.state = Game.States.Home;
        _mode = Mode.Waiting;
    }

    private void SetPlacing(string? template)
    {
        _placing = template;
        foreach (var b in _palette) EditorUi.Highlight(b, b.name == (template ?? "\0"));
        if (template != null) Say("click in the level to place " + template);
    }

    private void BuildScreen()
    {
        _overlay = new EditorOverlay(transform);
        _canvas = EditorUi.Canvas(transform, SORTING_ORDER);
        var c = _canvas.transform;
        var top = EditorUi.Panel("Tools", c, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1248f, 160f)).transform;
        string[] names = ["Save", "Undo", "Redo", "Play", "Link", "Delete", "Point", "Close"];
        Action[] actions =
        [
            Save,
            () => { if (!_edit.Undo()) Say("nothing to undo"); },
            () => { if (!_edit.Redo()) Say("nothing to redo"); },
            Play,
            () =>
            {
                _linking = _selected != null && _edit.Catalog.Find(LevelEdit.Template(_edit.Document.Find(_selected)!))?.Trigger != null;
                EditorUi.Highlight(_linkButton, _linking);
                Say(_linking ? "click the element " + _selected + " should switch" : "choose a trigger first");
            },
            () => { if (_selected != null) _edit.Delete(_selected); },
            () => Select(_edit.PlacePoint("Point", new Vector2(0f, _cameraY))),
            Close,
        ];
        for (int i = 0; i < names.Length; i++)
        {
            var b = EditorUi.Button(top, names[i], new Vector2(0f, 0.5f), new Vector2(82f + i * 155f, 0f), new Vector2(146f, 110f), actions[i], 36);
            if (names[i] == "Link") _linkButton = b;
        }
        var palette = EditorUi.Panel("Palette", c, new Vector2(0f, 0.5f), new Vector2(150f, -80f), new Vector2(300f, 1300f)).transform;
        EditorUi.Label(palette, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(280f, 60f), 30, "Elements", TextAnchor.MiddleCenter);
        for (int i = 0; i < PALETTE_ROWS * 2; i++)
        {
            int slot = i;
            var b = EditorUi.Button(palette, "", new Vector2(0.5f, 1f), new Vector2(i % 2 == 0 ? -72f : 72f, -120f - (i / 2) * 92f),
                new Vector2(138f, 80f), () => PickTemplate(slot), 22);
            _palette.Add(b);
        }
        EditorUi.Button(palette, "<", new Vector2(0.5f, 0f), new Vector2(-72f, 60f), new Vector2(138f, 80f), () => Page(-1));
        EditorUi.Button(palette, ">", new Vector2(0.5f, 0f), new Vector2(72f, 60f), new Vector2(138f, 80f), () => Page(1));
        _fields = new EditorFieldPanel(c);
        var bottom = EditorUi.Panel("Status", c, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1248f, 110f)).transform;
        _status = EditorUi.Label(bottom, "Line", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 100f), 30, "");
        Page(0);
        _canvas.SetActive(false);
        _overlay.Show(false);
    }

    private void Page(int step)
    {
        var all = _edit.Catalog.Templates;
        int pages = Math.Max(1, (all.Count + _palette.Count - 1) / _palette.Count);
        _page = (_page + step + pages) % pages;
        for (int i = 0; i < _palette.Count; i++)
        {
            int at = _page * _palette.Count + i;
            var b = _palette[i];
            b.gameObject.SetActive(at < all.Count);
            if (at >= all.Count) continue;
            b.name = all[at].Path;
            b.GetComponentInChildren<Text>(true)!.text = all[at].Label;
        }
        SetPlacing(_placing);
    }

    private void PickTemplate(int slot)
    {
        int at = _page * _palette.Count + slot;
        var all = _edit.Catalog.Templates;
        if (at < all.Count) SetPlacing(_placing == all[at].Path ? null : all[at].Path);
    }
}

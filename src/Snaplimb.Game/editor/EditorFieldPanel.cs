/*
 * Shows one level element's values in a fixed set of ten rows and turns button presses into edits
 * of the level. The constructor builds the rows once; Show fills them for a path and records in
 * each row which field and key it stands for; Change reads that record back by row number. An edit
 * goes out through LevelEdit.SetField, and Change does not redraw the row itself, so the new value
 * appears with the next Show. Reference fields take a detour: Change only sets Picking, and the
 * next Show clears it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The side panel: the chosen element's name, place, turn and size, then the configured fields of its game
/// components by type — numbers stepped with − and +, switches and choices flipped, references picked by
/// clicking an element in the level. Other fields are shown as they are.
/// </summary>
internal sealed class EditorFieldPanel
{
    public const int ROWS = 10;

    private const float ROW_HEIGHT = 84f;

    private readonly Text _title;
    private readonly Text[] _labels = new Text[ROWS];
    private readonly Button[] _minus = new Button[ROWS], _plus = new Button[ROWS];
    /// <summary>
    /// Filled by Show and read by Change under the same row number as the buttons. A null field
    /// marks an unused row; its entry in the keys may still be that of an earlier element, so the
    /// field has to be tested first.
    /// </summary>
    private readonly FieldInfo?[] _fields = new FieldInfo?[ROWS];
    private readonly string[] _keys = new string[ROWS];
    private LevelEdit? _edit;
    private string? _path;

    public EditorFieldPanel(Transform canvas)
    {
        var panel = EditorUi.Panel("Fields", canvas, new Vector2(1f, 0.5f), new Vector2(-170f, -80f), new Vector2(340f, 1300f)).transform;
        _title = EditorUi.Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(320f, 110f), 26, "");
        for (int i = 0; i < ROWS; i++)
        {
            // The lambdas below need their own copy: a for loop has one shared variable, and every
            // button would otherwise pass its final value, ROWS.
            int row = i;
            // Each row starts 114 units below the one before. Row 0 is at -160 and row 9 at -1186,
            // whose buttons end at -1265, still inside the panel's height of 1300.
            float y = -160f - i * (ROW_HEIGHT + 30f);
            _labels[i] = EditorUi.Label(panel, "Field" + i, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(320f, 40f), 22, "");
            _minus[i] = EditorUi.Button(panel, "-", new Vector2(0.5f, 1f), new Vector2(-78f, y - 52f), new Vector2(140f, 54f), () => Change(row, -1), 30);
            _plus[i] = EditorUi.Button(panel, "+", new Vector2(0.5f, 1f), new Vector2(78f, y - 52f), new Vector2(140f, 54f), () => Change(row, 1), 30);
        }
        // Puts the panel in its empty state, since the buttons have just been made visible.
        Show(null, null);
    }

    /// <summary>Set when a reference field waits for its element to be clicked: "Component.field" and the type it takes.</summary>
    public (string Key, Type Type)? Picking { get; set; }

    public void Show(LevelEdit? edit, string? path)
    {
        _edit = edit;
        _path = path;
        // Showing anything, even the same element again, cancels a pick that is still waiting.
        Picking = null;
        var node = path != null ? edit?.Document.Find(path) : null;
        int row = 0;
        if (edit != null && path != null && node != null)
        {
            var template = edit.Catalog.Find(LevelEdit.Template(node));
            var p = edit.PositionOf(path);
            var s = edit.ScaleOf(path);
            _title.text = path + "\n" + F($"at ({p.X:0.##}, {p.Y:0.##})  turn {edit.RotationOf(path):0}  size {s.X:0.##} x {s.Y:0.##}");
            if (template != null)
                foreach (var type in template.Components)
                {
                    // Only components declared in the game's own assembly are listed; the engine's
                    // are passed over.
                    if (type.Assembly != typeof(EditorFieldPanel).Assembly) continue;
                    foreach (var field in ComponentFields.Of(type))
                    {
                        // Leaves only the inner loop, but every later component stops here too, so
                        // fields beyond the tenth row are not listed.
                        if (row == ROWS) break;
                        var key = type.Name + "." + field.Name;
                        // The link field is passed over before it is stored, so it uses up no row.
                        if (field.Name == LevelEdit.LINK_FIELD) continue;
                        _fields[row] = field;
                        _keys[row] = key;
                        _labels[row].text = key + " = " + Describe(Value(node, template, key));
                        bool stepped = Stepped(field.FieldType);
                        bool picked = Picked(field.FieldType);
                        // A reference field gets the left button alone, labelled "pick"; a number
                        // gets - and +, a switch or choice < and >. A field of any other type gets
                        // neither and can only be read.
                        Enable(_minus[row], stepped || picked, picked ? "pick" : Kind(field.FieldType) == 1 ? "-" : "<");
                        Enable(_plus[row], stepped, Kind(field.FieldType) == 1 ? "+" : ">");
                        row++;
                    }
                }
        }
        else _title.text = "Click an element to edit it,\nor a template to place one.";
        // Rows left over from a longer element must be emptied, or their buttons would still edit
        // the fields of the earlier one.
        for (; row < ROWS; row++)
        {
            _fields[row] = null;
            _labels[row].text = "";
            Enable(_minus[row], false, "");
            Enable(_plus[row], false, "");
        }
    }

    // 1 numbers, 2 switches, 3 choices, 0 anything else.
    private static int Kind(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(double) ? 1 : t == typeof(bool) ? 2 : t.IsEnum ? 3 : 0;

    private static bool Stepped(Type t) => Kind(t) != 0;

    private static bool Picked(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private void Change(int row, int direction)
    {
        var field = _fields[row];
        if (_edit == null || _path == null || field == null) return;
        // The node is looked up again by path instead of being kept from Show, because an undo
        // replaces the whole tree and a kept node would belong to the old one.
        var node = _edit.Document.Find(_path);
        if (node == null) return;
        var template = _edit.Catalog.Find(LevelEdit.Template(node));
        var current = Value(node, template, _keys[row]);
        var type = field.FieldType;
        if (Picked(type))
        {
            // Nothing is written to the level yet; the key and type are left for whoever handles
            // the next click on an element.
            Picking = (_keys[row], type);
            _labels[row].text = _keys[row] + ": click an element";
            return;
        }
        // The int arm must stand before the general number arm: an int moves by 1, other numbers
        // by 0.1, rounded to three places so that repeated steps gather no error (0.5 becomes
        // 0.6). A switch flips whichever way is asked. A missing value counts as 0, off or the
        // first name, so a missing switch turns on.
        JsonNode? next = Kind(type) switch
        {
            1 when type == typeof(int) => JsonValue.Create((int)Math.Round(Number(current)) + direction),
            1 => JsonValue.Create(Math.Round(Number(current) + direction * 0.1, 3)),
            2 => JsonValue.Create(!(current is JsonValue b && b.TryGetValue(out bool on) && on)),
            3 => JsonValue.Create(NextName(type, current, direction)),
            _ => null,
        };
        if (next != null) _edit.SetField(_path, _keys[row], next);
    }

    /// <summary>
    /// The element's own entry under "set" wins over the template's value. A JSON null there counts
    /// as no entry, and null comes back when neither has one.
    /// </summary>
    private static JsonNode? Value(JsonObject node, ElementTemplate? template, string key)
    {
        if (node["set"] is JsonObject set && set[key] is { } v) return v;
        return template != null && template.Values.TryGetValue(key, out var d) ? d : null;
    }

    /// <summary>
    /// Goes through the JSON text because a node made from an int refuses to be read as a double,
    /// while its text parses the same as one read from a file. Anything but a number gives 0.
    /// </summary>
    private static double Number(JsonNode? v)
        => v is JsonValue n && n.GetValueKind() == System.Text.Json.JsonValueKind.Number ? double.Parse(n.ToJsonString(), CultureInfo.InvariantCulture) : 0;

    /// <summary>
    /// Steps round the enum's names in both directions. Adding the length keeps the remainder from
    /// going negative: with three names, one back from index 0 is (0 - 1 + 3) % 3 = 2. An unknown
    /// name counts as the first.
    /// </summary>
    private static string NextName(Type enumType, JsonNode? current, int direction)
    {
        var names = Enum.GetNames(enumType);
        int at = current is JsonValue v && v.TryGetValue(out string? s) ? Array.IndexOf(names, s) : 0;
        return names[((at < 0 ? 0 : at) + direction + names.Length) % names.Length];
    }

    /// <summary>
    /// Keeps the value to 26 characters at most: 23 of its own and three dots.
    /// </summary>
    private static string Describe(JsonNode? v)
    {
        if (v == null) return "-";
        var s = LevelWriter.Inline(v);
        return s.Length > 26 ? s[..23] + "..." : s;
    }

    private static void Enable(Button b, bool on, string label)
    {
        b.gameObject.SetActive(on);
        var text = b.GetComponentInChildren<Text>(true);
        if (text != null) text.text = label;
    }

    /// <summary>
    /// Keeps the decimal point whatever the system's language, so 1.5 is not shown as 1,5.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

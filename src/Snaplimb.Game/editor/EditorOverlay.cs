/*
 * Keeps the editor's drawings as line renderers under one root object, so that they can be shown
 * or hidden together. The constructor makes the grid and three hidden frames once; Select then
 * moves the frames and publishes where the handles are, and Links spreads the given pairs over a
 * reused set of lines. Nothing here follows the level by itself: after an element moves, Select
 * and Links have to be called again with the new positions.
 */
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// What the editor draws over the level: the grid, the box round the chosen element with its turn and size
/// handles, and a line from each trigger to every element it switches.
/// </summary>
internal sealed class EditorOverlay
{
    /// <summary>
    /// Side of a handle's square in world units; it reaches 0.15 to each side of the handle's
    /// point.
    /// </summary>
    public const float HANDLE = 0.3f;

    private static readonly Color GridColor = new(0.2f, 0.25f, 0.35f, 0.25f);
    private static readonly Color SelectColor = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color LinkColor = new(0.3f, 1f, 0.5f, 0.9f);

    private readonly Transform _root;
    private readonly LineRenderer _box, _turn, _size;
    /// <summary>
    /// Grows to the largest number of links asked for and never shrinks; lines not needed are only
    /// disabled.
    /// </summary>
    private readonly List<LineRenderer> _links = new();

    public EditorOverlay(Transform parent)
    {
        _root = new GameObject("Overlay").transform;
        _root.SetParent(parent, false);
        // One line per unit: 13 upright and 47 level ones. They lie at z 0.5, on the other side of
        // the elements' plane from the frames and links at -0.6.
        for (int x = -6; x <= 6; x++) Line("Grid", new Vector3(x, -6, 0.5f), new Vector3(x, 40, 0.5f), 0.02f, GridColor);
        for (int y = -6; y <= 40; y++) Line("Grid", new Vector3(-6, y, 0.5f), new Vector3(6, y, 0.5f), 0.02f, GridColor);
        _box = Loop("Selection", SelectColor);
        _turn = Loop("Turn", SelectColor);
        _size = Loop("Size", SelectColor);
    }

    /// <summary>Where the turn handle and the size handle of the chosen element are.</summary>
    public Vector2 TurnHandle { get; private set; }
    public Vector2 SizeHandle { get; private set; }

    /// <summary>Frames the chosen element (its box in world units), or hides the frame.</summary>
    public void Select(Bounds? box)
    {
        // With no box only the frames vanish. The two handle positions keep their last values, so
        // they mean something only while an element is chosen.
        _box.enabled = _turn.enabled = _size.enabled = box != null;
        if (box is not { } b) return;
        var min = new Vector2(b.min.X, b.min.Y);
        var max = new Vector2(b.max.X, b.max.Y);
        Rectangle(_box, min, max);
        // For a box from (1, 2) to (3, 5) the turn handle is at (2, 5.5), half a unit above the
        // middle of the top edge, and the size handle at the corner (3, 5).
        TurnHandle = new Vector2((min.X + max.X) * 0.5f, max.Y + 0.5f);
        SizeHandle = max;
        Rectangle(_turn, TurnHandle - new Vector2(HANDLE / 2), TurnHandle + new Vector2(HANDLE / 2));
        Rectangle(_size, SizeHandle - new Vector2(HANDLE / 2), SizeHandle + new Vector2(HANDLE / 2));
    }

    /// <summary>One line per trigger-to-target link.</summary>
    public void Links(List<(Vector2 From, Vector2 To)> links)
    {
        while (_links.Count < links.Count) _links.Add(Line("Link", Vector3.Zero, Vector3.Zero, 0.06f, LinkColor));
        // Runs over the whole pool, not just the links, so that lines left from a longer list are
        // switched off: with five lines and three links, the last two go dark and are skipped
        // before the list is read past its end.
        for (int i = 0; i < _links.Count; i++)
        {
            _links[i].enabled = i < links.Count;
            if (i >= links.Count) continue;
            _links[i].SetPosition(0, new Vector3(links[i].From, -0.6f));
            _links[i].SetPosition(1, new Vector3(links[i].To, -0.6f));
        }
    }

    /// <summary>
    /// Only the root is switched; each line keeps its own enabled state, so the same selection and
    /// links come back.
    /// </summary>
    public void Show(bool visible) => _root.gameObject.SetActive(visible);

    private LineRenderer Line(string name, Vector3 a, Vector3 b, float width, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_root, false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = width;
        line.startColor = line.endColor = color;
        line.positionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        return line;
    }

    /// <summary>
    /// A closed line of four points, which is what Rectangle fills. It stays hidden until Select is
    /// given a box.
    /// </summary>
    private LineRenderer Loop(string name, Color color)
    {
        var line = Line(name, Vector3.Zero, Vector3.Zero, 0.05f, color);
        line.positionCount = 4;
        line.loop = true;
        line.enabled = false;
        return line;
    }

    /// <summary>
    /// The corners go round the box in order, starting at the lower left; swapping two would draw
    /// crossed lines.
    /// </summary>
    private static void Rectangle(LineRenderer line, Vector2 min, Vector2 max)
    {
        line.SetPosition(0, new Vector3(min.X, min.Y, -0.6f));
        line.SetPosition(1, new Vector3(max.X, min.Y, -0.6f));
        line.SetPosition(2, new Vector3(max.X, max.Y, -0.6f));
        line.SetPosition(3, new Vector3(min.X, max.Y, -0.6f));
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace Snaplimb.Tests.Play;

/// <summary>
/// Map documents for the play tests: walls (the shipped wall element, snappable and tagged by the map), extra
/// element objects as raw JSON, and the five spawn points. By default the character stands with its hands
/// under a ceiling bar at y = 2 (both snapped) and its feet in the air.
/// </summary>
public static class TestMaps
{
    public static readonly Vector3 Body = new(0f, 0f, 0f);
    public static readonly Vector3 LeftHand = new(-1f, 1.5f, 0f);
    public static readonly Vector3 RightHand = new(1f, 1.5f, 0f);
    public static readonly Vector3 LeftFoot = new(-0.6f, -2.2f, 0f);
    public static readonly Vector3 RightFoot = new(0.6f, -2.2f, 0f);

    /// <summary>A ceiling bar over both hands: its underside at y = 1.8.</summary>
    public static string Ceiling => Wall("Ceiling", 0f, 2f, 4f, 0.4f);

    /// <summary>A wall box centred at (x, y) of size w × h.</summary>
    public static string Wall(string name, float x, float y, float w, float h)
        => $$"""{ "name": "{{name}}", "template": "Elements/Wall", "position": [{{F(x)}}, {{F(y)}}, 0], "scale": [{{F(w)}}, {{F(h)}}, 1] }""";

    public static string Map(string[] walls, string[]? elements = null, bool scrolling = false,
        Vector3? body = null, Vector3? leftHand = null, Vector3? rightHand = null, Vector3? leftFoot = null, Vector3? rightFoot = null)
    {
        var sb = new StringBuilder();
        sb.Append($$"""
            { "name": "Test",
              "components": [ { "type": "Map", "isScrolling": {{(scrolling ? "true" : "false")}}, "spawnPlayer": "#Elements/Spawns/Body",
                "spawnLeftHand": "#Elements/Spawns/LeftHand", "spawnRightHand": "#Elements/Spawns/RightHand",
                "spawnLeftFoot": "#Elements/Spawns/LeftFoot", "spawnRigthFoot": "#Elements/Spawns/RightFoot" } ],
              "children": [
                { "name": "Walls", "scale": [1, 1, 0.4], "children": [ {{string.Join(", ", walls)}} ] },
                { "name": "Background", "position": [0, 6, 1], "scale": [20, 20, 0.1],
                  "components": [ { "type": "MeshFilter", "primitive": "Quad" }, { "type": "MeshRenderer", "sharedMaterial": "Materials/Background" } ] },
                { "name": "Elements", "children": [
                  { "name": "Spawns", "children": [
                    {{Point("Body", body ?? Body)}}, {{Point("LeftHand", leftHand ?? LeftHand)}}, {{Point("RightHand", rightHand ?? RightHand)}},
                    {{Point("LeftFoot", leftFoot ?? LeftFoot)}}, {{Point("RightFoot", rightFoot ?? RightFoot)}} ] }
            """);
        foreach (var e in elements ?? []) sb.Append(", ").Append(e);
        sb.Append(" ] } ] }");
        return sb.ToString();
    }

    private static string Point(string name, Vector3 p) => $$"""{ "name": "{{name}}", "position": [{{F(p.X)}}, {{F(p.Y)}}, 0] }""";

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

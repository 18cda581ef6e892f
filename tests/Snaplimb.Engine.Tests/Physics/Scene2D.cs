/*
 * Sets up the host and the objects that the physics tests share. Frame time and fixed step get the
 * same value, so Frames(n) advances the simulation by n steps.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes; the host steps once per frame (0.03 s frames and fixed steps).</summary>
internal static class Scene2D
{
    public const float Step = 0.03f;

    public static TestHost Host(ulong seed = 1)
    {
        var t = new TestHost(seed, frameSeconds: Step);
        Time.fixedDeltaTime = Step;
        return t;
    }

    /// <summary>
    /// Size goes into the transform's scale over a unit collider, so a test that sets localScale
    /// later replaces the size. Static unless asked otherwise; mass is then ignored.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector2 size, bool dynamic = false, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, 1f);
        go.AddComponent<BoxCollider>();
        if (dynamic) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    /// <summary>
    /// Sized by the collider's radius with the scale left alone. Unlike Box, it gets a Rigidbody by
    /// default.
    /// </summary>
    public static GameObject Ball(string name, Vector3 position, float radius, bool dynamic = true, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (dynamic) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public static PhysicsWorld World(this TestHost t) => t.Host.GetSystem<PhysicsWorld>();
}

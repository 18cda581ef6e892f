using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Tests.Elements;

/// <summary>A limb end that stays where it is put; dragged or not as the test says.</summary>
public sealed class ProbeLimb : ABodyMember
{
}

/// <summary>Counts the calls it receives from the elements under test.</summary>
public sealed class ProbeActivable : Activable
{
    public int activations;
    public int deactivations;

    public override void Activate() => activations++;

    public override void Deactivate() => deactivations++;
}

/// <summary>A breakable that only counts how often it is told to break.</summary>
public sealed class ProbeDestructible : Destructible
{
    public int breaks;

    public override void DestroyedBehaviour() => breaks++;

    public override void DestroyedBehaviour(Vector3 forceDirection) => breaks++;
}

/// <summary>
/// A headless host with a game controller in the Playing state (never started, so it loads no level) and its
/// container of temporary objects; elements are built in code, inactive until their fields are set.
/// </summary>
public sealed class ElementScene : IDisposable
{
    public ElementScene(ulong seed = 1)
    {
        T = new GameTestHost(seed);
        var root = new GameObject("Game");
        root.SetActive(false);
        Game = root.AddComponent<Game>();
        var trash = new GameObject("Trash");
        Game.trash = trash.transform;
        Game.bonusManager = new GameObject("Bonus").AddComponent<BonusManager>();
        Game.state = Game.States.Playing;
        PhysicsQueries.gravity = new Vector3(0f, -9.81f, 0f);
    }

    public GameTestHost T { get; }
    public Game Game { get; }
    public Transform Trash => Game.trash;

    public void Frames(int n) => T.Frames(n);

    public void Seconds(float s) => T.Runner.AdvanceSeconds(s);

    /// <summary>An inactive object at <paramref name="position"/>; call <see cref="GameObject.SetActive"/> once it is set up.</summary>
    public static GameObject Inactive(string name, Vector3 position, Transform? parent = null)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.position = position;
        return o;
    }

    public static T Body<T>(GameObject o, bool kinematic = true, bool gravity = false) where T : Collider, new()
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return o.AddComponent<T>();
    }

    /// <summary>A limb end (tag "BodyMember", trigger sphere, kinematic body) that is being dragged.</summary>
    public static ProbeLimb Limb(Vector3 position, bool dragged = true)
    {
        var o = Inactive("Limb", position);
        o.tag = "BodyMember";
        var sphere = Body<SphereCollider>(o);
        sphere.isTrigger = true;
        sphere.radius = 0.3f;
        var limb = o.AddComponent<ProbeLimb>();
        limb.isMoving = dragged;
        o.SetActive(true);
        return limb;
    }

    public void Dispose() => T.Dispose();
}

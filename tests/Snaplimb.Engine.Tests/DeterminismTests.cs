using System.Numerics;
using System.Security.Cryptography;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests;

/// <summary>
/// Steps a fixed scene with a fixed seed and hashes its state. Two runs must agree with each other; a change of
/// the hash pinned below means the engine's behaviour changed — look at why before updating it.
/// </summary>
public sealed class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        public Vector3 velocity;

        protected internal override void Start() => velocity = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0);

        protected internal override void FixedUpdate()
        {
            velocity += new Vector3(Rng.Range(-0.1f, 0.1f), -0.05f, 0);
            transform.localPosition += velocity * Time.deltaTime;
            transform.RotateZ(velocity.X);
        }

        public void Split()
        {
            if (transform.childCount < 3) Instantiate(gameObject, transform);
        }
    }

    internal static string RunScene(ulong seed, int frames)
    {
        using var host = new EngineHost(seed: seed);
        Time.fixedDeltaTime = 0.03f;
        var roots = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("W" + i);
            go.transform.position = new Vector3(i, 0, 0);
            go.AddComponent<Wanderer>().InvokeRepeating(nameof(Wanderer.Split), 0.1f * i, 0.5f);
            roots.Add(go);
        }
        for (int f = 0; f < frames; f++) host.Frame(1f / 60f);

        using var sha = SHA256.Create();
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var root in roots)
                foreach (var t in root.GetComponentsInChildren<Transform>())
                {
                    w.Write(t.position.X); w.Write(t.position.Y); w.Write(t.rotation.Z); w.Write(t.rotation.W);
                }
            w.Write(host.Random.NextULong());
        }
        return Convert.ToHexString(sha.ComputeHash(buffer.ToArray()))[..16];
    }

    [Fact]
    public void The_same_seed_gives_the_same_state_and_another_seed_does_not()
    {
        var a = RunScene(7, 300);
        Assert.Equal(a, RunScene(7, 300));
        Assert.NotEqual(a, RunScene(8, 300));
    }

    [Fact]
    public void The_fixed_scene_hash_is_pinned()
    {
        // Float results of the platform's maths library may differ across processor families, so the pin is for
        // x64; tools/arm64-check.sh compares the same scene on linux-arm64.
        if (System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        Assert.Equal("1753B015850B1143", RunScene(7, 300));
    }
}

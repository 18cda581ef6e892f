using System.Numerics;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Templates;

/// <summary>Small component and value types that templates in these tests name.</summary>
public static class Probes
{
    /// <summary>Components of these types made on this thread; a failed load must make none.</summary>
    [ThreadStatic] public static int Constructed;

    /// <summary>Creation hooks run on this thread; prototypes must never run one.</summary>
    [ThreadStatic] public static int Awakened;

    public enum Mode { Idle, Run }

    [Flags]
    public enum Parts { None = 0, Head = 1, Hand = 2, Foot = 4 }

    [Serializable]
    public sealed class Grip
    {
        public string key = "";
        public int value = 7;
        public Transform? where;
    }

    [Serializable]
    public struct Span
    {
        public float from;
        public float to;
    }

    public sealed class ProbeMover : Behaviour
    {
        public float speed;
        [ConfiguredRange(0)] public float delay;
        public int count;
        public byte level;
        public long big;
        public double precise;
        public decimal money;
        public string label = "";
        public bool flag;
        public Mode mode;
        public Parts parts;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion turn;
        public Color tint;
        public GameObject? target;
        public Transform? anchor;
        public ProbeLink? link;
        public Component? anyComponent;
        public ProbeLink[] links = [];
        public List<int> numbers = new();
        public Grip grip = new();
        public List<Grip> grips = new();
        public Span span;
        public ProbeAsset? icon;
        public GameObject? prefab;
        public ProbeMover? spawn;
        public Dictionary<string, int>? unsupported;
        [Configured] private float _secret;
        private int _hits;

        public ProbeMover() => Constructed++;

        public float Secret => _secret;
        public int Hits => _hits;

        public void Spend(float amount) => _secret -= amount;
        public void Hit() => _hits++;

        protected internal override void Awake() => Awakened++;
    }

    /// <summary>Refuses a negative wait when play starts, as a tween refuses a negative delay.</summary>
    public sealed class ProbeStrict : Behaviour
    {
        public float wait;

        protected internal override void Start() => ArgumentOutOfRangeException.ThrowIfNegative(wait, "delay");
    }

    /// <summary>A component that cannot work without its target; its other fields may stay unset.</summary>
    public sealed class ProbeHolder : Behaviour
    {
        [Required] public Transform? target;
        [Required] public string label = "held";
        public ProbeLink? optional;
    }

    public sealed class ProbeLink : Behaviour
    {
        public GameObject? other;
        public ProbeMover? mover;

        public ProbeLink() => Constructed++;
    }

    /// <summary>A component that is not a behaviour: it has no enabled flag.</summary>
    public sealed class ProbeBody : Component
    {
        public float mass = 1f;

        public ProbeBody() => Constructed++;
    }

    public sealed class ProbeThrows : Behaviour
    {
        public ProbeThrows() => throw new InvalidOperationException("no power left");
    }

    public abstract class ProbeBase : Behaviour;

    public sealed class Twin : Behaviour;

    public static class Other
    {
        public sealed class Twin : Behaviour;
    }

    /// <summary>An asset type with an importer for ".probe" files holding one line of text.</summary>
    public sealed class ProbeAsset(string path, string text)
    {
        public string Path { get; } = path;
        public string Text { get; } = text;
    }

    public sealed class ProbeAssetImporter : IAssetImporter
    {
        public Type AssetType => typeof(ProbeAsset);
        public IReadOnlyList<string> Extensions { get; } = [".probe"];
        public object Import(string file, string assetPath) => new ProbeAsset(assetPath, File.ReadAllText(file).Trim());
    }
}

using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// Every shipped level played through its proof headless with a hash of the rope solver's work
/// (<c>-- ropehash [--scalar] [--only Maps/Map23,...]</c>): after every rope step the particles' positions and
/// velocities and the step's contacts, in order. Two builds that print the same hashes stepped every rope of every
/// level alike, bit for bit; a change to the solver that is meant to be only faster is checked this way.
/// <c>--scalar</c> turns the solver's vector paths off: the hashes must not change (a machine without them plays alike).
/// </summary>
public static class RopeHashes
{
    public static void Run(string[] args)
    {
        string[]? only = null;
        bool scalar = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--only") only = args[++i].Split(',');
            else if (args[i] == "--scalar") scalar = true;
        }
        var levels = LevelCatalog.Read(AssetPaths.Root);
        if (only != null) levels = levels.Where(l => only.Contains(l.Name) || only.Contains(l.Address)).ToList();
        foreach (var level in levels)
        {
            Probe? probe = null;
            var result = HeadlessProof.Run(level, configure: host => probe = new Probe(host, scalar));
            Console.WriteLine($"{level.Address,-24} {result.Verdict,-8} frames {result.Frames,6}  rope steps {probe!.Steps,6}  hash {probe.Hash:X16}");
        }
    }

    private sealed class Probe : IStepProbe
    {
        private readonly EngineHost _host;
        private readonly bool _scalar;
        private RopeSolver? _ropes;

        public Probe(EngineHost host, bool scalar)
        {
            _host = host;
            _scalar = scalar;
            host.StepProbe = this;
        }

        public ulong Hash { get; private set; } = 14695981039346656037UL;

        public int Steps { get; private set; }

        public void FrameBegan() { }

        public void StepBegan()
        {
            if (_ropes != null) return;
            // The game scene makes the rope solver after the probe was set.
            _ropes = _host.FindSystem<RopeSolver>();
            if (_ropes == null) return;
            if (_scalar) _ropes.vectorPaths = false;
            _ropes.OnCollision += (_, contacts) =>
            {
                foreach (var c in contacts)
                {
                    Mix(IndexOf(c.rope));
                    Mix(c.particle);
                    Mix(c.colliderIndex);
                    Mix(c.distance);
                    Mix(c.point.X);
                    Mix(c.point.Y);
                    Mix(c.normal.X);
                    Mix(c.normal.Y);
                }
            };
        }

        public void FixedUpdateRan() { }

        public void Simulated(IFixedStepSystem system)
        {
            if (_ropes == null || !ReferenceEquals(system, _ropes)) return;
            Steps++;
            foreach (var rope in _ropes.ropes)
                for (int i = 0; i < rope.activeParticleCount; i++)
                {
                    var p = rope.GetParticlePosition(i);
                    var v = rope.GetParticleVelocity(i);
                    Mix(p.X);
                    Mix(p.Y);
                    Mix(v.X);
                    Mix(v.Y);
                }
        }

        public void StepEnded() { }

        private int IndexOf(Rope rope)
        {
            var ropes = _ropes!.ropes;
            for (int i = 0; i < ropes.Count; i++)
                if (ReferenceEquals(ropes[i], rope)) return i;
            return -1;
        }

        private void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

        // FNV-1a over the value's four bytes.
        private void Mix(int value)
        {
            var hash = Hash;
            for (int k = 0; k < 4; k++) hash = (hash ^ (byte)(value >> (8 * k))) * 1099511628211UL;
            Hash = hash;
        }
    }
}

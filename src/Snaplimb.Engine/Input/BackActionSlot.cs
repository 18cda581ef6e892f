using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Input;

/// <summary>Holds the back handler of one host (see <see cref="BackAction"/>).</summary>
public sealed class BackActionSlot : EngineSystem
{
    public BackActionSlot(EngineHost host) : base(host) { }

    public Action? Handler { get; set; }
}

using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// The textures loaded from image files on one host whose pixels are still to be decoded, for a window that
/// decodes them ahead on another thread (a screen's first draw then only uploads). Collects nothing until
/// <see cref="Enabled"/> is set, so headless runs keep decoding only what they use. Safe on any thread: templates
/// may load while another thread sets the game up.
/// </summary>
public sealed class ImageDecodeQueue : EngineSystem
{
    private readonly List<Texture2D> _pending = new();

    public ImageDecodeQueue(EngineHost host) : base(host) { }

    /// <summary>Whether textures loaded from now on are collected.</summary>
    public bool Enabled { get; set; }

    /// <summary>The textures collected since the last call, moved into <paramref name="into"/>; how many there were.</summary>
    public int TakeAll(List<Texture2D> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (_pending)
        {
            int count = _pending.Count;
            into.AddRange(_pending);
            _pending.Clear();
            return count;
        }
    }

    /// <summary>Collects <paramref name="texture"/> when enabled and it is not decoded yet.</summary>
    internal void Offer(Texture2D texture)
    {
        if (!Enabled || texture.decoded) return;
        lock (_pending) _pending.Add(texture);
    }
}

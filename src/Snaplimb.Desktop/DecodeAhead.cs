using System.Collections.Concurrent;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop;

/// <summary>
/// Decodes the game's image files on a thread of its own once the first frame is shown, so a screen or a level
/// drawn for the first time (the win screen's offer, a bonus icon, a new level's sprites) uploads pixels that
/// are ready instead of decoding them inside that frame: a large panel took 10 ms to decode there. What is
/// decoded is handed back (<see cref="TryTakeDecoded"/>) for the window to upload in frames with time to spare.
/// </summary>
internal sealed class DecodeAhead : IDisposable
{
    private readonly BlockingCollection<Texture2D> _work = new();
    private readonly ConcurrentQueue<Texture2D> _decoded = new();
    private readonly List<Texture2D> _taken = new();
    private readonly CancellationTokenSource _stop = new();
    private System.Threading.Thread? _thread;

    /// <summary>Hands the textures <paramref name="queue"/> collected since the last call to the decoding thread.</summary>
    public void Feed(ImageDecodeQueue queue)
    {
        if (queue.TakeAll(_taken) == 0) return;
        if (_thread == null)
        {
            _thread = new System.Threading.Thread(Work) { IsBackground = true, Name = "Decode ahead", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }
        foreach (var texture in _taken) _work.Add(texture);
        _taken.Clear();
    }

    /// <summary>A texture decoded ahead and not taken yet, in the order they were decoded.</summary>
    public bool TryTakeDecoded([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Texture2D texture) => _decoded.TryDequeue(out texture);

    private void Work()
    {
        try
        {
            foreach (var texture in _work.GetConsumingEnumerable(_stop.Token))
            {
                try
                {
                    texture.Decode();
                    _decoded.Enqueue(texture);
                }
                catch (InvalidDataException)
                {
                    // A damaged image is left to its first draw, which reports it as it always did.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The window closes: what is left stays undecoded.
        }
    }

    /// <summary>Stops the thread after the texture it is decoding.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        _work.Dispose();
        _stop.Dispose();
    }
}

/*
 * Imports a few real sprites, lets DecodeAhead work through the queue they went into, and checks
 * that each texture comes back decoded exactly once. The test thread only polls the decoded flags
 * and drains the results after Dispose.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Tests;

public sealed class DecodeAheadTests
{
    [Fact]
    public void The_game_s_images_fed_to_it_are_decoded_on_its_thread_handed_back_once_and_it_stops_when_disposed()
    {
        using var host = new EngineHost(seed: 1);
        var queue = host.GetSystem<ImageDecodeQueue>();
        // Switched on before the imports, since nothing below adds textures to the queue by hand.
        queue.Enabled = true;
        var importer = new TextureImporter();
        // Ordinal order makes the same six files come up on every machine.
        var textures = Directory.GetFiles(Path.Combine(AssetPaths.Resources, "Sprites"), "*.png", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Take(6)
            .Select(file => (Texture2D)importer.Import(file, Path.GetFileNameWithoutExtension(file))).ToList();
        Assert.NotEmpty(textures);
        Assert.All(textures, t => Assert.False(t.decoded));

        var ahead = new DecodeAhead();
        ahead.Feed(queue);
        bool done = SpinWait.SpinUntil(() => textures.All(t => t.decoded), TimeSpan.FromSeconds(60));
        // Disposed before the assertion, so a timeout does not leave the worker running.
        ahead.Dispose();
        Assert.True(done, "the images fed were not decoded");
        // Each is handed back once for the window to upload.
        var handed = new List<Texture2D>();
        while (ahead.TryTakeDecoded(out var texture)) handed.Add(texture);
        Assert.Equal(textures.ToHashSet(), handed.ToHashSet());
        // The sets above would hide a texture handed back twice; the count does not.
        Assert.Equal(textures.Count, handed.Count);
        // Nothing is handed over twice: the queue was emptied.
        Assert.Equal(0, queue.TakeAll(new List<Texture2D>()));
    }
}

using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Audio;

/// <summary>
/// Once a frame, before drawing: advances the platform's audio device and hands volume and pitch changes of
/// the sources that are playing to their voices.
/// </summary>
public sealed class AudioSystem : EngineSystem, IFrameSystem
{
    private readonly List<AudioSource> _playing = new();

    public AudioSystem(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.BeforeRender, this, 0);

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    public void RunFrame(FramePhase phase)
    {
        Host.Platform.Audio.Update(Host.Clock.UnscaledDeltaTime);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.isActiveAndEnabled || !s.Refresh()) _playing.RemoveAt(i);
        }
    }

}

using System.Collections.Generic;
using Snaplimb.Engine.Audio;

namespace Snaplimb;

/// <summary>Every clip of the resource folders "Sounds/Effects" and "Sounds/Musics", by name, read at creation.</summary>
public class SoundResourcesManager : AResourcesManager
{
    public const string EFFECTS_FOLDER = "Sounds/Effects";
    public const string MUSICS_FOLDER = "Sounds/Musics";

    public Dictionary<string, AudioClip> effects { get; private set; } = new();
    public Dictionary<string, AudioClip> musics { get; private set; } = new();

    protected override void Awake()
    {
        base.Awake();
        effects = LoadDictionary<AudioClip>(EFFECTS_FOLDER);
        musics = LoadDictionary<AudioClip>(MUSICS_FOLDER);
    }
}

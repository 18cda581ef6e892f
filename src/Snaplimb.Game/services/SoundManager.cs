namespace Snaplimb;

public class SoundManager : BaseManager
{
    protected override void Awake() => vlManager.soundManager = this;
    public void PauseMusic() { }
    public void UnPauseMusic() { }
}

namespace Snaplimb;

public class SettingManager : BaseManager
{
    protected override void Awake() => vlManager.settingManager = this;
}

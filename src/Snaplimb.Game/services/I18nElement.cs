namespace Snaplimb;

public class I18nElement : BaseManager
{
    public void UpdateText() { }
}

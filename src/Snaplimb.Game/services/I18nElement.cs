using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Keeps the label on its object translated: the label's text when the element is created is its key, and
/// every language switch writes the key's translation back. The engine has one kind of label, so
/// <see cref="usingTMPro"/> stays false.
/// </summary>
public class I18nElement : BaseManager
{
    private string _key = "";
    private Text? _text;

    /// <summary>Whether the label is a rich text label (the engine has none: always false).</summary>
    public bool usingTMPro => false;

    /// <summary>The translation key: the label's text when the element was created.</summary>
    public string key => _key;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text == null)
        {
            Log.Error("Text component not found for translation");
            return;
        }
        _key = _text.text;
        UpdateText();
        // Without the service layer (scenes tested alone) the key stays as the label's text.
        var hub = VLManager.instance;
        if (hub != null && hub.i18nManager != null) hub.i18nManager.AddElement(this);
    }

    protected override void OnDestroyNotQuitting()
    {
        if (VLManager.instance != null && VLManager.instance.i18nManager != null) VLManager.instance.i18nManager.DelElement(this);
    }

    /// <summary>Shows the translation of another key from now on (a label whose text changes with the game).</summary>
    public void SetKey(string key)
    {
        _key = key;
        if (_text == null) _text = GetComponent<Text>();
        if (_text != null) _text.text = key;
        UpdateText();
    }

    /// <summary>Writes the key's translation in the current language into the label.</summary>
    public void UpdateText()
    {
        var hub = VLManager.instance;
        if (_text == null || hub == null || hub.i18nManager == null) return;
        _text.text = hub.i18nManager.GetString(_key);
    }
}

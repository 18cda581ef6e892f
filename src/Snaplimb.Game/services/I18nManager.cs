using System;
using System.Collections.Generic;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Translates the interface's texts. A text's key is its source (English) text, so a missing translation shows
/// the source. The language persists in the player data; the first run takes it from the system language.
/// </summary>
public class I18nManager : BaseManager
{
    /// <summary>The tables (configured on the hub).</summary>
    public I18nResourcesManager? i18NResourcesManager;

    /// <summary>Raised after <see cref="NextLanguages"/> switched the language.</summary>
    public event Action? onChange;

    private readonly List<I18nElement> _elements = new();

    /// <summary>How many languages have a table.</summary>
    public int languageCount => i18NResourcesManager != null ? i18NResourcesManager.i18ns.Count : 0;

    protected override void Awake()
    {
        vlManager.i18nManager = this;
        if (vlManager.dataManager.HasLanguage()) return;
        SetLanguage(LanguageCode(DeviceLanguage.Read()));
    }

    /// <summary>The text for <paramref name="key"/> in the stored language, or the key itself when there is none.</summary>
    public string GetString(string key)
    {
        var lang = vlManager.dataManager.GetLanguage();
        var s = i18NResourcesManager != null ? i18NResourcesManager.GetString(key, lang) : null;
        return string.IsNullOrEmpty(s) ? key : s;
    }

    /// <summary>The stored language when it has a table, otherwise "EN".</summary>
    public string GetLanguage()
    {
        var lang = vlManager.dataManager.GetLanguage();
        return i18NResourcesManager != null && i18NResourcesManager.GetStrings(lang) != null ? lang : "EN";
    }

    /// <summary>Stores <paramref name="lang"/>; labels on screen keep their text until the next switch.</summary>
    public void SetLanguage(string lang) => vlManager.dataManager.SetLanguage(lang);

    /// <summary>Switches to the next language with a table, retranslates every label, then raises <see cref="onChange"/>.</summary>
    public void NextLanguages()
    {
        if (i18NResourcesManager == null || i18NResourcesManager.i18ns.Count == 0) return;
        var tables = i18NResourcesManager.i18ns;
        int i = tables.IndexOf(GetLanguage());
        SetLanguage(tables.GetAt((i + 1) % tables.Count).Key);
        foreach (var element in _elements) element.UpdateText();
        onChange?.Invoke();
    }

    /// <summary>The flag of the current language.</summary>
    public Sprite? GetCurrentStrite() => i18NResourcesManager != null ? i18NResourcesManager.GetSprite(GetLanguage()) : null;

    public void AddElement(I18nElement i18n) => _elements.Add(i18n);

    public void DelElement(I18nElement i18n) => _elements.Remove(i18n);

    /// <summary>The table code of a system language; "EN" for any language without one of its own.</summary>
    public static string LanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "AF",
        SystemLanguage.Arabic => "AR",
        SystemLanguage.Basque => "ES",
        SystemLanguage.Belarusian => "RU",
        SystemLanguage.Bulgarian => "BG",
        SystemLanguage.Catalan => "ES",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "ZH",
        SystemLanguage.Czech => "CS",
        SystemLanguage.Danish => "DA",
        SystemLanguage.Dutch => "NL",
        SystemLanguage.English => "EN",
        SystemLanguage.Estonian => "ET",
        SystemLanguage.Faroese => "FO",
        SystemLanguage.Finnish => "FI",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Greek => "EL",
        SystemLanguage.Hebrew => "IW",
        SystemLanguage.Hungarian => "HU",
        SystemLanguage.Icelandic => "IS",
        SystemLanguage.Indonesian => "IN",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Japanese => "JA",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Latvian => "LV",
        SystemLanguage.Lithuanian => "LT",
        SystemLanguage.Norwegian => "NO",
        SystemLanguage.Polish => "PL",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Romanian => "RO",
        SystemLanguage.Russian => "RU",
        SystemLanguage.SerboCroatian => "SH",
        SystemLanguage.Slovak => "SK",
        SystemLanguage.Slovenian => "SL",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.Swedish => "SV",
        SystemLanguage.Thai => "TH",
        SystemLanguage.Turkish => "TR",
        SystemLanguage.Ukrainian => "RU",
        SystemLanguage.Vietnamese => "VI",
        _ => "EN",
    };
}

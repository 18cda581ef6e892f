using System;
using System.Collections.Generic;
using System.Globalization;

namespace Snaplimb;

/// <summary>
/// The operating system's language. On Linux and other Unix desktops it is the locale of messages (LC_ALL, then
/// LC_MESSAGES, then LANG, as the C library reads them); elsewhere the user interface culture.
/// </summary>
public static class DeviceLanguage
{
    // ISO 639 codes of the languages the game tells apart.
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The system language of this machine.</summary>
    public static SystemLanguage Read()
        => OperatingSystem.IsWindows() ? FromIsoCode(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName) : Read(Environment.GetEnvironmentVariable);

    /// <summary>The system language from the locale variables that <paramref name="variable"/> gives; the culture when none is set.</summary>
    public static SystemLanguage Read(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return FromIsoCode(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
    }

    /// <summary>A POSIX locale name ("pt_BR.UTF-8", "sr_RS@latin", "C") as a system language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var end = locale.AsSpan().IndexOfAny('_', '.', '@');
        var code = end < 0 ? locale : locale[..end];
        if (code is "C" or "POSIX") return SystemLanguage.English;
        return FromIsoCode(code);
    }

    public static SystemLanguage FromIsoCode(string code)
        => ByIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
}

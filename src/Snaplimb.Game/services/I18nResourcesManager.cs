using System.Collections.Generic;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// The translation tables, read once at creation: one text asset per language in the resource folder "I18n",
/// named by the language's code, each a JSON object from key to text; an optional "I18nBase/" + code asset of
/// the same form fills the keys its table lacks. Languages keep the order the folder lists them in.
/// </summary>
public class I18nResourcesManager : AResourcesManager
{
    public const string TABLES_FOLDER = "I18n";
    public const string BASE_FOLDER = "I18nBase/";
    public const string FLAGS_FOLDER = "Sprites/I18n/";

    /// <summary>Language code → table (key → text), in the folder's order.</summary>
    public readonly OrderedDictionary<string, Dictionary<string, string>> i18ns = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (var (code, asset) in LoadDictionary<TextAsset>(TABLES_FOLDER))
        {
            var table = Parse(asset, TABLES_FOLDER + "/" + code);
            var baseTable = Resources.Load<TextAsset>(BASE_FOLDER + code);
            if (baseTable != null)
            {
                foreach (var (key, text) in Parse(baseTable, BASE_FOLDER + code)) table.TryAdd(key, text);
            }
            i18ns[code] = table;
        }
    }

    /// <summary>
    /// The table in <paramref name="asset"/>: every member whose value is a text. Members that are not texts
    /// are reported (file, path, value) and left out; a text that is not a JSON object gives an empty table.
    /// </summary>
    private static Dictionary<string, string> Parse(TextAsset asset, string path)
    {
        var table = new Dictionary<string, string>();
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(asset.text);
        }
        catch (JsonException e)
        {
            Log.Error("[I18N] " + path + " is not a JSON object of texts: " + e.Message);
            return table;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("[I18N] " + path + " is not a JSON object of texts: its root is " + doc.RootElement.ValueKind);
                return table;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) table[member.Name] = member.Value.GetString()!;
                else Log.Error("[I18N] " + path + ".json: $['" + member.Name + "']: " + member.Value.GetRawText() + ": a translation is a text; the key shows instead");
            }
        }
        return table;
    }

    /// <summary>The flag of <paramref name="lang"/> ("Sprites/I18n/" + code), or null when there is none.</summary>
    public Sprite? GetSprite(string lang) => Resources.Load<Sprite>(FLAGS_FOLDER + lang);

    /// <summary>The table of <paramref name="lang"/>, or null when there is none.</summary>
    public Dictionary<string, string>? GetStrings(string lang) => i18ns.GetValueOrDefault(lang);

    /// <summary>The text of <paramref name="key"/> in <paramref name="lang"/>; the key itself when there is none (logged when the language has a table).</summary>
    public string GetString(string key, string lang)
    {
        var table = GetStrings(lang);
        if (table == null) return key;
        if (table.TryGetValue(key, out var text)) return text;
        if (table.Count > 0) Log.Error("[VLManager.i18nManager] Couldn't find the " + lang + " translation for \"" + key + "\"");
        return key;
    }
}

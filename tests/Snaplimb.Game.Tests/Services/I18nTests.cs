/*
 * Covers choosing a language, loading the translation tables and keeping labels translated. Most
 * tests create a host, optionally point the resources at their own tables, call Build with a
 * stored language, and then ask the I18nManager for texts. Two notions of language run through
 * them: the code kept by the data manager, and the one GetLanguage reports, which falls back to EN
 * when the stored code has no table. The last tests walk the shipped JSON templates and compare
 * their label texts with the shipped tables.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.Services;

public sealed class I18nTests
{
    /// <summary>
    /// The language is stored in the configure callback, so it is in place when Build returns.
    /// Passing null stores nothing, which leaves the manager to choose as on a first run. A host
    /// must already exist.
    /// </summary>
    private static I18nManager Build(string? storedLanguage = null)
    {
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            if (storedLanguage != null) go.GetComponent<VLDataManager>()!.SetLanguage(storedLanguage);
            go.GetComponent<I18nManager>()!.i18NResourcesManager = go.GetComponent<I18nResourcesManager>();
        }, typeof(I18nResourcesManager), typeof(I18nManager));
        return hub.i18nManager!;
    }

    /// <summary>Points the built-in resources at a folder holding only the tables given (path → JSON text).</summary>
    private static void Tables(GameTestHost t, TempFolder folder, params (string Path, string Json)[] tables)
    {
        foreach (var (path, json) in tables) folder.Write("Resources/" + path + ".json", json);
        // Replacing the root hides the shipped tables, so the test sees only its own. Call this
        // before Build, as the manager's tables come from this store.
        t.Host.GetSystem<ResourceStore>().Root = Path.Combine(folder.Path, "Resources");
    }

    /// <summary>
    /// Languages without a code of their own here borrow a related one, such as ES for Catalan and
    /// RU for Ukrainian. Hebrew and Indonesian use the older ISO 639 codes IW and IN, not HE and
    /// ID, and Unknown becomes EN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Catalan, "ES")]
    [InlineData(SystemLanguage.Basque, "ES")]
    [InlineData(SystemLanguage.Ukrainian, "RU")]
    [InlineData(SystemLanguage.Belarusian, "RU")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.SerboCroatian, "SH")]
    [InlineData(SystemLanguage.Norwegian, "NO")]
    [InlineData(SystemLanguage.Greek, "EL")]
    [InlineData(SystemLanguage.Portuguese, "PT")]
    [InlineData(SystemLanguage.Dutch, "NL")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    public void System_languages_map_to_table_codes(SystemLanguage language, string code)
        => Assert.Equal(code, I18nManager.LanguageCode(language));

    /// <summary>
    /// Runs over the whole enum, so a member added without a usable code fails here even if the
    /// rows above do not list it.
    /// </summary>
    [Fact]
    public void Every_system_language_has_a_two_letter_code()
        => Assert.All(Enum.GetValues<SystemLanguage>(), l => Assert.Matches("^[A-Z]{2}$", I18nManager.LanguageCode(l)));

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG: with de_DE, it_IT and pt_BR set together
    /// the result is PT. "C", "POSIX" and a locale with no known language such as kl_GL give EN.
    /// </summary>
    [Theory]
    [InlineData("ca_ES.UTF-8", null, null, "ES")]
    [InlineData("uk_UA.UTF-8", null, null, "RU")]
    [InlineData("en_US.UTF-8", "fr_FR.UTF-8", null, "FR")]
    [InlineData("de_DE.UTF-8", "it_IT", "pt_BR.UTF-8", "PT")]
    [InlineData("sr_RS@latin", null, null, "SH")]
    [InlineData("nb_NO.UTF-8", null, null, "NO")]
    [InlineData("C", null, null, "EN")]
    [InlineData("POSIX", null, null, "EN")]
    [InlineData("kl_GL.UTF-8", null, null, "EN")]
    [InlineData("nl", null, null, "NL")]
    public void The_locale_of_messages_decides_the_language(string lang, string? messages, string? all, string code)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        Assert.Equal(code, I18nManager.LanguageCode(DeviceLanguage.Read(n => env.GetValueOrDefault(n))));
    }

    [Fact]
    public void The_first_run_stores_the_system_language_and_later_runs_keep_the_stored_one()
    {
        using var folder = new TempFolder();
        // Read from the machine running the test, so the first run is compared with the same
        // source the manager uses rather than with a fixed code.
        var system = I18nManager.LanguageCode(DeviceLanguage.Read());
        using (folder.Run())
        {
            Build();
            Assert.Equal(system, VLManager.instance!.dataManager.GetLanguage());
            Assert.True(VLManager.instance.dataManager.HasLanguage());
            VLManager.instance.i18nManager!.SetLanguage("AF");
        }
        // A new host on the same folder. Build gets no language here, so AF can only come from
        // what the first run stored.
        using (folder.Run())
        {
            Build();
            Assert.Equal("AF", VLManager.instance!.dataManager.GetLanguage());
        }
    }

    [Fact]
    public void Next_language_steps_through_the_tables_in_folder_order()
    {
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        Tables(t, folder, ("I18n/EN", "{\"Play\":\"Play\"}"), ("I18n/FR", "{\"Play\":\"Jouer\"}"));
        var i18n = Build("EN");
        int changes = 0;
        i18n.onChange += () => changes++;
        Assert.Equal(2, i18n.languageCount);
        // With two tables the steps go from EN to FR and wrap back to EN, raising onChange once
        // per step.
        i18n.NextLanguages();
        Assert.Equal("FR", VLManager.instance!.dataManager.GetLanguage());
        Assert.Equal("Jouer", i18n.GetString("Play"));
        i18n.NextLanguages();
        Assert.Equal("EN", VLManager.instance.dataManager.GetLanguage());
        Assert.Equal(2, changes);
        // AF has no table and so counts as EN; the next step therefore lands on FR, the table
        // after EN.
        i18n.SetLanguage("AF");
        i18n.NextLanguages();
        Assert.Equal("FR", VLManager.instance.dataManager.GetLanguage());
    }

    [Fact]
    public void Base_entries_fill_the_gaps_of_a_table_and_never_replace_a_translation()
    {
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        // "Play" is in both tables and keeps the I18n text "Jouer", while "Close" exists only in
        // the base table and is taken from there.
        Tables(t, folder,
            ("I18n/FR", "{\"Play\":\"Jouer\"}"),
            ("I18nBase/FR", "{\"Play\":\"Lancer\",\"Close\":\"Fermer\"}"));
        var i18n = Build("FR");
        Assert.Equal("Jouer", i18n.GetString("Play"));
        Assert.Equal("Fermer", i18n.GetString("Close"));
        // Checked before the missing key is asked for, so the single error found below must come
        // from "Skip".
        Assert.Empty(t.Host.Logger.Errors);
        Assert.Equal("Skip", i18n.GetString("Skip"));
        Assert.Equal("[VLManager.i18nManager] Couldn't find the FR translation for \"Skip\"", Assert.Single(t.Host.Logger.Errors));
    }

    [Fact]
    public void A_language_without_a_table_shows_the_keys_silently_and_reads_as_english()
    {
        using var t = new GameTestHost();
        var i18n = Build("AF");
        // Without a table the key is returned as it is and no error is logged, unlike a single key
        // missing from a table that exists.
        Assert.Equal("Level {0}", i18n.GetString("Level {0}"));
        Assert.Equal("Not a key anywhere", i18n.GetString("Not a key anywhere"));
        Assert.Empty(t.Host.Logger.Errors);
        Assert.Equal("EN", i18n.GetLanguage());
        Assert.Equal("AF", VLManager.instance!.dataManager.GetLanguage());
    }

    [Fact]
    public void The_shipped_tables_translate_every_text_into_eight_languages()
    {
        using var t = new GameTestHost();
        var i18n = Build("EN");
        var tables = i18n.i18NResourcesManager!.i18ns;
        Assert.Equal(["DE", "EN", "ES", "FR", "IT", "NL", "PT", "RU"], tables.Keys);
        // The sorted English keys are the yardstick: comparing whole lists catches both missing
        // and surplus keys in a table, whatever their order in the file.
        var keys = tables["EN"].Keys.Order().ToArray();
        Assert.Contains("Level {0}", keys);
        Assert.Contains("New Daily Level:", keys);
        Assert.Contains("Simulated ad — no real advertising", keys);
        // The keys are the English texts themselves, so the English table must map each one to
        // itself.
        Assert.All(tables["EN"], e => Assert.Equal(e.Key, e.Value));
        foreach (var (code, table) in tables)
        {
            Assert.Equal(keys, table.Keys.Order().ToArray());
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), code + " " + key);
                // The placeholder must be on both sides or on neither; otherwise the number would
                // be lost or a raw "{0}" would be shown.
                Assert.Equal(key.Contains("{0}", StringComparison.Ordinal), text.Contains("{0}", StringComparison.Ordinal));
            }
        }
        Assert.Equal("Уровень {0}", tables["RU"]["Level {0}"]);
        Assert.Equal("Fermer", tables["FR"]["Close"]);
        // The tables are in order of their codes, so the one after EN is ES.
        i18n.NextLanguages();
        Assert.Equal("ES", i18n.GetLanguage());
        Assert.Empty(t.Host.Logger.Errors);
    }

    [Fact]
    public void A_table_that_is_not_json_is_reported_and_left_empty()
    {
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        // The DE text is cut off and is an array besides, so it cannot be read as a JSON object.
        Tables(t, folder, ("I18n/EN", "{\"Play\":\"Play\"}"), ("I18n/DE", "[1, 2"));
        var i18n = Build("DE");
        Assert.Contains(t.Host.Logger.Errors, e => e.StartsWith("[I18N] I18n/DE is not a JSON object", StringComparison.Ordinal));
        Assert.Equal("Play", i18n.GetString("Play"));
        // The table is present but empty, not null, which lets the language still be selected.
        Assert.Empty(i18n.i18NResourcesManager!.GetStrings("DE")!);
    }

    /// <summary>
    /// Builds the object while it is inactive, so I18nElement first runs when the Text and its
    /// wording are in place. On activation the element keeps that wording as its key and puts the
    /// translation in the label.
    /// </summary>
    private static Text Label(string text)
    {
        var go = new GameObject("Label");
        go.SetActive(false);
        go.AddComponent<Text>().text = text;
        go.AddComponent<I18nElement>();
        go.SetActive(true);
        return go.GetComponent<Text>()!;
    }

    [Fact]
    public void Labels_follow_a_language_switch_but_not_a_bare_store()
    {
        using var t = new GameTestHost();
        var i18n = Build("FR");
        var play = Label("Play");
        Assert.Equal("Jouer", play.text);
        Assert.Equal("Play", play.GetComponent<I18nElement>()!.key);
        // SetLanguage stores the code without refreshing labels, so "Jouer" stays. NextLanguages
        // then moves on from RU, the last table, wraps to DE and updates the label.
        i18n.SetLanguage("RU");
        Assert.Equal("Jouer", play.text);
        i18n.NextLanguages();
        Assert.Equal("DE", i18n.GetLanguage());
        Assert.Equal("Spielen", play.text);
        var later = Label("Close");
        Assert.Equal("Schließen", later.text);
        // Destroyed before the next switch, so the closing check for errors also shows that a
        // label which is gone does not disturb the update.
        Object.DestroyImmediate(later.gameObject);
        i18n.NextLanguages();
        Assert.Equal("Play", play.text);
        Assert.Empty(t.Host.Logger.Errors);
    }

    [Fact]
    public void An_element_without_a_label_says_so()
    {
        using var t = new GameTestHost();
        Build("EN");
        new GameObject("NoText").AddComponent<I18nElement>();
        Assert.Equal(["Text component not found for translation"], t.Host.Logger.Errors);
    }

    [Fact]
    public void The_flag_is_the_current_languages_and_english_for_a_language_without_a_table()
    {
        using var t = new GameTestHost();
        var i18n = Build("PT");
        Assert.Equal("PT", i18n.GetCurrentStrite()!.name);
        i18n.SetLanguage("AF");
        // The flag goes by the language GetLanguage reports, so the stored AF yields the EN
        // sprite.
        Assert.Equal("EN", i18n.GetCurrentStrite()!.name);
    }

    /// <summary>Every fixed label text in the shipped templates (texts with digits are filled in at run time).</summary>
    private static IEnumerable<(string Text, string File)> TemplateLabels()
    {
        foreach (var file in Directory.EnumerateFiles(AssetPaths.Root, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AssetPaths.Root, file);
            // The prefix matches both I18n and I18nBase, keeping the translation tables themselves
            // out of the labels.
            if (relative.StartsWith("Resources" + Path.DirectorySeparatorChar + "I18n", StringComparison.Ordinal)) continue;
            System.Text.Json.Nodes.JsonNode? root;
            try
            {
                root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file));
            }
            catch (System.Text.Json.JsonException)
            {
                continue;
            }
            foreach (var text in LabelTexts(root))
                if (text.Trim().Length > 0 && !text.Any(char.IsDigit)) yield return (text, relative);
        }
    }

    /// <summary>
    /// Walks the tree depth first and yields the wording of each object whose type is "Text".
    /// Children are visited even below a match, so nested labels are found too.
    /// </summary>
    private static IEnumerable<string> LabelTexts(System.Text.Json.Nodes.JsonNode? node)
    {
        if (node is System.Text.Json.Nodes.JsonObject o)
        {
            // The kind is checked before the cast because casting a non-string value would throw.
            // "_text" is preferred, and "text" is used only when it is absent.
            if (o["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String && (string)o["type"]! == "Text"
                && (o["_text"] ?? o["text"]) is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var text))
                yield return text;
            foreach (var (_, child) in o)
                foreach (var t in LabelTexts(child)) yield return t;
        }
        else if (node is System.Text.Json.Nodes.JsonArray a)
        {
            foreach (var child in a)
                foreach (var t in LabelTexts(child)) yield return t;
        }
    }

    [Fact]
    public void Every_label_of_the_shipped_templates_has_a_translation()
    {
        using var t = new GameTestHost();
        var tables = Build("EN").i18NResourcesManager!.i18ns;
        var labels = TemplateLabels().ToList();
        // A known label proves that the search found something; with an empty list the check below
        // would pass without testing anything.
        Assert.Contains(labels, l => l.Text == "Settings");
        // A label is missing as soon as one table lacks it. File and text are joined so that a
        // failure names the place to look.
        var missing = labels.Where(l => tables.Any(table => !table.Value.ContainsKey(l.Text))).Select(l => l.File + ": \"" + l.Text + "\"").Distinct().ToList();
        Assert.Empty(missing);
    }
}

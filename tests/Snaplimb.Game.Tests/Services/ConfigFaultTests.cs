/*
 * Checks how faults in the service configuration and the translation tables are found, named and
 * survived. VLConfig.Read returns a configuration with a list of faults: text that cannot be read
 * gives a null configuration, while a value that only breaks a rule is replaced and the rest is
 * kept. ServiceTemplateRules.TableFaults does the same kind of check for a language table. Further
 * tests follow these faults into a running hub's error log and through
 * GameBootstrap.CheckTemplates, using temporary resource folders so that the shipped files stay
 * untouched.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class ConfigFaultTests
{
    /// <summary>
    /// Each row gives the text, the path and value the fault must name, and whether a configuration
    /// still results. Wrong types, unknown or repeated members and broken escapes make the text
    /// unreadable; a negative interval, a null or a refused address does not. Indexes count from
    /// zero, so a fault in the second notification is at [1]. The value of adsSdkKey is masked as
    /// [secret] and must not be echoed.
    /// </summary>
    [Theory]
    [InlineData("{\"InterstitialInterval\": \"twenty\"}", "$.InterstitialInterval", "\"twenty\"", false)]
    [InlineData("{\"InterstitialIntervall\": 3}", "$.InterstitialIntervall", "3", false)]
    [InlineData("{\"NotificationsAuto\": [{\"title\": \"a\", \"minutes\": \"soon\"}]}", "$.NotificationsAuto[0].minutes", "\"soon\"", false)]
    [InlineData("{\"adsSdkKey\": 12345}", "$.adsSdkKey", "[secret]", false)]
    [InlineData("{\"InterstitialInterval\": -5}", "$.InterstitialInterval", "-5", true)]
    [InlineData("{\"NotificationsAuto\": [{\"minutes\": 60}, {\"minutes\": 0, \"repeats\": true}]}", "$.NotificationsAuto[1].minutes", "0", true)]
    [InlineData("{\"ABSamples\": [\"puzzle\", \" puzzle\"]}", "$.ABSamples[1]", "\" puzzle\"", true)]
    [InlineData("{\"dataPrivacyUrl\": \"file:///etc/passwd\"}", "$.dataPrivacyUrl", "\"file:///etc/passwd\"", true)]
    [InlineData("{\"NotificationsAuto\": null}", "$.NotificationsAuto", "null", true)]
    [InlineData("{\"NotificationsAuto\": [null]}", "$.NotificationsAuto[0]", "null", true)]
    [InlineData("{\"ABSamples\": null}", "$.ABSamples", "null", true)]
    [InlineData("{\"ABSamples\": [\"a\", null]}", "$.ABSamples[1]", "null", true)]
    [InlineData("{\"dataPrivacyUrl\": null}", "$.dataPrivacyUrl", "null", true)]
    [InlineData("{\"Name\": \"a\", \"Name\": \"b\"}", "$.Name", "\"b\"", false)]
    [InlineData("{\"Name\": \"\\ud800\"}", "$.Name", "\"\\ud800\"", false)]
    public void A_bad_setting_is_named_by_its_path_and_value(string json, string path, string value, bool stillReads)
    {
        var (config, faults) = VLConfig.Read(json);
        // One mistake must give one fault, not a chain of follow-on faults.
        var fault = Assert.Single(faults);
        Assert.Equal((path, value), (fault.Path, fault.Value));
        Assert.Equal(stillReads, config != null);
    }

    [Fact]
    public void Faulty_values_that_read_are_replaced_by_safe_ones()
    {
        // Holds three kinds of repair: the interval -5 becomes 20, the refused address becomes
        // empty, and the notification with -1 minutes is removed while its valid neighbour stays.
        var (config, _) = VLConfig.Read("{\"InterstitialInterval\": -5, \"dataPrivacyUrl\": \"javascript:x\", \"NotificationsAuto\": [{\"minutes\": -1}, {\"title\": \"kept\", \"minutes\": 5}]}");
        Assert.Equal(20, config!.InterstitialInterval);
        Assert.Equal("", config.dataPrivacyUrl);
        Assert.Equal(["kept"], config.NotificationsAuto.Select(n => n.title));
    }

    [Fact]
    public void The_shipped_configuration_has_no_fault()
        => Assert.Empty(VLConfig.Read(File.ReadAllText(Path.Combine(Snaplimb.Engine.Assets.AssetPaths.Resources, "VLConfig.json"))).Faults);

    [Fact]
    public void A_hub_on_an_unreadable_configuration_says_where_and_runs_on_a_new_configuration()
    {
        // Declared before the host, so it is disposed after it: the host has shut down by the time
        // its resource folder goes away.
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        folder.Write("Resources/BadConfig.json", "{\"SoundEffect\": true, \"InterstitialInterval\": \"twenty\"}");
        t.Host.GetSystem<Snaplimb.Engine.Assets.ResourceStore>().Root = Path.Combine(folder.Path, "Resources");
        VLManager.developmentBuild = true;
        var go = new GameObject("VLManager");
        // The object is inactive while it is put together, so configPath and the data manager are
        // in place when SetActive(true) starts the hub.
        go.SetActive(false);
        var hub = go.AddComponent<VLManager>();
        hub.configPath = "BadConfig";
        go.AddComponent<VLDataManager>();
        go.SetActive(true);
        // The order matters: first the fault with its path, then the consequence for the hub.
        Assert.Equal(
            ["[VLManager] BadConfig.json: $.InterstitialInterval: \"twenty\": The JSON value could not be converted to System.Int32. (line 1)",
             "[VLManager] BadConfig.json cannot be read: the service layer runs on the defaults of a new configuration"],
            t.Host.Logger.Errors);
        // The file sets SoundEffect to true, yet false is expected: when one member cannot be
        // read, none of the file is used, not even its valid members.
        Assert.False(hub.vlConfig.SoundEffect);
        Assert.Equal(20, hub.vlConfig.InterstitialInterval);
    }

    /// <summary>
    /// A null path means that the table has no fault; a null message means that only the path is
    /// checked. Keys may hold spaces and braces, so paths use the bracket form, as in $['Level
    /// {0}'].
    /// </summary>
    [Theory]
    [InlineData("{\"Play\": \"Jouer\", \"Level {0}\": \"Niveau {0}\"}", null, null)]
    [InlineData("{\"Play\": 3}", "$['Play']", "3: a translation is a text")]
    [InlineData("{\"Level {0}\": \"Niveau\"}", "$['Level {0}']", "\"Niveau\": the key and its translation must both hold {0}, or neither")]
    [InlineData("[\"Play\"]", "$", "[\"Play\"]: a table is a JSON object from key to text")]
    [InlineData("{\"Play\": ", "$", null)]
    public void Translation_tables_are_checked_member_by_member(string json, string? path, string? message)
    {
        var faults = ServiceTemplateRules.TableFaults("I18n/FR.json", json).ToList();
        if (path == null)
        {
            Assert.Empty(faults);
            return;
        }
        // The document name passed to TableFaults comes back in the fault, which is how a report
        // tells one language table from another.
        var fault = Assert.Single(faults);
        Assert.Equal(("I18n/FR.json", path), (fault.Document, fault.Path));
        if (message != null) Assert.Equal(message, fault.Message);
    }

    [Fact]
    public void A_table_member_that_is_not_a_text_is_reported_and_the_others_still_translate()
    {
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        folder.Write("Resources/I18n/FR.json", "{\"Play\": \"Jouer\", \"Free\": 3}");
        t.Host.GetSystem<Snaplimb.Engine.Assets.ResourceStore>().Root = Path.Combine(folder.Path, "Resources");
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            // The language is chosen while the hub is being configured, so the I18n manager finds
            // FR when it loads its table.
            go.GetComponent<VLDataManager>()!.SetLanguage("FR");
            go.GetComponent<I18nManager>()!.i18NResourcesManager = go.GetComponent<I18nResourcesManager>();
        }, typeof(I18nResourcesManager), typeof(I18nManager));
        Assert.Equal("Jouer", hub.i18nManager!.GetString("Play"));
        Assert.Equal("[I18N] I18n/FR.json: $['Free']: 3: a translation is a text; the key shows instead", Assert.Single(t.Host.Logger.Errors));
    }

    /// <summary>
    /// Copies a folder tree file by file, creating target folders as needed, so empty folders are
    /// not carried over. File.Copy throws if the target exists, so the destination must not already
    /// hold these files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_check_names_a_bad_setting_and_a_bad_translation_in_the_folder_it_checks()
    {
        using var folder = new TempFolder();
        using var t = new GameTestHost();
        var resources = Path.Combine(folder.Path, "Resources");
        CopyFolder(Snaplimb.Engine.Assets.AssetPaths.Resources, resources);
        // The puzzle maps among the resources are built from the level elements of the asset store.
        CopyFolder(Snaplimb.Engine.Assets.AssetPaths.Addressables, Path.Combine(folder.Path, "Addressables"));
        var config = Path.Combine(resources, "VLConfig.json");
        // Replace does nothing when the text is not found. If the shipped value or its spacing
        // changes, no fault is planted and the final comparison fails, so this text must be kept
        // in step with VLConfig.json.
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"InterstitialInterval\": 20", "\"InterstitialInterval\": -3", StringComparison.Ordinal));
        var fr = Path.Combine(resources, "I18n", "FR.json");
        File.WriteAllText(fr, File.ReadAllText(fr).Replace("\"Free\": \"Gratuit\"", "\"Free\": false", StringComparison.Ordinal));
        var faults = GameBootstrap.CheckTemplates(folder.Path).Select(f => f.ToString()).ToList();
        // Compares the complete list, so the copied assets may hold no fault besides the two
        // planted ones, and the configuration is reported before the translations.
        Assert.Equal(
            ["VLConfig.json: $.InterstitialInterval: -3: the interval cannot be negative; 20 s is used",
             "I18n/FR.json: $['Free']: false: a translation is a text"],
            faults);
    }
}

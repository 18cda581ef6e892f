using System.Text;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using Snaplimb.Tests.Services;

namespace Snaplimb.Tests.Reliability;

/// <summary>
/// Broken variants of shipped files fed to every loader of outside files: each must load or report its own
/// fault, never throw anything else, and the stored preferences must always start and save again. A fixed seed
/// and count run in CI; <c>SNAPLIMB_FUZZ_SECONDS=3600 dotnet test --filter FullyQualifiedName~LoaderFuzzTests</c>
/// runs a long campaign. Every failure found becomes a case in the loader's own table of faults.
/// </summary>
public sealed class LoaderFuzzTests
{
    private static string Shipped(string relative) => File.ReadAllText(Path.Combine(AssetPaths.Root, relative));

    [Theory]
    [InlineData("Addressables/Maps/Map3.json")]
    [InlineData("Resources/VLManager.json")]
    public void A_broken_template_loads_or_names_its_faults(string file)
    {
        GameBootstrap.Register();
        using var folder = new TempFolder();
        int n = 0;
        JsonMutations.Check(Shipped(file), 150, text =>
        {
            // A fresh host per variant: a failed load must leave nothing behind anyway, but a good one is cached.
            using var t = new GameTestHost();
            var loader = t.Host.GetSystem<TemplateLoader>();
            loader.SetRoots(folder.Path, AssetPaths.Addressables, AssetPaths.Resources, AssetPaths.Scenes);
            loader.AssetResolver = new AssetFileResolver(AssetPaths.Resources, AssetPaths.Addressables);
            var name = "Fuzz" + n++;
            folder.Write(name + ".json", text);
            try { loader.Load(name); }
            catch (TemplateException e) { Assert.All(e.Errors, f => Assert.StartsWith("$", f.Path, StringComparison.Ordinal)); }
        });
    }

    [Fact]
    public void A_broken_proof_reads_or_names_file_path_and_value()
        => JsonMutations.Check(Shipped("Addressables/Maps/Map3.proof.json"), 1500, text =>
        {
            try
            {
                var proof = LevelProof.Parse(text, "Maps/Fuzz.proof.json");
                Assert.InRange((long)proof.ScriptFrames + proof.timeout, 1, LevelProof.MAX_FRAMES);
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith("Maps/Fuzz.proof.json: ", e.Message, StringComparison.Ordinal);
            }
        });

    [Fact]
    public void A_broken_service_configuration_reads_or_reports_faults_and_never_throws()
        => JsonMutations.Check(Shipped("Resources/VLConfig.json"), 1500, text =>
        {
            var (config, faults) = VLConfig.Read(text);
            if (config == null)
            {
                Assert.NotEmpty(faults);
                return;
            }
            // Whatever was read, the hub can use it: no nulls where it expects texts and lists.
            Assert.All(typeof(VLConfig).GetFields().Where(f => !f.IsStatic && (f.FieldType == typeof(string) || f.FieldType.IsArray)),
                f => Assert.NotNull(f.GetValue(config)));
            Assert.All(config.NotificationsAuto, Assert.NotNull);
            Assert.All(config.ABSamples, Assert.NotNull);
        });

    [Fact]
    public void Broken_stored_preferences_never_stop_the_game_and_saving_goes_on()
    {
        const string file = """{ "format": 1, "values": { "LEVEL1": { "int": 12 }, "LANGUAGE1": { "string": "FR" }, "Volume1": { "float": 0.5 }, "PSEUDO1": { "string": "Ana" } } }""";
        using var folder = new TempFolder();
        int n = 0;
        JsonMutations.Check(file, 400, text =>
        {
            var data = Path.Combine(folder.Path, "d" + n++);
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, PreferenceStore.FileName), Encoding.UTF8.GetBytes(text));
            using (var t = new GameTestHost(dataFolder: data))
            {
                var store = t.Host.GetSystem<PreferenceStore>();
                _ = store.GetInt("LEVEL1", 1) + store.GetString("LANGUAGE1", "EN").Length + store.GetFloat("Volume1", 1f);
                store.SetInt("LEVEL1", 40);
                Assert.True(store.Save(), string.Join("\n", t.Host.Logger.Errors));
            }
            using var again = new GameTestHost(dataFolder: data);
            Assert.Equal(40, again.Host.GetSystem<PreferenceStore>().GetInt("LEVEL1"));
            Assert.Empty(again.Host.Logger.Errors);
            Directory.Delete(data, recursive: true);
        });
    }
}

/*
 * Exercises asset loading through the static Resources calls against real files on disk. The test
 * framework builds a new instance for each test case, so each gets its own empty folder and its
 * own host. The constructor points that host's ResourceStore at the folder, and a test then writes
 * files and loads them by path. The store's counters tell a cached answer from a fresh import, and
 * the host's logged errors tell a failed import from a missing file.
 */
using System.Text;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Assets;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestHost _t = new();

    /// <summary>
    /// Root has to be set before the first load, because the tests write their files only under the
    /// temporary folder.
    /// </summary>
    public ResourceStoreTests()
    {
        Notes.Register();
        _t.Host.GetSystem<ResourceStore>().Root = _folder.Path;
    }

    /// <summary>
    /// The host goes first, so the folder its store points at still exists while it shuts down.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _folder.Dispose();
    }

    private ResourceStore Store => _t.Host.GetSystem<ResourceStore>();

    [Fact]
    public void An_asset_loads_by_path_without_extension_named_after_its_file()
    {
        _folder.Write("Sounds/Effects/Click.txt", "click");
        var click = Resources.Load<TextAsset>("Sounds/Effects/Click");
        Assert.NotNull(click);
        Assert.Equal("click", click.text);
        Assert.Equal("Click", click.name);
        // Slashes at either end are ignored and lead to the same cached asset.
        Assert.Same(click, Resources.Load<TextAsset>("/Sounds/Effects/Click/"));
        // Asking by a base type or a non-generic type finds the same asset.
        Assert.Same(click, Resources.Load("Sounds/Effects/Click", typeof(TextAsset)));
        Assert.Same(click, Resources.Load<Asset>("Sounds/Effects/Click"));
        // Four loads gave one import: neither the spelling of the path nor the type asked for
        // makes a second copy.
        Assert.Equal(1, Store.ImportCount);
    }

    /// <summary>
    /// The cases are an unknown name, a path with its extension, a folder, wrong letter case and an
    /// unknown folder. Wrong case must miss even where the file system itself ignores case.
    /// </summary>
    [Theory]
    [InlineData("Sounds/Effects/Missing")]
    [InlineData("Sounds/Effects/Click.txt")]
    [InlineData("Sounds/Effects")]
    [InlineData("Sounds/effects/click")]
    [InlineData("Elsewhere/Click")]
    public void A_missing_asset_is_null_without_an_error(string path)
    {
        _folder.Write("Sounds/Effects/Click.txt", "click");
        Assert.Null(Resources.Load<TextAsset>(path));
        // The file exists here, but a .txt file cannot supply a Note, so the type mismatch also
        // counts as missing.
        Assert.Null(Resources.Load<Note>("Sounds/Effects/Click"));
        Assert.Empty(_t.Host.Logger.Errors);
    }

    /// <summary>
    /// A lone slash is refused like the empty path, since outer slashes do not count. Empty, "."
    /// and ".." segments and backslashes are refused too. LoadAll differs: it takes "" as the whole
    /// root.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("a/../b")]
    [InlineData("a//b")]
    [InlineData("./a")]
    [InlineData("a\\b")]
    public void A_path_that_could_leave_the_folder_is_refused(string path)
    {
        var e = Assert.Throws<ArgumentException>(() => Resources.Load<TextAsset>(path));
        Assert.Contains("path", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_json_text_asset_keeps_its_bytes_and_decodes_its_text()
    {
        var json = "{\"speed\": 3, \"name\": \"Gauche é\"}";
        var file = Path.Combine(_folder.Path, "Data", "Config.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The file starts with a UTF-8 byte order mark. It must stay in bytes but be dropped from
        // text, or the comparison and the JSON parse below would both fail.
        File.WriteAllBytes(file, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(json)]);

        var asset = Resources.Load<TextAsset>("Data/Config")!;
        Assert.Equal(File.ReadAllBytes(file), asset.bytes);
        Assert.Equal(json, asset.text);
        var parsed = JsonSerializer.Deserialize<JsonElement>(asset.text);
        Assert.Equal(3, parsed.GetProperty("speed").GetInt32());
        Assert.Equal("Gauche é", parsed.GetProperty("name").GetString());
    }

    [Fact]
    public void A_path_is_imported_once_until_unused_assets_are_unloaded()
    {
        _folder.Write("A.txt", "a");
        _folder.Write("B.json", "{}");
        var a = Resources.Load<TextAsset>("A")!;
        Resources.Load<TextAsset>("B");
        Assert.Same(a, Resources.Load<TextAsset>("A"));
        Assert.Equal(2, Store.ImportCount);

        // The return value counts the assets dropped, here A and B, while UnloadCount rises by one
        // for the call. A is dropped although this test still holds it.
        Assert.Equal(2, Resources.UnloadUnusedAssets());
        Assert.Equal(1, Store.UnloadCount);
        Assert.Equal(0, Store.CachedCount);
        var again = Resources.Load<TextAsset>("A")!;
        Assert.NotSame(a, again);
        Assert.Equal(3, Store.ImportCount);
        // An asset the game still holds stays usable: the cache only forgot it.
        Assert.True(a != null);
        Assert.Equal("a", a.text);
    }

    [Fact]
    public void A_folder_loads_every_asset_of_the_type_below_it_in_path_order()
    {
        _folder.Write("Sounds/Effects/Pop.json", "{}");
        _folder.Write("Sounds/Effects/Click.txt", "click");
        _folder.Write("Sounds/Effects/Sub/Deep.txt", "deep");
        _folder.Write("Sounds/Effects/Boom.wav", "not a text asset");
        _folder.Write("Sounds/Effects/Tune.note", "a note");
        _folder.Write("Sounds/Musics/Theme.txt", "elsewhere");

        var all = Resources.LoadAll<TextAsset>("Sounds/Effects/");
        // Order follows the path, not the name: Sub/Deep comes after Pop, although Deep alone
        // would sort before it. Pop was written first, so creation order does not decide either.
        Assert.Equal(["Click", "Pop", "Deep"], all.Select(a => a.name));
        Assert.Same(Resources.Load<TextAsset>("Sounds/Effects/Click"), all[0]);
        Assert.Equal(["Tune"], Resources.LoadAll<Note>("Sounds").Select(n => n.name));
        // Five of the six files load: four text assets and the note. Boom.wav holds no sound data
        // and gives nothing.
        Assert.Equal(5, Resources.LoadAll("", typeof(Asset)).Length);
        Assert.Empty(Resources.LoadAll<TextAsset>("Sounds/Nothing"));
    }

    /// <summary>
    /// For a Note, .note beats .memo, and .memo beats .loud, which yields the derived LoudNote and
    /// serves only when no exact match exists. A plain Note never answers a request for LoudNote,
    /// hence the null in the last case.
    /// </summary>
    public static TheoryData<string[], Type, string?> PreferenceCases => new()
    {
        // files present (name.extension: content is the extension), type asked, content expected
        { ["x.note", "x.memo"], typeof(Note), "note" },
        { ["x.memo"], typeof(Note), "memo" },
        { ["x.loud", "x.memo"], typeof(Note), "memo" },
        { ["x.loud"], typeof(Note), "loud" },
        { ["x.note", "x.loud"], typeof(LoudNote), "loud" },
        { ["x.note"], typeof(LoudNote), null },
    };

    [Theory]
    [MemberData(nameof(PreferenceCases))]
    public void Importers_are_tried_exact_type_first_then_by_their_extension_order(string[] files, Type type, string? expected)
    {
        // The content is the extension without its dot, so the loaded text reveals which file won.
        foreach (var f in files) _folder.Write(f, Path.GetExtension(f)[1..]);
        var note = (Note?)Resources.Load("x", type);
        Assert.Equal(expected, note?.Text);
        if (note != null) Assert.IsAssignableFrom(type, note);
    }

    [Fact]
    public void Json_is_preferred_over_txt_for_a_text_asset()
    {
        // The .txt file is written first, so creation order cannot explain the result.
        _folder.Write("x.txt", "txt");
        _folder.Write("x.json", "json");
        Assert.Equal("json", Resources.Load<TextAsset>("x")!.text);
    }

    [Fact]
    public void A_file_that_fails_to_import_is_logged_by_name_and_gives_null()
    {
        var file = _folder.Write("Notes/Bad.note", "broken beyond repair");
        _folder.Write("Notes/Good.note", "fine");
        Assert.Null(Resources.Load<Note>("Notes/Bad"));
        var error = Assert.Single(_t.Host.Logger.Errors);
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.Contains("the note is broken", error, StringComparison.Ordinal);

        // One bad file does not stop a folder load; it is left out of the result.
        Assert.Equal(["Good"], Resources.LoadAll<Note>("Notes").Select(n => n.name));
        // The failure was not cached: LoadAll tried Bad.note again and logged a second error.
        Assert.Equal(2, _t.Host.Logger.Errors.Count());
    }
}

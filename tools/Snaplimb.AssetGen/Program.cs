/*
 * Command-line entry point that checks the arguments, then generates two sets of files: one in the
 * given folder, the other in an Addressables folder derived from it.
 */
namespace Snaplimb.AssetGen;

internal static class Program
{
    private const string Usage = "usage: Snaplimb.AssetGen --out <resources folder>   (writes the game's generated sounds and sprites, and the tutorial frames into the Addressables folder beside it)";

    private static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Matches exactly two arguments; anything else, or a blank folder, prints the usage to
        // stderr and exits with 2 before anything is generated.
        if (args is not ["--out", var folder] || string.IsNullOrWhiteSpace(folder))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var written = AssetGenerator.Generate(folder);
        Console.WriteLine($"wrote {written.Count} files under {Path.GetFullPath(folder)}");
        var addressables = AssetGenerator.AddressablesBeside(folder);
        var stored = AssetGenerator.GenerateAddressables(addressables);
        Console.WriteLine($"wrote {stored.Count} files under {addressables}");
        return 0;
    }
}

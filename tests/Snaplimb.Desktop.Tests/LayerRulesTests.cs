/*
 * Guards the dependency direction between the projects with two kinds of evidence. The file-based
 * checks walk the project files recursively from the repository root, collecting project and
 * package names, and search the sources under src for the physics namespace. The assembly-based
 * checks load the built assemblies and read their references and, by reflection, the types in
 * their declarations. Each test gathers names or offenders and asserts that nothing forbidden is
 * left, so a failure lists the culprits. The file-based checks depend on the root folder, which is
 * searched for once, upwards from the folder the tests run in.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Snaplimb.Desktop.Tests;

/// <summary>
/// The one-way layers, read from the project files (a new reference is caught before anything uses it) and from
/// the compiled assemblies: the engine knows neither the game nor the program, the game never touches the
/// window library, and the physics library stays inside the engine's physics and ropes folders.
/// </summary>
public sealed class LayerRulesTests
{
    private const string Raylib = "Raylib-cs";
    /// <summary>
    /// The assembly's simple name, compared exactly; the source search looks for the namespace
    /// below instead, because that is what code spells out.
    /// </summary>
    private const string Aether = "Aether.Physics2D";
    private const string AetherNamespace = "nkast.Aether";

    private static readonly string Root = FindRoot();

    /// <summary>
    /// The physics library is not listed for the game here: the walk is transitive, so a project
    /// building on the engine picks up the engine's packages too. That ban is checked on the
    /// compiled assembly's direct references.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Snaplimb.Engine", ["Snaplimb.Game", "Snaplimb.Desktop", Raylib] },
        { "Snaplimb.Game", ["Snaplimb.Desktop", Raylib] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_project_and_what_it_builds_on_never_name_a_forbidden_project_or_package(string project, string[] forbidden)
    {
        // The set also holds the project's own name, and it must start empty for each case because
        // it doubles as the record of visited projects.
        var named = ReferencesOf(project, new HashSet<string>());
        Assert.Empty(named.Intersect(forbidden));
    }

    [Theory]
    [InlineData("Snaplimb.Engine", new[] { "Snaplimb.Game", "Snaplimb.Desktop", Raylib })]
    [InlineData("Snaplimb.Game", new[] { "Snaplimb.Desktop", Raylib, Aether })]
    [InlineData("Snaplimb.Desktop", new[] { Aether })]
    public void A_compiled_assembly_never_references_a_forbidden_one(string assembly, string[] forbidden)
    {
        // Only direct references are listed, and the C# compiler records only assemblies the code
        // really uses, so an unused project reference shows up in the project-file test but not
        // here.
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void Only_the_engines_physics_and_ropes_folders_name_the_physics_library_in_source()
    {
        var allowed = new[] { Path.Combine("src", "Snaplimb.Engine", "Physics"), Path.Combine("src", "Snaplimb.Engine", "Ropes") };
        // The separator is appended to the folder before comparing, so a file in
        // src/Snaplimb.Engine/PhysicsTools would not pass as being in Physics. The search is plain
        // text: a mention in a comment counts as well.
        var strays = SourceFiles()
            .Where(f => File.ReadAllText(f).Contains(AetherNamespace, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(Root, f))
            .Where(f => !allowed.Any(a => f.StartsWith(a + Path.DirectorySeparatorChar, StringComparison.Ordinal)));
        Assert.Empty(strays);
    }

    [Fact]
    public void Only_the_engines_physics_and_ropes_types_carry_the_physics_library_in_their_members()
    {
        string[] allowed = ["Snaplimb.Engine.Physics", "Snaplimb.Engine.Ropes"];
        var strays = new List<string>();
        foreach (var name in new[] { "Snaplimb.Engine", "Snaplimb.Game", "Snaplimb.Desktop" })
            foreach (var type in Assembly.Load(name).GetTypes())
            {
                // A nested type is judged by the type that encloses it. The namespace must match
                // exactly, so a type in a sub-namespace of an allowed one would be reported until
                // it is added to the list.
                if (allowed.Contains(OuterMost(type).Namespace)) continue;
                strays.AddRange(SignatureTypes(type).Where(IsAether).Select(t => type.FullName + " uses " + t.FullName));
            }
        Assert.Empty(strays);
    }

    private static HashSet<string> ReferencesOf(string project, HashSet<string> seen)
    {
        // A project met a second time ends the recursion here, so shared references are read once
        // and a cycle cannot loop.
        if (!seen.Add(project)) return seen;
        var file = Path.Combine(Root, "src", project, project + ".csproj");
        Assert.True(File.Exists(file), "no project file " + file);
        // MSBuild applies Directory.Build.props to the projects beneath it, so a package added
        // there counts for each project visited.
        foreach (var props in new[] { file, Path.Combine(Root, "Directory.Build.props") })
        {
            var doc = XDocument.Load(props);
            foreach (var package in doc.Descendants("PackageReference")) seen.Add((string)package.Attribute("Include")!);
            // Include paths may be written with backslashes, which Path does not treat as
            // separators on Linux. After the replacement,
            // ..\Snaplimb.Engine\Snaplimb.Engine.csproj gives Snaplimb.Engine, the name the
            // recursion turns back into a path.
            foreach (var reference in doc.Descendants("ProjectReference"))
                ReferencesOf(Path.GetFileNameWithoutExtension(((string)reference.Attribute("Include")!).Replace('\\', '/')), seen);
        }
        return seen;
    }

    private static IEnumerable<string> SourceFiles()
    {
        var src = Path.Combine(Root, "src");
        // Build folders hold generated sources that are not under the layer rule. The separators
        // on both sides keep a folder such as "cabin" in the search.
        string[] build = [Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar];
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !build.Any(b => f.Contains(b, StringComparison.Ordinal)));
    }

    private static Type OuterMost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a stray is reported
    /// there and not again for each subclass.
    /// </summary>
    private const BindingFlags Everything =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every type named in the declaration of <paramref name="type"/>: bases, fields, properties, events, method signatures.</summary>
    private static IEnumerable<Type> SignatureTypes(Type type)
    {
        var direct = new List<Type>();
        if (type.BaseType != null) direct.Add(type.BaseType);
        direct.AddRange(type.GetInterfaces());
        direct.AddRange(type.GetFields(Everything).Select(f => f.FieldType));
        direct.AddRange(type.GetProperties(Everything).Select(p => p.PropertyType));
        direct.AddRange(type.GetEvents(Everything).Select(e => e.EventHandlerType!));
        // Methods and constructors share only MethodBase, hence the cast; constructors have no
        // return type to add. Bodies are not read, so this covers declarations only.
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo method) direct.Add(method.ReturnType);
            direct.AddRange(m.GetParameters().Select(p => p.ParameterType));
        }
        return direct.SelectMany(Unwrap);
    }

    // Arrays, by-refs, pointers and generic arguments name their element types too.
    private static IEnumerable<Type> Unwrap(Type type)
    {
        if (type.HasElementType) return Unwrap(type.GetElementType()!);
        if (!type.IsGenericType) return [type];
        // For example, List<Body[]> yields Body and then List<>. The open definition is added so
        // that a generic type of the library itself is caught even when its arguments are
        // harmless.
        return type.GetGenericArguments().SelectMany(Unwrap).Append(type.GetGenericTypeDefinition());
    }

    private static bool IsAether(Type type) => type.Assembly.GetName().Name == Aether;

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file. As this runs in a
    /// static initialiser, a failure surfaces as a type initialisation error in the tests of this
    /// class.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Snaplimb.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Snaplimb.sln above {AppContext.BaseDirectory}");
    }
}

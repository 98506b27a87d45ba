/*
 * Checks that the dependencies between the game's folders run only down the plan. Uses are
 * gathered twice, from the compiled assembly and from the source text, then each folder is turned
 * into its line number by LineOf and UpwardUses keeps those whose target lies on a later line. A
 * second check makes sure that files, namespaces and plan agree, because the comparison rests on
 * that. The remaining tests feed small samples to the filter and to FolderReferences, so that a
 * blind reader cannot pass as a clean result.
 */
using System.Reflection;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// The game's folders are layers: a folder uses the folders of its own line and of the lines before it in
/// <see cref="Plan"/>, never one of a later line. A new folder needs a line, a subfolder belongs to its parent's.
/// </summary>
public sealed class FolderLayerTests
{
    /// <summary>Bottom to top.</summary>
    public static readonly string[][] Plan =
    [
        ["vocabulary"],
        ["services"],
        ["meta"],
        ["traffic"],
        ["city"],
        ["vehicle/driving"],
        ["cameras"],
        ["officer"],
        ["markers"],
        ["minimap"],
        ["monetisation"],
        ["effects"],
        ["vehicle"],
        ["managers"],
        ["hud"],
        ["missions"],
        ["content"],
    ];

    private static readonly Assembly Game = typeof(GameState).Assembly;

    /// <summary>The plan's line of a folder, by the longest plan entry that is the folder or holds it; -1 for none.</summary>
    public static int LineOf(string folder)
    {
        int line = -1, longest = -1;
        for (int i = 0; i < Plan.Length; i++)
            foreach (var entry in Plan[i])
                if ((folder == entry || folder.StartsWith(entry + "/", StringComparison.Ordinal)) && entry.Length > longest)
                    (line, longest) = (i, entry.Length);
        return line;
    }

    /// <summary>
    /// Both readings are needed. The compiler copies a constant's value into the code that uses it,
    /// so such a use is seen only in the source, while a use through an inferred type may be seen
    /// only in the assembly.
    /// </summary>
    public static List<FolderReference> UsesOfGame()
    {
        // Reflection writes a nested type as Outer+Inner; source code writes Outer.Inner, so the
        // names are brought to that form before they are compared.
        var typeNames = new HashSet<string>(Game.GetTypes().Select(t => t.FullName!.Replace('+', '.')));
        var found = FolderReferences.FromAssembly(Game);
        var project = FolderReferences.ProjectFolder();
        foreach (var file in FolderReferences.SourceFiles(project))
            found.AddRange(FolderReferences.FromSource(Path.GetRelativePath(project, file).Replace('\\', '/'),
                File.ReadAllText(file), typeNames));
        return found;
    }

    /// <summary>
    /// A folder without a line counts as -1. As a target it is therefore never reported, and as a
    /// user it is reported for any target that has a line, which is why the plan's completeness has
    /// its own test. Sorting by ordinal keeps the message the same from run to run.
    /// </summary>
    public static List<string> UpwardUses(IEnumerable<FolderReference> uses) =>
        uses.Where(u => LineOf(u.To) > LineOf(u.From))
            .Select(u => $"{u.From} -> {u.To}: {u.User} uses {u.Used}")
            .Distinct()
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void No_folder_uses_a_folder_of_a_later_line()
    {
        var upward = UpwardUses(UsesOfGame());
        Assert.True(upward.Count == 0, "Folders that reach up the plan:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void Every_source_file_declares_its_folders_namespace_and_every_folder_has_a_line()
    {
        var project = FolderReferences.ProjectFolder();
        var wrong = new List<string>();
        foreach (var file in FolderReferences.SourceFiles(project))
        {
            var relative = Path.GetRelativePath(project, file).Replace('\\', '/');
            // Lower-cased with forward slashes, the form in which the plan is written.
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/').ToLowerInvariant();
            var declared = FolderReferences.DeclaredNamespace(File.ReadAllText(file));
            if (FolderReferences.FolderOf(declared) != folder)
                wrong.Add($"{relative}: namespace {declared ?? "(none)"}");
            else if (LineOf(folder) < 0)
                wrong.Add($"{relative}: its folder {folder} has no line in the plan");
        }
        // Covers the compiled types as well as the files. Nested types are skipped because they
        // share their outer type's namespace, and those the compiler makes because they belong to
        // no folder.
        foreach (var type in Game.GetTypes().Where(t => t.DeclaringType is null
                                                         && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))))
            if (LineOf(FolderReferences.FolderOf(type.Namespace)) < 0)
                wrong.Add($"{type.FullName}: its namespace has no folder in the plan");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void A_folder_that_reaches_up_is_named_with_the_use()
    {
        var uses = new[]
        {
            new FolderReference("vocabulary", "managers", "CityPatrol.Game.Vocabulary.GameState", "CityPatrol.Game.Managers.GameStateManager"),
            new FolderReference("services/ads", "monetisation", "services/ads/LocalAd.cs", "using CityPatrol.Game.Monetisation;"),
            new FolderReference("content/ui", "vocabulary", "content/ui/UiKit.cs", "using CityPatrol.Game.Vocabulary;"),
            new FolderReference("hud", "missions", "hud/UIManager.cs", "Missions.MissionScript"),
            new FolderReference("vehicle/driving", "vehicle", "vehicle/driving/X.cs", "using CityPatrol.Game.Vehicle;"),
        };
        Assert.Equal(
        [
            "hud -> missions: hud/UIManager.cs uses Missions.MissionScript",
            "services/ads -> monetisation: services/ads/LocalAd.cs uses using CityPatrol.Game.Monetisation;",
            "vehicle/driving -> vehicle: vehicle/driving/X.cs uses using CityPatrol.Game.Vehicle;",
            "vocabulary -> managers: CityPatrol.Game.Vocabulary.GameState uses CityPatrol.Game.Managers.GameStateManager",
        ], UpwardUses(uses));
    }

    // ---- the reader itself: the check is only as good as what it sees ----

    private const string Low = "CityPatrol.Game.Tests.LayerFixture.Low.";

    /// <summary>
    /// Each name is a type in the fixture's low folder that reaches the high one in a single way.
    /// ByNothing guards the other side: the reader must not report a use where the compiled code
    /// holds none.
    /// </summary>
    [Theory]
    [InlineData("ByBase", true)]
    [InlineData("ByInterface", true)]
    [InlineData("ByField", true)]
    [InlineData("ByProperty", true)]
    [InlineData("ByParameter", true)]
    [InlineData("ByGenericArgument", true)]
    [InlineData("ByArray", true)]
    [InlineData("ByAttribute", true)]
    [InlineData("ByBodyOnly", true)]
    [InlineData("ByStaticCall", true)]
    [InlineData("ByStaticField", true)]
    [InlineData("ByLambda", true)]
    [InlineData("ByAsyncMethod", true)]
    [InlineData("ByNestedType", true)]
    [InlineData("ByTypeOf", true)]
    [InlineData("ByNothing", false)]
    public void The_compiled_code_shows_every_kind_of_use_but_a_constant(string user, bool seen)
    {
        var uses = FolderReferences.FromAssembly(typeof(FolderLayerTests).Assembly)
            .Where(u => u.User == Low + user && u.To == "tests/layerfixture/high");
        Assert.Equal(seen, uses.Any());
    }

    /// <summary>
    /// The null cases hold names that only look like uses, inside comments and strings. The last
    /// two guard the borders: the hole of an interpolated string is code again, and a quote in a
    /// char literal must not open a string and hide what follows.
    /// </summary>
    [Theory]
    [InlineData("using CityPatrol.Game.Managers;", "managers")]
    [InlineData("using static CityPatrol.Game.Managers.MainMissionManager;", "managers")]
    [InlineData("using Cam = CityPatrol.Game.Cameras.CameraMove;", "cameras")]
    [InlineData("class A { int X = Content.Vehicles.VehicleFactory.FarModelDistance; }", "content/vehicles")]
    [InlineData("class A { float X = CityPatrol.Game.Content.Vehicles.VehicleFactory.FarModelDistance; }", "content/vehicles")]
    [InlineData("class A { float X = global::CityPatrol.Game.Missions.MissionScript.Any; }", "missions")]
    [InlineData("class A { object X = Hud . UIManager . Instance; }", "hud")]
    [InlineData("class A { int X = Vocabulary.Layers.Traffic; }", "vocabulary")]
    [InlineData("// Content.Vehicles.VehicleFactory.FarModelDistance\nclass A;", null)]
    [InlineData("/* using CityPatrol.Game.Hud; */ class A;", null)]
    [InlineData("class A { string X = \"Hud.UIManager\"; }", null)]
    [InlineData("class A { string X = $\"{1}Hud.UIManager{{\"; string Y = @\"Hud.UIManager\"\"\"; }", null)]
    [InlineData("class A { string X = $\"{Hud.UIManager.Instance}\"; }", "hud")]
    [InlineData("class A { char Q = '\"'; object X = Hud.UIManager.Instance; }", "hud")]
    public void The_sources_show_usings_and_qualified_names_outside_comments_and_text(string code, string? folder) =>
        Assert.Equal(folder is null ? [] : [folder], SourceUses("CityPatrol.Game.Traffic", code));

    /// <summary>
    /// C# also looks a bare name up in the enclosing namespaces, so code in Vehicle.Driving can use
    /// a type of Vehicle with no using and no qualifier. A member reached through "this" is no such
    /// use, even when it bears a type's name.
    /// </summary>
    [Theory]
    [InlineData("class A { object X = SpawnManager.instance; }", "vehicle")]
    [InlineData("class A { int X = FuelSystem.RefuelPrice; }", "vehicle")]
    [InlineData("class A { object X = VehicleController.Tag; object Y = this.SpawnManager; }", null)]
    public void The_sources_show_a_parent_folders_types_named_bare(string code, string? folder) =>
        Assert.Equal(folder is null ? [] : [folder], SourceUses("CityPatrol.Game.Vehicle.Driving", code));

    /// <summary>
    /// Reads the snippet as a file of the given namespace and leaves out uses of its own folder.
    /// The type names come from the real game assembly, so renaming or moving a type named in a
    /// snippet can break these cases.
    /// </summary>
    private static List<string> SourceUses(string ns, string code)
    {
        var typeNames = new HashSet<string>(Game.GetTypes().Select(t => t.FullName!.Replace('+', '.')));
        var from = FolderReferences.FolderOf(ns);
        return FolderReferences.FromSource(from + "/A.cs", $"namespace {ns};\n" + code, typeNames)
            .Select(u => u.To).Where(u => u != from).Distinct().ToList();
    }
}

/*
 * Enforces the layering of the engine's source folders by searching the source text with regular
 * expressions, without compiling it. One test finds the source tree above the test binary and
 * passes its files to Check; the other passes small made-up trees to the same method, to prove
 * that it reports faults and stays quiet on legal code. Check places each file by its first path
 * segment, then looks at the namespaces it declares and the folders it mentions. Since it reads
 * plain text, a name in a comment or string counts as a use too.
 */
using System.Text.RegularExpressions;

namespace Blockshelf.Engine.Tests;

/// <summary>The engine's folders, bottom up: a file may use its own folder and those before it, never one after.</summary>
public partial class FolderOrderTests
{
    /// <summary>
    /// The position in this array is the rank: a file may name folders at its own index or lower. A
    /// new engine folder must be added here, or its files are reported as being in no folder of the
    /// order.
    /// </summary>
    private static readonly string[] Order =
        ["Diagnostics", "Loop", "Storage", "Net", "Graphics", "Scene", "Input", "Tweening", "Ui", "ThreeD", "Host"];

    [Fact]
    public void Every_engine_file_uses_only_its_own_folder_and_the_ones_below()
    {
        var root = Path.Combine(SourceTree(), "src", "Blockshelf.Engine");
        // Keys are relative paths with forward slashes on every platform, because FolderOf and the
        // bin and obj filters look for '/'.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(root, f)));

        var problems = Check(files);

        // Without this an empty folder would pass, as no files give no problems.
        Assert.True(files.Count > 0, "no engine sources found under " + root);
        Assert.Empty(problems);
    }

    // Small source trees that show each kind of fault the check must catch, and what it must let through.
    [Theory]
    [InlineData("Scene/A.cs", "using Blockshelf.Engine.Host;\nnamespace Blockshelf.Engine.Scene;\nclass A { }", "Scene/A.cs uses Host")]
    [InlineData("Graphics/A.cs", "namespace Blockshelf.Engine.Graphics;\nclass A { Blockshelf.Engine.Scene.B b; }", "Graphics/A.cs uses Scene")]
    [InlineData("Graphics/A.cs", "namespace Blockshelf.Engine.Graphics;\nclass A { global::Blockshelf.Engine.Ui.W w; }", "Graphics/A.cs uses Ui")]
    [InlineData("Scene/A.cs", "namespace Blockshelf.Engine.Scene;\nclass A { object h = Host.EngineHost.Current; }", "Scene/A.cs uses Host")]
    [InlineData("Scene/A.cs", "namespace Blockshelf.Engine.Graphics;\nclass A { }", "Scene/A.cs declares namespace Blockshelf.Engine.Graphics")]
    [InlineData("A.cs", "namespace Blockshelf.Engine;\nclass A { }", "A.cs is in no folder of the order")]
    [InlineData("Extra/A.cs", "namespace Blockshelf.Engine.Extra;\nclass A { }", "Extra/A.cs is in no folder of the order")]
    [InlineData("Ui/A.cs", "using Blockshelf.Engine.Diagnostics;\nusing Blockshelf.Engine.Scene;\nnamespace Blockshelf.Engine.Ui;\nclass A { int x = Host.Time; }", null)]
    [InlineData("Host/Automation/A.cs", "using Blockshelf.Engine.ThreeD;\nnamespace Blockshelf.Engine.Host.Automation;\nclass A { }", null)]
    public void The_check_catches_upward_references_and_stray_namespaces(string path, string source, string? problem)
    {
        // The second file declares EngineHost, so that Check knows a type in Host. That makes
        // Host.EngineHost a reported use, while Host.Time in the Ui case passes because no Host
        // file declares a type called Time.
        var files = new Dictionary<string, string>
        {
            [path] = source,
            ["Host/EngineHost.cs"] = "namespace Blockshelf.Engine.Host;\npublic sealed class EngineHost { }",
        };

        var problems = Check(files);

        Assert.Equal(problem is null ? [] : [problem], problems);
    }

    private static List<string> Check(IReadOnlyDictionary<string, string> files)
    {
        // "Host.EngineHost" from inside Blockshelf.Engine needs no using: catch names qualified by a folder alone.
        var partlyQualified = files
            .Where(f => FolderOf(f.Key) is not null)
            .SelectMany(f => TypeDeclaration().Matches(f.Value).Select(m => (Folder: FolderOf(f.Key)!, Type: m.Groups[1].Value)))
            .GroupBy(t => t.Folder, t => t.Type)
            .Select(g => (Folder: g.Key, Pattern: new Regex($@"(?<![\w.]){g.Key}\.(?:{string.Join('|', g.Distinct())})\b")))
            .ToList();
        var problems = new List<string>();
        foreach (var (path, text) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            // A file outside the order has no rank to compare with, so it gets this one problem
            // and no further checks.
            if (FolderOf(path) is not { } folder)
            {
                problems.Add($"{path} is in no folder of the order");
                continue;
            }

            foreach (Match ns in NamespaceDeclaration().Matches(text))
            {
                var name = ns.Groups[1].Value;
                // The trailing dot admits sub-namespaces such as Blockshelf.Engine.Host.Automation
                // but not a longer name such as Blockshelf.Engine.Hosting.
                if (name != $"Blockshelf.Engine.{folder}" && !name.StartsWith($"Blockshelf.Engine.{folder}.", StringComparison.Ordinal))
                {
                    problems.Add($"{path} declares namespace {name}");
                }
            }

            var rank = Array.IndexOf(Order, folder);
            var used = QualifiedName().Matches(text).Select(m => m.Groups[1].Value)
                .Concat(partlyQualified.Where(p => p.Pattern.IsMatch(text)).Select(p => p.Folder));
            // IndexOf gives -1 for a name that is not in the order, which never exceeds a rank, so
            // unknown names need the second condition. The file's own namespace is matched as
            // well, but its rank is equal and passes.
            foreach (var other in used.Distinct().Where(o => Array.IndexOf(Order, o) > rank || !Order.Contains(o)))
            {
                problems.Add($"{path} uses {other}");
            }
        }

        return problems;
    }

    private static string? FolderOf(string path)
    {
        // "Host/Automation/A.cs" gives Host; "A.cs" has no slash, so IndexOf returns -1 and the
        // result is null.
        var slash = path.IndexOf('/');
        return slash > 0 && Order.Contains(path[..slash]) ? path[..slash] : null;
    }

    private static string SourceTree()
    {
        // Climbs from the test binary's folder until one holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blockshelf.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("not run from the source tree");
    }

    [GeneratedRegex(@"\bBlockshelf\.Engine\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Multiline lets ^ match at each line start, so a namespace below using directives is found.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    /// <summary>
    /// In "record struct P" the word after record is not capitalised, so the match starts at struct
    /// and still captures P. A delegate's return type is skipped to reach its name.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>?,\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();
}

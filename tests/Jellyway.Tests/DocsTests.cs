using System.Text.RegularExpressions;

namespace Jellyway.Tests;

/// <summary>
/// The docs stay true to the tree: every repository path they name in backticks exists, and every link between
/// pages lands on a page that exists.
/// </summary>
public partial class DocsTests
{
    static readonly string Root = Repository.Root;

    public static TheoryData<string> Pages()
    {
        var pages = new TheoryData<string>();
        foreach (var page in Directory.EnumerateFiles(Path.Combine(Root, "docs"), "*.md", SearchOption.AllDirectories).Append(Path.Combine(Root, "README.md")))
            pages.Add(Path.GetRelativePath(Root, page));
        return pages;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_path_and_link_a_page_names_exists(string page)
    {
        var text = File.ReadAllText(Path.Combine(Root, page));
        var missing = new List<string>();
        foreach (Match m in RepositoryPath().Matches(text))
        {
            var path = m.Groups["path"].Value.TrimEnd('/', '.', ',');
            // A pattern ("Levels/N.json", "<rid>") names many files, not one.
            if (path.Contains('<') || path.Contains('*') || Regex.IsMatch(path, @"(^|[/-])N(\.|/|$)")) continue;
            if (!File.Exists(Path.Combine(Root, path)) && !Directory.Exists(Path.Combine(Root, path))) missing.Add(path);
        }
        foreach (Match m in RelativeLink().Matches(text))
        {
            var target = m.Groups["target"].Value;
            if (!File.Exists(Path.GetFullPath(Path.Combine(Root, Path.GetDirectoryName(page)!, target)))) missing.Add("link " + target);
        }
        Assert.True(missing.Count == 0, $"{page} names what is not there: {string.Join(", ", missing)}");
    }

    [GeneratedRegex(@"`(?<path>(src|tests|bench|docs|packaging|\.ci)/[^`\s]*)`")]
    private static partial Regex RepositoryPath();

    [GeneratedRegex(@"\]\((?<target>[^)#:\s]+\.md)(#[^)]*)?\)")]
    private static partial Regex RelativeLink();
}

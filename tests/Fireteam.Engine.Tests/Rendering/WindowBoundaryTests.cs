/*
 * Scans the repository's C# sources line by line and fails with a list of each place that matches
 * the banned pattern outside the window folder. RepoRoot finds the tree by climbing from the test
 * binaries to the solution file. The second test tries the pattern on sample lines, because a
 * pattern that matched nothing would let the scan pass unnoticed.
 */
using System.Text.RegularExpressions;

namespace Fireteam.Engine.Tests.Rendering;

/// <summary>The raylib binding may only be called from the window backend (and the benchmarks).</summary>
public class WindowBoundaryTests
{
    // Built from pieces so this file does not match itself.
    private static readonly Regex Banned = new(@"\b" + "Raylib" + @"_cs\b|\b" + "Raylib" + @"\s*\.|\b" + "Rlgl" + @"\s*\.");

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Fireteam.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Fireteam.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Raylib_is_called_only_inside_the_window_backend()
    {
        string root = RepoRoot();
        // The trailing separator limits the prefix to this folder; without it a sibling whose name
        // merely begins with "Window" would be skipped too.
        string window = Path.Combine(root, "src", "Fireteam.Engine", "Window") + Path.DirectorySeparatorChar;
        var offenders = new List<string>();
        foreach (string top in new[] { "src", "tests", "tools" })
        {
            string dir = Path.Combine(root, top);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                if (file.StartsWith(window, StringComparison.Ordinal)) continue;
                string rel = Path.GetRelativePath(root, file);
                // Separators on both sides match whole folder names only, so build output is
                // skipped but a folder such as "objects" is still scanned.
                if (rel.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                    rel.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (Banned.IsMatch(lines[i])) offenders.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(offenders.Count == 0, "Raylib used outside src/Fireteam.Engine/Window:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_check_catches_a_call()
    {
        Assert.Matches(Banned, "using " + "Raylib" + "_cs;");
        Assert.Matches(Banned, "Raylib" + ".InitWindow(1, 1, \"x\");");
        // In RaylibPlatform the name is followed by "P", not by "_cs" or a dot, so creating the
        // platform stays allowed.
        Assert.DoesNotMatch(Banned, "using var host = new GameHost(new RaylibPlatform());");
    }
}

using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>The players' archives that tools/publish wrote into dist/ for the version being built.</summary>
public static class Published
{
    public static string RepositoryRoot => Path.GetFullPath(typeof(Published).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepositoryRoot").Value!);

    /// <summary>The version every archive is named after: the one Directory.Build.props stamps on the executable.</summary>
    public static string Version => typeof(DesktopProgram).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    public static string FolderName(string rid) => $"porcelain-panic-{Version}-{rid}";

    public static string ArchivePath(string rid) =>
        Path.Combine(RepositoryRoot, "dist", FolderName(rid) + (rid.StartsWith("win-", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));

    /// <summary>Extracts the archive as a player would and returns its one top-level folder.</summary>
    public static string Extract(string rid, string into)
    {
        var archive = ArchivePath(rid);
        Directory.CreateDirectory(into);
        if (archive.EndsWith(".zip", StringComparison.Ordinal)) ZipFile.ExtractToDirectory(archive, into);
        else
        {
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        }
        var top = Directory.GetFileSystemEntries(into);
        Assert.True(top.Length == 1, $"{Path.GetFileName(archive)} should hold one folder, not: {string.Join(", ", top.Select(Path.GetFileName))}");
        Assert.Equal(FolderName(rid), Path.GetFileName(top[0]));
        return top[0];
    }

    /// <summary>The files every archive has: licences, no debug or doc files, the assets beside the executable.</summary>
    public static void AssertPlayerFolder(string folder, string appDir, string nativeLibrary)
    {
        var leftovers = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)
                || (f.EndsWith(".xml", StringComparison.Ordinal) && !f.Contains("assets", StringComparison.Ordinal)))
            .ToList();
        Assert.True(leftovers.Count == 0, "debug or doc files in the archive: " + string.Join(", ", leftovers));
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(folder, "LICENSE.txt")));
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        foreach (var part in new[] { "raylib", "Raylib-cs", ".NET Foundation", "SIL Open Font License", "Comfortaa" })
            Assert.Contains(part, notices);
        foreach (var file in new[] { nativeLibrary, "porcelain-panic-256.png", "assets/content/levels.json", "assets/fonts/Comfortaa-Bold.ttf" })
            Assert.True(File.Exists(Path.Combine(appDir, file)), $"{file} is missing beside the executable");
    }
}

/// <summary>
/// A check of a published archive; skipped, with the reason, when tools/publish has not written it.
/// Under CI (CI=true) a missing archive fails instead, since .ci/run publishes first.
/// </summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public PublishedFactAttribute(params string[] rids)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        var missing = rids.Where(r => !File.Exists(Published.ArchivePath(r))).ToList();
        if (missing.Count > 0) Skip = $"no archive for {string.Join(", ", missing)} of {Published.Version} in dist/ (run tools/publish first)";
    }

    /// <summary>The check starts the game, so it also needs a display.</summary>
    public bool NeedsDisplay
    {
        get => false;
        init { if (value && Skip == null) Skip = DisplayFactAttribute.NoDisplayReason(); }
    }
}

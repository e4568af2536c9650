using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;

namespace PorcelainPanic.Desktop.Tests.Publishing;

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

    /// <summary>When tools/publish or a file under packaging/ last changed.</summary>
    public static DateTime PackagingChanged() =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "packaging"), "*", SearchOption.AllDirectories)
            .Append(Path.Combine(RepositoryRoot, "tools", "publish"))
            .Where(File.Exists).Select(File.GetLastWriteTimeUtc).DefaultIfEmpty(DateTime.MinValue).Max();

    /// <summary>Each entry of the archive in its stored order: name, time, owner and group.</summary>
    public static List<(string Name, DateTimeOffset Time, int Uid, int Gid)> Entries(string rid)
    {
        var archive = ArchivePath(rid);
        var list = new List<(string, DateTimeOffset, int, int)>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            // A zip's times have no zone; tools/publish writes them as UTC.
            foreach (var e in zip.Entries) list.Add((e.FullName, new DateTimeOffset(e.LastWriteTime.DateTime, TimeSpan.Zero), 0, 0));
            return list;
        }
        using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
            list.Add((entry.Name, entry.ModificationTime, entry is PosixTarEntry p ? p.Uid : -1, entry is PosixTarEntry q ? q.Gid : -1));
        return list;
    }

    /// <summary>
    /// The files every archive has: licences with each bundled part named, no debug or doc files, the
    /// native library beside the executable in <paramref name="codeDir"/> and the assets in <paramref name="resourceDir"/>.
    /// </summary>
    public static void AssertPlayerFolder(string folder, string codeDir, string resourceDir, string nativeLibrary)
    {
        var leftovers = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)
                || (f.EndsWith(".xml", StringComparison.Ordinal) && !f.Contains("assets", StringComparison.Ordinal) && !f.Contains("metainfo", StringComparison.Ordinal)))
            .ToList();
        Assert.True(leftovers.Count == 0, "debug or doc files in the archive: " + string.Join(", ", leftovers));

        // Notepad wants CRLF; everything else LF, with no stray CR from a package's own file.
        var windows = nativeLibrary.EndsWith(".dll", StringComparison.Ordinal);
        foreach (var text in new[] { "LICENSE.txt", "THIRD-PARTY-NOTICES.txt" })
        {
            var bytes = File.ReadAllText(Path.Combine(folder, text));
            var lf = bytes.Count(c => c == '\n');
            var crlf = bytes.Split("\r\n").Length - 1;
            Assert.True(windows ? crlf == lf : !bytes.Contains('\r'), $"{text}: {crlf} of {lf} lines end in CRLF");
        }
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(folder, "LICENSE.txt")));
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt")).ReplaceLineEndings("\n");
        foreach (var part in new[] { "raylib 5.5", "Raylib-cs", "GLFW", "miniaudio", "stb_image", "cgltf", "qoi", "dr_wav",
                     ".NET Foundation", "Permission is hereby granted", "SIL Open Font License", "Comfortaa", "License notice for" })
            Assert.Contains(part, notices);
        // The texts of raylib's own parts, as kept in the repository, and for the Linux library, one for each part it holds.
        Assert.Contains(File.ReadAllText(Path.Combine(RepositoryRoot, "packaging", "raylib-parts-notices.txt")).ReplaceLineEndings("\n"), notices);
        if (nativeLibrary.EndsWith(".so", StringComparison.Ordinal))
        {
            var missing = NoticesTests.PartsWithoutText(File.ReadAllBytes(Path.Combine(codeDir, nativeLibrary)), notices);
            Assert.True(missing.Count == 0, string.Join("\n", missing));
        }

        foreach (var file in new[] { nativeLibrary })
            Assert.True(File.Exists(Path.Combine(codeDir, file)), $"{file} is missing beside the executable");
        foreach (var file in new[] { "porcelain-panic-256.png", "assets/content/levels.json", "assets/fonts/Comfortaa-Bold.ttf" })
            Assert.True(File.Exists(Path.Combine(resourceDir, file)), $"{file} is missing from {resourceDir}");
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
        // An archive older than the script or the packaging files that make it shows what they made before.
        else if (rids.Select(r => File.GetLastWriteTimeUtc(Published.ArchivePath(r))).Min() < Published.PackagingChanged())
            Skip = $"the archives in dist/ are older than tools/publish or packaging/ (run tools/publish again)";
    }

    /// <summary>The check starts the game, so it also needs a display.</summary>
    public bool NeedsDisplay
    {
        get => false;
        init { if (value && Skip == null) Skip = DisplayFactAttribute.NoDisplayReason(); }
    }
}

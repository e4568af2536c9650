using System.Reflection;

namespace PorcelainPanic.UI;

/// <summary>The build number shown in the version label; set at build time (-p:GameBuildNumber=N).</summary>
public sealed class BuildControler
{
    public int Build;

    public static BuildControler FromAssembly() =>
        new() { Build = int.TryParse(Metadata("GameBuildNumber"), out var n) ? n : 0 };

    /// <summary>
    /// The middle number of the version, set once in Directory.Build.props. The save's file name is
    /// built from it, so a build without it stops here rather than quietly open another save.
    /// </summary>
    public static int SubVersion { get; } = int.TryParse(Metadata("GameSubVersion"), System.Globalization.CultureInfo.InvariantCulture, out var n)
        ? n : throw new InvalidOperationException("the build carries no GameSubVersion");

    private static string? Metadata(string key) =>
        typeof(BuildControler).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
}

using System.Reflection;

namespace PorcelainPanic.UI;

/// <summary>The build number shown in the version label; set at build time (-p:GameBuildNumber=N).</summary>
public sealed class BuildControler
{
    public int Build;

    public static BuildControler FromAssembly()
    {
        var meta = typeof(BuildControler).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameBuildNumber");
        return new BuildControler { Build = int.TryParse(meta?.Value, out var n) ? n : 0 };
    }
}

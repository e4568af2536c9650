using PorcelainPanic.Engine.Hosting;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>Where the game looks for its assets and window icon: beside it, or in a macOS bundle's Resources.</summary>
public sealed class ResourceFolderTests
{
    [Theory]
    // program folder (under the temp folder), folders that exist, the folder expected
    [InlineData("Game.app/Contents/MacOS", "Game.app/Contents/Resources", "Game.app/Contents/Resources")]
    [InlineData("Game.app/Contents/MacOS/", "Game.app/Contents/Resources", "Game.app/Contents/Resources")]
    // A bundle with no Resources folder, a MacOS folder outside a bundle, a plain folder: beside the program.
    [InlineData("Game.app/Contents/MacOS", "", "Game.app/Contents/MacOS")]
    [InlineData("games/MacOS", "games/Resources", "games/MacOS")]
    [InlineData("porcelain-panic", "porcelain-panic/Resources", "porcelain-panic")]
    public void Assets_are_found_beside_the_program_or_in_the_bundles_resources(string program, string existing, string expected)
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, program));
        if (existing.Length > 0) Directory.CreateDirectory(Path.Combine(tmp.Path, existing));
        var found = AssetCatalog.ResourceFolder(Path.Combine(tmp.Path, program));
        Assert.Equal(Path.GetFullPath(Path.Combine(tmp.Path, expected)).TrimEnd('/'), Path.GetFullPath(found).TrimEnd('/'));
    }
}

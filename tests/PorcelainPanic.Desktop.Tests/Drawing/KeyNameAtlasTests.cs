/*
 * Gathers the text names of keys and pad buttons and looks up each character among the codepoints
 * drawn for the game's font.
 */
using PorcelainPanic.Builders;
using PorcelainPanic.Controls;
using PorcelainPanic.Desktop.Drawing;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;

namespace PorcelainPanic.Desktop.Tests.Drawing;

public sealed class KeyNameAtlasTests
{
    [Fact]
    public void Every_key_and_pad_name_is_in_the_windows_font_atlas()
    {
        var atlas = GpuAssets.DrawnCodepoints(AssetCatalog.Default().Font(GameBuilder.FontName)).ToHashSet();
        // Pad names vary by family, so each pairing is tried; those with a picture are skipped, as
        // they need no letters.
        var names = Enum.GetValues<Key>().Where(k => k != Key.None).Select(KeyNames.Of)
            .Concat(from f in Enum.GetValues<PadFamily>() from b in Enum.GetValues<PadButton>() let n = PadNames.Of(b, f) where PadNames.PictureOf(n) == null select n);
        foreach (var name in names)
            Assert.All(name, c => Assert.True(atlas.Contains(c), $"'{c}' of \"{name}\" is not in the atlas"));
    }
}

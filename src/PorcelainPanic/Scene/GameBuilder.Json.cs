using System.Text.Json.Serialization;

namespace PorcelainPanic.Scene;

// Generated JSON metadata for the content files, so a trimmed build still reads them.
public static partial class GameBuilder
{
    [JsonSerializable(typeof(ShopContent))]
    [JsonSerializable(typeof(List<HelpEntry>))]
    private sealed partial class ContentJson : JsonSerializerContext { }

    [JsonSerializable(typeof(PlayContentFileData))]
    private sealed partial class PlayJson : JsonSerializerContext { }
}

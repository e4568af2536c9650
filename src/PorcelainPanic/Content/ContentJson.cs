using System.Text.Json;
using System.Text.Json.Serialization;

namespace PorcelainPanic.Content;

// Generated metadata for every content file: a trimmed build reads them without reflection, and
// the reader's shape check walks the same metadata.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LevelsContent))]
[JsonSerializable(typeof(ShopFileData))]
[JsonSerializable(typeof(List<HelpEntry>))]
[JsonSerializable(typeof(ComicsFileData))]
[JsonSerializable(typeof(DialoguesFileData))]
internal sealed partial class ContentJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>Generated JSON metadata for the save record, so a trimmed build still reads and writes it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Datas))]
internal sealed partial class SaveJson : JsonSerializerContext
{
    /// <summary>The record under the engine's plain-record options.</summary>
    public static readonly SaveJson Plain = new(new JsonSerializerOptions(Json.Options));
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Levels;

/// <summary>
/// The serializer's options for what the tools write (level records, reports) and what tests compare with: fields
/// included, names as declared, enums by name, comments and trailing commas allowed, as the game's own reader takes
/// its files.
/// </summary>
public static class AssetJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };
}

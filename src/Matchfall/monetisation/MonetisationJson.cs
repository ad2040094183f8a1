using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Monetisation;

/// <summary>The catalogue's and the simulation settings' readers (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    Converters = [typeof(Platform.Resources.NamedEnumConverter)])]
[JsonSerializable(typeof(SimulationSettings))]
[JsonSerializable(typeof(StoreCatalogue.File))]
internal sealed partial class MonetisationJson : JsonSerializerContext;

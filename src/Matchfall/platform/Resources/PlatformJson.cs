using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Platform.Resources;

/// <summary>
/// The game's JSON readers, written at build time: one context per layer (a layer never names the types of the one
/// above), each with the options of <see cref="ResourceLibrary.JsonOptions"/> (fields included, names as declared,
/// enums by name through <see cref="NamedEnumConverter"/>, comments and trailing commas allowed). The reflection-based
/// reader builds its metadata at run time, compiling a good deal of generic code on first use; these readers do
/// without, and without the regular expression library the serializer's own enum converter loads.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    Converters = [typeof(NamedEnumConverter)])]
[JsonSerializable(typeof(System.Text.Json.Nodes.JsonObject))]
[JsonSerializable(typeof(Animation.Curve))]
internal sealed partial class PlatformJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Platform.Resources;

/// <summary>
/// The game's JSON readers, written at build time: one context per layer (a layer never names the types of the one
/// above), each with the options of <see cref="ResourceLibrary.JsonOptions"/> (fields included, names as declared,
/// enums by name, comments and trailing commas allowed). The reflection-based reader compiled a great deal of generic
/// code on first use and loaded the regular expression and URI libraries for it; these readers do without.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(System.Text.Json.Nodes.JsonObject))]
[JsonSerializable(typeof(Animation.Curve))]
internal sealed partial class PlatformJson : JsonSerializerContext;

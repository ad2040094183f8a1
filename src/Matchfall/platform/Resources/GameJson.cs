using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Matchfall.Platform.Resources;

/// <summary>
/// Readers for every JSON the game opens in a run, written at build time with the options of
/// <see cref="ResourceLibrary.JsonOptions"/> (fields included, names as declared, enums by name, comments and trailing
/// commas allowed). The reflection-based reader compiled a great deal of generic code on first use and loaded the
/// regular expression and URI libraries for it; these readers do without. A type not listed here is read with the
/// reflection-based options, as before.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(Model.LevelData))]
[JsonSerializable(typeof(Model.TargetEditorScriptable))]
[JsonSerializable(typeof(Board.BlockTemplateSet))]
[JsonSerializable(typeof(Board.PoolerScriptable))]
[JsonSerializable(typeof(Board.BoardTemplateValues))]
[JsonSerializable(typeof(Matching.ShapeTemplateAsset))]
[JsonSerializable(typeof(Matching.BonusItemCombiner.BonusLogSwitch))]
[JsonSerializable(typeof(Animation.Curve))]
[JsonSerializable(typeof(Meta.ShellSettings))]
[JsonSerializable(typeof(Meta.DebugSettings))]
[JsonSerializable(typeof(Monetisation.SimulationSettings))]
[JsonSerializable(typeof(Monetisation.StoreCatalogue.File))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>, with the generated reader when there is one.</summary>
    public static T? Read<T>(string json) =>
        Default.GetTypeInfo(typeof(T)) is JsonTypeInfo<T> info
            ? JsonSerializer.Deserialize(json, info)
            : JsonSerializer.Deserialize<T>(json, ResourceLibrary.JsonOptions);
}

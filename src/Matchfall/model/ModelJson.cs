using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Model;

/// <summary>The level records' and goal records' readers (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    Converters = [typeof(Platform.Resources.NamedEnumConverter)])]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(TargetEditorScriptable))]
internal sealed partial class ModelJson : JsonSerializerContext;

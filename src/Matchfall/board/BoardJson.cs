using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Board;

/// <summary>The readers of the board's, the pieces' and the match rules' settings (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    Converters = [typeof(Platform.Resources.NamedEnumConverter)])]
[JsonSerializable(typeof(BlockTemplateSet))]
[JsonSerializable(typeof(PoolerScriptable))]
[JsonSerializable(typeof(BoardTemplateValues))]
[JsonSerializable(typeof(Matching.ShapeTemplateAsset))]
[JsonSerializable(typeof(Matching.BonusItemCombiner.BonusLogSwitch))]
internal sealed partial class BoardJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Meta;

/// <summary>The shell's settings readers (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    Converters = [typeof(Platform.Resources.NamedEnumConverter)])]
[JsonSerializable(typeof(ShellSettings))]
[JsonSerializable(typeof(DebugSettings))]
internal sealed partial class MetaJson : JsonSerializerContext;

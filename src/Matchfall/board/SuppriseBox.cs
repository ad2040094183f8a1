using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Marks the surprise-box block's template; it has no state and does nothing by itself.</summary>
public sealed class SuppriseBox : Component { }

using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>The collect-flight effect; its flight comes with the board effects, the waits only need the type.</summary>
public class AnimateItems : Component { }

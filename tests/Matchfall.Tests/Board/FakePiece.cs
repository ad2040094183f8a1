using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A stand-in piece: the pool only asks whether it may be handed out.</summary>
public sealed class FakePiece : Component, IPooledPiece
{
    public bool canBePooled = true;
    public bool CanBePooled => canBePooled;
}

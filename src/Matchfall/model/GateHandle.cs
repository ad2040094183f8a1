namespace Matchfall.Model;

/// <summary>
/// A turn gate held by its taker (<see cref="TurnGates"/>); <see cref="Release"/> gives it back once, however
/// often it is called and through whichever copy. The default handle holds nothing.
/// </summary>
public readonly struct GateHandle : IDisposable
{
    private readonly TurnGates? _gates;

    internal GateHandle(TurnGates gates, int token)
    {
        _gates = gates;
        Token = token;
    }

    internal int Token { get; }

    /// <summary>Still holding its gate.</summary>
    public bool IsHeld => _gates is not null && _gates.IsHeld(Token);

    public void Release() => _gates?.Release(Token);

    public void Dispose() => Release();
}

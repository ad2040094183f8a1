namespace Matchfall.Platform.Physics;

/// <summary>Which physics layers a query sees: every layer (the default), one name, or a set of names.</summary>
public readonly struct LayerFilter
{
    private readonly string? _single;
    private readonly string[]? _set;

    private LayerFilter(string? single, string[]? set)
    {
        _single = single;
        _set = set;
    }

    public static LayerFilter Any => default;

    public static LayerFilter Of(params string[] layers) => new(null, (string[])layers.Clone());

    /// <summary>A null name means every layer, so optional layer arguments may pass null straight through.</summary>
    public static implicit operator LayerFilter(string? layer) => new(layer, null);

    public bool Accepts(string layer)
    {
        if (_single is not null) return string.Equals(_single, layer, StringComparison.Ordinal);
        if (_set is null) return true;
        for (int i = 0; i < _set.Length; i++)
            if (string.Equals(_set[i], layer, StringComparison.Ordinal)) return true;
        return false;
    }
}

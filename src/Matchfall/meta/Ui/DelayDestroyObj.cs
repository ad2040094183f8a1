using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Ui;

/// <summary>Destroys its object <see cref="timeDestroy"/> seconds after it starts.</summary>
public sealed class DelayDestroyObj : Component
{
    public float timeDestroy = 3f;

    /// <summary>A scene value nothing reads.</summary>
    public Node? target;

    protected override void OnStart() => Invoke(() => Node.Destroy(), timeDestroy);
}

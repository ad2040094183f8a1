using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Ui;

/// <summary>Hides its object when it starts: for objects that are visible while a scene is laid out only.</summary>
public sealed class DefineHidder : Component
{
    protected override void OnStart() => Node.SetActive(false);
}

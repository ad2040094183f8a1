using Matchfall.Model;
namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The ingredient, a goal piece that has to reach the bottom of the board. The pool gives it under the tag
/// "Ingredient" followed by its colour number.
/// </summary>
public sealed class ItemIngredient : ItemKind
{
    public override void Check(Item item1, Item? item2) { }
    public override bool IsStaticOnStart() => StaticOnStart;
    public override void Destroy(Item item1, Item? item2) => DestroyBehaviour();

    protected override void OnEnable()
    {
        base.OnEnable();
        actUpdate = IngredientUpdate;
    }

    // The standard hook, except that the fall does not wait for the other effects to finish: an ingredient
    // keeps heading for the exit while the board plays its effects.
    private void IngredientUpdate()
    {
        if (Level is not { } lm) return;
        if (dragThis && !lm.findMatchesStarted)
        {
            deltaPos = mousePos - GetMousePosition();
            if (switchDirection == System.Numerics.Vector3.Zero) SwitchDirection(deltaPos);
        }
        if (falling || square is null || lm.GameStatus == GameState.RegenLevel || lm.Gates._countEffect > 0) return;
        CheckSquareBelow();
    }

    /// <summary>Every landing asks the goal whether an ingredient now stands at its exit.</summary>
    public override void OnStopFall()
    {
        World.Log.Info("stop falling!");
        (Level?.levelData ?? LevelData.THIS)?.targetObject?.CheckTargetItemsAfterDestroy();
    }
}

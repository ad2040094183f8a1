namespace Matchfall.Flow;

// The blocker sweeps of the board in play (FieldBoard's own) under the names the game gives them here.
public sealed partial class LevelManager
{
    public void DestroyAllJellyBlockNoItem() => field.DestroyAllJellyBlockNoItem();
    public void DestroyAllThrivingBlock() => field.DestroyAllThrivingBlock();
    public void DestroyAllSolidBlock() => field.DestroyAllSolidBlock();
    public void DestroyAllUndestrBlock() => field.DestroyAllUndestrBlock();
    public void DestroyCannonCatapultBlock() => field.DestroyCannonCatapultBlock();
    public void DestroyAllSuppriseBox() => field.DestroyAllSuppriseBox();
    public void DestroyAllPuzzle4() => field.DestroyAllPuzzle4();
}

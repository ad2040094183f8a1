using System.Numerics;
using Matchfall.Board;

using Matchfall.Model;
namespace Matchfall.Flow;

// What destroying a piece asks of the level controller: the large score popup.
public sealed partial class LevelManager
{
    /// <summary>The large score popup of a destroyed piece.</summary>
    public void ShowPopupScore(int value, Vector3 pos, int color) => Scores.ShowPopupScore(value, pos, color);
}

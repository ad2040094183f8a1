namespace Matchfall.Model;

/// <summary>
/// The names of the sound effects the board, the pieces and the level flow play through the world's effect
/// player; a list's clips are its name followed by the index (<see cref="Combo"/> + 3 is "combo3").
/// </summary>
public static class Clips
{
    public const string Click = "click";
    public const string Drop = "drop";
    public const string TimeOut = "timeOut";
    public const string GameOver = "gameOver";
    public const string BoostColorReplace = "boostColorReplace";
    public const string GetStarIngr = "getStarIngr";
    public const string StrippedExplosion = "strippedExplosion";
    public const string Complete = "complete";
    public const string BlockDestroy = "block_destroy";
    public const string WrongMatch = "wrongMatch";
    public const string NoMatch = "noMatch";
    public const string AppearStipedColorBomb = "appearStipedColorBomb";
    public const string DestroyPackage = "destroyPackage";
    public const string Cool = "cool";
    public const string Great = "great";
    public const string Amazing = "amazing";
    public const string Marvelous = "marvelous";
    public const string CombineCu = "combineCu";
    public const string CollectRubikLego = "collectRubikLego";
    public const string Match3 = "match3";
    public const string Match4 = "match4";
    public const string Match5 = "match5";
    public const string Jelly1 = "jelly1";
    public const string Jelly2 = "jelly2";
    public const string BombExplode = "bomb_explode";
    public const string BombRemove = "bomb_remove";
    public const string BombCount3s = "bomb_count3s";
    public const string PopupOpen = "popup_open";
    public const string Combo = "combo";

    /// <summary>The name of clip <paramref name="index"/> of the list <paramref name="list"/>.</summary>
    public static string Listed(string list, int index) => list + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

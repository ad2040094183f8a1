namespace Matchfall.Board;

/// <summary>Anything on a board that can say which board it belongs to (goal markers find their board so).</summary>
public interface IField
{
    FieldBoard? GetField();
}

using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>Everything about a level while it is generated: its board, goal, colours and the random source.</summary>
public sealed class Draft
{
    public Draft(int number, Random rng, BoardDraft board, string goal, int colours)
    {
        Number = number;
        Rng = rng;
        Board = board;
        Goal = goal;
        Colours = colours;
    }

    public int Number { get; }
    public Random Rng { get; }
    public BoardDraft Board { get; }
    public string Goal { get; }
    public int Colours { get; set; }
    public Orientation Orientation { get; set; } = Orientation.Down;
    public List<string> Used { get; } = new();
    public List<BoardDraft> ExtraBoards { get; } = new();
    public int[]? Prepared { get; set; }
    public int PreparedRows { get; set; }

    /// <summary>Moves a cannon's bomb counts down from, when the board has cannons.</summary>
    public int? CannonBombMoves { get; set; }

    /// <summary>Rows counted from the top of the drawn board: the lower rows, where a piece set on a cell stays a while.</summary>
    public bool Lower(int c, int r) => r >= 2;

    public int Count(double strength, int least, int most) => least + (int)Math.Round((most - least) * Math.Clamp(strength, 0, 1) * (0.7 + 0.3 * Rng.NextDouble()));

    public int RandomColour() => Rng.Next(Colours);
}

using System.Numerics;
using Matchfall.Board;

namespace Matchfall.Flow.Seams;

/// <summary>The screen fitting's view of a board: where the camera should look from, and how much it should show.</summary>
public interface IScreenFitting
{
    /// <summary>The camera position and orthographic size that fit <paramref name="board"/> between the level screen's panels.</summary>
    (Vector2 Position, float Size) GetCameraParameters(FieldBoard board);
}

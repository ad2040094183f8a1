using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The screen fitting of the level screen, on the game camera: the camera position and size that keep the board
/// in play clear of the top panel, with a margin around it.
/// </summary>
public sealed class OrientationGameCameraHandle : Component, IScreenFitting
{
    // The share of the screen height above the board that the top panel covers, and a margin around the board.
    private const float TopPanelShare = 0.17f;
    private const float MarginUnits = 0.6f;

    // The aspect of the portrait design, for a scene without a main camera.
    private const float DesignAspect = 720f / 1280f;

    protected override void OnCreate() => Subsystems.ScreenFitting = this;

    protected override void OnDestroy()
    {
        if (Subsystems.ScreenFitting == this) Subsystems.ScreenFitting = null;
    }

    public (Vector2 Position, float Size) GetCameraParameters(FieldBoard board)
    {
        var rect = board.GetFieldRect();
        var centre = board.GetPosition();
        float aspect = World.MainCamera?.Aspect ?? DesignAspect;
        float halfHeight = MathF.Abs(rect.Height) / 2f + board.squareHeight / 2f + MarginUnits;
        float halfWidth = MathF.Abs(rect.Width) / 2f + board.squareWidth / 2f + MarginUnits;
        // The board fills the screen below the panel: the visible height is the board's over (1 - panel share).
        float size = MathF.Max(halfHeight / (1f - TopPanelShare), halfWidth / MathF.Max(0.1f, aspect));
        // Lift the view so the board sits centred in the part of the screen the panel leaves free.
        float lift = size * TopPanelShare;
        return (new Vector2(centre.X, centre.Y + lift), size);
    }
}

using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Matching;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Meta;

/// <summary>
/// The level controller's hooks as the assembled game answers them: the play rules and the start of play of the
/// controller itself, the in-play display's, the hint finder's, and a camera fit that keeps the board clear of the
/// top panel. Hooks of subsystems not built yet keep reporting themselves.
/// </summary>
public sealed class GameFlowHooks : PlayRulesFlowHooks
{
    // The share of the screen height above the board that the top panel covers, and a margin around the board.
    private const float TopPanelShare = 0.17f;
    private const float MarginUnits = 0.6f;

    private readonly LevelManager _controller;
    private readonly InPlayLevelFlowHooks _display = new();

    public GameFlowHooks(LevelManager controller) : base(controller) => _controller = controller;

    public override Node? MenuComplete() => _display.MenuComplete();
    public override void SetText(Node? label, string text) => _display.SetText(label, text);
    public override void PlayComplete() => _display.PlayComplete();
    public override void UpdateScoreBar(int score) => _display.UpdateScoreBar(score);
    public override void updateAllInfoBoosterExMission() => _display.updateAllInfoBoosterExMission();

    // The hint finder of the current world's scene, while it lives.
    private AI? Hints => AI.THIS is { } ai && ai.Exists() ? ai : null;

    public override void stopAnimAllTip() => Hints?.stopAnimAllTip();

    public override void SetDurationCheckPossiableCombie() => Hints?.SetDurationCheckPossiableCombie();

    // No idle hint while the booster tutorial's skip button is up.
    public override void CheckPossiableCombine()
    {
        if (AI.Overlays.BoosterTutorialSkipShown) return;
        Hints?.CheckPossiableCombie();
    }

    public override bool RestartLevelExists() => RestartLevel.Exists(_controller.World);

    /// <summary>
    /// A goal whose first template is a piece other than a plain one collects such pieces: the refill then
    /// brings ingredients in. Without this answer an ingredient level never gets a new ingredient.
    /// </summary>
    public override bool IsCollectedPieceTemplate(string templatePath)
    {
        var resources = _controller.World.Resources;
        if (!resources.HasTemplate(templatePath)) return false;
        var node = resources.Instantiate(templatePath);
        if (node is null) return false;
        bool collected = node.GetComponent<Pieces.Item>() is { } piece && piece is not Pieces.Kinds.ItemSimple;
        node.DestroyNow();
        return collected;
    }

    public override (Vector2 Position, float Size) GetCameraParameters(FieldBoard board)
    {
        var rect = board.GetFieldRect();
        var centre = board.GetPosition();
        float aspect = _controller.World.MainCamera?.Aspect ?? 720f / 1280f;
        float halfHeight = MathF.Abs(rect.Height) / 2f + board.squareHeight / 2f + MarginUnits;
        float halfWidth = MathF.Abs(rect.Width) / 2f + board.squareWidth / 2f + MarginUnits;
        // The board fills the screen below the panel: the visible height is the board's over (1 - panel share).
        float size = MathF.Max(halfHeight / (1f - TopPanelShare), halfWidth / MathF.Max(0.1f, aspect));
        // Lift the view so the board sits centred in the part of the screen the panel leaves free.
        float lift = size * TopPanelShare;
        return (new Vector2(centre.X, centre.Y + lift), size);
    }
}

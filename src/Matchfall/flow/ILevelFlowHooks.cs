using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// What the level controller's state entries reach in subsystems built later (map, hints, popups, sound,
/// camera, tutorials). Each later subsystem supplies its part; until then every call says it is not built.
/// </summary>
public interface ILevelFlowHooks
{
    bool RestartLevelExists();
    void EnableMap(bool enable);
    void stopAnimAllTip();
    void SetDurationCheckPossiableCombie();
    void CheckPossiableCombine();
    void updateAllInfoBoosterExMission();
    bool IsCollectedPieceTemplate(string templatePath);
    void coShowPreFailed();
    void coShowMenuFailed();
    void PreWinAnimationsCor();
    Node? MenuComplete();
    void SetText(Node? label, string text);
    void PlayComplete();
    void checkLevelHasReward();
    void RestartIdleItemsDirection();
    (Vector2 Position, float Size) GetCameraParameters(FieldBoard board);
    void AnimateField(Vector3 position, float size);
    void UpdateScoreBar(int score);
    void FindMatches();
    DateTime Now { get; }
}

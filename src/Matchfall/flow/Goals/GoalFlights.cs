using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Goal effects with the level screen in place: a taken piece's picture flies to its goal icon, spinning and
/// shrinking, and the counter drops when it lands.
/// </summary>
public sealed class GoalFlights : IGoalEffects
{
    // A flight lasts 0.8 to 1.25 seconds, so a batch of copies arrives as a short stream rather than at once.
    private const float MinFlightSeconds = 0.8f;
    private const float MaxFlightSeconds = 1.25f;
    private const float EndScale = 0.5f;

    public Vector3 GetTargetGUIPosition(string name)
    {
        var at = TargetGUI.GetTargetGUIPosition(name);
        return new Vector3(at.X, at.Y, 0f);
    }

    public void InitAnimation(Node obj, Vector3 pos, Vector3 scale, Action? callback, Sprite? sprite)
    {
        var world = obj.World;
        var picture = sprite ?? PictureOf(obj);
        var copy = world.CreateNode("AnimateItems");
        copy.AddComponent<AnimateItems>();
        copy.Position = obj.Position with { Z = -1f };
        copy.LocalScale = scale;
        if (picture is not null)
        {
            var sr = copy.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            sr.SortingLayer = SortingLayers.UI;
            sr.SortingOrder = 5;
        }
        float seconds = world.Random.Range(MinFlightSeconds, MaxFlightSeconds);
        copy.ScaleTo(scale * EndScale, seconds).SetEase(Ease.InQuad);
        copy.RotateBy(360f, seconds);
        copy.MoveTo(pos with { Z = -1f }, seconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            copy.Destroy();
            callback?.Invoke();
        });
    }

    public void DestroyBehaviour(IItem item) => item.DestroyBehaviour();

    private static Sprite? PictureOf(Node obj) =>
        obj.GetComponent<ColorableComponent>()?.directSpriteRenderer?.Sprite
        ?? obj.GetComponentInChildren<SpriteRenderer>()?.Sprite;
}

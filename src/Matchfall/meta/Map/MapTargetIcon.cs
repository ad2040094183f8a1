using System.Globalization;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// A node's goal-kind icon: on a time-limited node (<see cref="limitType"/>, set by the scene) it shows the clock
/// picture, entry 4 of <see cref="targetSprite"/>, 0.1 s after it is shown; otherwise it keeps its picture. It reads
/// its node's number from its parent's name ("Level12" gives 12).
/// </summary>
public sealed class MapTargetIcon : Component
{
    public const int TimeSprite = 4;
    private const string NamePrefix = "Level";
    private const float DelaySeconds = 0.1f;

    public int num;
    public Sprite[] targetSprite = Array.Empty<Sprite>();

    /// <summary>A scene value nothing reads.</summary>
    public object? tar;

    public LIMIT limitType = LIMIT.MOVES;

    protected override void OnEnable() => StartRoutine(Show());

    private IEnumerator<object?> Show()
    {
        string name = Node.Parent?.Name ?? "";
        if (!int.TryParse(name.Replace(NamePrefix, "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out num))
        {
            World.Log.Error($"MapTargetIcon: the parent '{name}' is not named {NamePrefix} followed by a number");
            yield break;
        }
        yield return Wait.Seconds(DelaySeconds);
        if (limitType != LIMIT.TIME || targetSprite.Length <= TimeSprite) yield break;
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = targetSprite[TimeSprite];
        else if (GetComponent<Image>() is { } image) image.Sprite = targetSprite[TimeSprite];
    }
}

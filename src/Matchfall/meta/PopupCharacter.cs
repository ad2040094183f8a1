using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// A character inside a popup. Its skeleton holds what it plays (the win popup sets "happy1" to "happy3" on track 0)
/// and this moves its picture to it: the popup is drawn by the UI, so the skeleton itself is never drawn. The
/// happier the animation, the higher the hop. Each showing starts at rest until the popup sets an animation.
/// </summary>
public sealed class PopupCharacter : Component
{
    public const string DataName = "popup_character";
    public const float HappySeconds = 0.8f;

    /// <summary>The hop of "happy1", in canvas pixels; "happy2" and "happy3" hop two and three times as high.</summary>
    public const float HopPixels = 9f;

    public const float SquashPerJoy = 0.04f;

    public static readonly string[] Animations = { "happy1", "happy2", "happy3" };

    private SkeletonPlayer? _skeleton;
    private RectTransform? _rect;
    private Vector2 _rest;

    /// <summary>Puts a hidden skeleton with the happy animations on <paramref name="node"/>, a UI picture.</summary>
    public static SkeletonPlayer PlaceOn(Node node)
    {
        var skeleton = node.AddComponent<SkeletonPlayer>();
        skeleton.Data = new SkeletonData(DataName, Animations.Select(a => (a, HappySeconds)));
        skeleton.Hide();
        node.AddComponent<PopupCharacter>();
        return skeleton;
    }

    protected override void OnCreate()
    {
        _skeleton = GetComponent<SkeletonPlayer>();
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnEnable() => _skeleton?.ClearTrack(0);

    protected internal override void OnLateUpdate()
    {
        if (_rect is null || _skeleton is null) return;
        float hop = 0f, squash = 1f;
        if (_skeleton.GetCurrent(0) is { Duration: > 0f } entry)
        {
            float u = entry.Loop ? entry.Time / entry.Duration % 1f : Math.Clamp(entry.Time / entry.Duration, 0f, 1f);
            int joy = Joy(entry.Animation);
            hop = MathF.Abs(MathF.Sin(u * MathF.PI)) * HopPixels * joy;
            squash = 1f + SquashPerJoy * joy * MathF.Cos(u * MathF.Tau);
        }
        _rect.AnchoredPosition = _rest + new Vector2(0f, hop);
        Node.LocalScale = new Vector3(1f / squash, squash, 1f);
    }

    // "happy3" is 3; an animation without a trailing digit does not hop.
    private static int Joy(string animation) =>
        animation.Length > 0 && char.IsAsciiDigit(animation[^1]) ? animation[^1] - '0' : 0;
}

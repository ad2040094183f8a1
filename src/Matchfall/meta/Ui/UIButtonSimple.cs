using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Tweens;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>
/// A button that darkens its picture to 60 % while the finger is on it and returns to <see cref="avatarColor"/> when
/// it leaves, each in 0.1 s. The scene sets <see cref="avatarColor"/> (left at zero it turns transparent black).
/// </summary>
public sealed class UIButtonSimple : InteractiveUI
{
    public const float ColourSeconds = 0.1f;
    public const float PressedShade = 0.6f;

    /// <summary>The picture of the button; its own image when not set.</summary>
    public Image? avatar;

    /// <summary>The picture's local height at the last press.</summary>
    public float pressedY;

    public Vector2 originalScale;

    /// <summary>The colour the picture returns to on release.</summary>
    public Color avatarColor;

    protected override void OnStart()
    {
        avatar ??= GetComponent<Image>();
        onFingerDown.Add(OnFingerDown);
        onFingerUp.Add(OnFingerUp);
        if (avatar is not null) originalScale = new Vector2(avatar.Node.LocalScale.X, avatar.Node.LocalScale.Y);
    }

    public void OnFingerDown()
    {
        if (avatar is null) return;
        var c = avatar.Color;
        avatar.ColorTo(new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, 1f), ColourSeconds);
        pressedY = avatar.Node.LocalPosition.Y;
    }

    public void OnFingerUp()
    {
        avatar?.ColorTo(avatarColor, ColourSeconds);
    }
}

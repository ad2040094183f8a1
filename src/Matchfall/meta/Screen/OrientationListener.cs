using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Meta.Screen;

/// <summary>
/// Reports the screen's orientation to the layouts that follow it, once a frame: portrait when the screen turns
/// portrait, and again whenever the aspect changes; only portrait is ever reported. Entering the map or a level
/// forgets the last report, so every layout is applied again on the next frame.
/// </summary>
public sealed class OrientationListener : Component
{
    private static readonly PerWorld<Action<ScreenOrientation>?> s_changed = new();
    private static readonly PerWorld<ScreenOrientation> s_previous = new();

    public static event Action<ScreenOrientation>? OnOrientationChanged
    {
        add => s_changed.Value += value;
        remove => s_changed.Value -= value;
    }

    /// <summary>The last orientation reported; <see cref="ScreenOrientation.Unknown"/> until the first.</summary>
    public static ScreenOrientation previousOrientation { get => s_previous.Value; set => s_previous.Value = value; }

    /// <summary>Height over width at the last report.</summary>
    public float previousAspect;

    protected override void OnEnable()
    {
        LevelEvents.OnMapState.Add(Forget, this);
        LevelEvents.OnEnterGame.Add(Forget, this);
    }

    protected override void OnDisable()
    {
        LevelEvents.OnMapState.RemoveOwnedBy(this);
        LevelEvents.OnEnterGame.RemoveOwnedBy(this);
    }

    private void Forget() => previousOrientation = ScreenOrientation.Unknown;

    protected internal override void OnUpdate()
    {
        var screen = World.Screen;
        float aspect = screen.Height / (float)Math.Max(1, screen.Width);
        bool portrait = screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown || screen.Width < screen.Height;
        if ((portrait && previousOrientation != ScreenOrientation.Portrait) || aspect != previousAspect)
            SetOrientation(ScreenOrientation.Portrait, aspect);
    }

    private void SetOrientation(ScreenOrientation orientation, float aspect)
    {
        previousAspect = aspect;
        previousOrientation = orientation;
        s_changed[World]?.Invoke(orientation);
    }
}

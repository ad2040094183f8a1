using System.Numerics;

namespace Matchfall.Platform.Input;

/// <summary>
/// What the player did this frame. Hosts feed raw state between frames; <see cref="BeginFrame"/> turns it into
/// this frame's edges. Screen positions are pixels with y up from the bottom-left. The mouse is touch 0.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private readonly HashSet<Key> _keysQueued = new();
    private readonly HashSet<Key> _keysDown = new();
    private Vector2 _feedPosition;
    private bool _feedPressed;
    private bool _wasPressed;
    private Vector2 _lastPosition;

    /// <summary>Where the primary pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True for a key pressed this frame; every reader in the frame sees it.</summary>
    public bool KeyPressed(Key key) => _keysDown.Contains(key);

    /// <summary>The back key of a phone.</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    /// <summary>The touches this frame: the primary pointer while it is down, held or released.</summary>
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Whether more than one finger may be reported; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    // ---------------------------------------------------------------- feeding, between frames

    public void FeedPointer(Vector2 screenPosition, bool pressed)
    {
        _feedPosition = screenPosition;
        _feedPressed = pressed;
    }

    public void FeedKey(Key key) => _keysQueued.Add(key);

    // Conveniences for step scripts.
    public void Press(Vector2 screenPosition) => FeedPointer(screenPosition, true);
    public void Move(Vector2 screenPosition) => FeedPointer(screenPosition, _feedPressed);
    public void Release() => FeedPointer(_feedPosition, false);
    public void Release(Vector2 screenPosition) => FeedPointer(screenPosition, false);

    internal void BeginFrame()
    {
        _keysDown.Clear();
        foreach (var k in _keysQueued) _keysDown.Add(k);
        _keysQueued.Clear();

        PointerPosition = _feedPosition;
        PointerDown = _feedPressed && !_wasPressed;
        PointerUp = !_feedPressed && _wasPressed;
        PointerHeld = _feedPressed;

        _touches.Clear();
        if (PointerDown || PointerHeld || PointerUp)
        {
            var delta = PointerPosition - _lastPosition;
            var phase = PointerDown ? TouchPhase.Began
                : PointerUp ? TouchPhase.Ended
                : delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, phase, PointerPosition, PointerDown ? Vector2.Zero : delta));
        }
        _wasPressed = _feedPressed;
        _lastPosition = PointerPosition;
    }
}

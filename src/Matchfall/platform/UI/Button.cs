using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>A click target: pointer down and up on it raise <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Component, IPointerDown, IPointerUp, IPointerClick, IPointerEnter, IPointerExit
{
    private bool _interactable = true;
    private bool _hovered, _pressed;
    private UiGraphic? _target;
    private bool _targetSet;
    private ColorTint _colors = ColorTint.Default;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Interactable here and in every group above.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && (Node.GetComponent<RectTransform>()?.GroupInteractable ?? true);

    /// <summary>The graphic the state tints go to; the node's own graphic unless set.</summary>
    public UiGraphic? TintTarget
    {
        get => _targetSet ? _target : Node?.GetComponent<UiGraphic>();
        set { _target = value; _targetSet = true; ApplyTint(); }
    }

    public ButtonState State =>
        !IsInteractable ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    public void OnPointerDown(in PointerEvent e) { _pressed = true; ApplyTint(); }
    public void OnPointerUp(in PointerEvent e) { _pressed = false; ApplyTint(); }
    public void OnPointerEnter(in PointerEvent e) { _hovered = true; ApplyTint(); }
    public void OnPointerExit(in PointerEvent e) { _hovered = false; ApplyTint(); }

    public void OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        var g = TintTarget;
        if (g.Exists()) g!.Tint = _colors.Normal;
    }

    // A group above may change its interactable flag at any time; the tint follows at the next frame.
    protected internal override void OnUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (Node is null || !IsActiveAndEnabled) return;
        var g = TintTarget;
        if (!g.Exists()) return;
        g!.Tint = State switch
        {
            ButtonState.Disabled => _colors.Disabled,
            ButtonState.Pressed => _colors.Pressed,
            ButtonState.Highlighted => _colors.Highlighted,
            _ => _colors.Normal,
        };
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // Listeners are runtime closures over the original; a copy starts with none.
        OnClick = new UiEvent();
        _hovered = _pressed = false;
        if (_target is not null) _target = map.Remap(_target);
    }
}

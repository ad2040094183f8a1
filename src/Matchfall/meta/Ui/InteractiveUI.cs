using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>
/// A pointer-aware element: finger-down at the press, finger-up at the release (and once more when a drag passes
/// the drag threshold, after which the drag goes to an enclosing scroll view), and a press for a click that did not
/// move 13 px or more on either axis. A one-time element presses once.
/// </summary>
public class InteractiveUI : Component, IPointerDown, IPointerUp, IDrag, IDragBegin, IDragEnd, IPointerClick
{
    public bool isOneTimeInteractable;

    public UiEvent onPress { get; private set; } = new();
    public UiEvent onFingerDown { get; private set; } = new();
    public UiEvent onFingerUp { get; private set; } = new();

    public bool IsTapped { get; set; }

    /// <summary>Movement from the press (screen pixels) at which the gesture stops counting as a click.</summary>
    public float maxClickThresholdX = 13f, maxClickThresholdY = 13f;

    /// <summary>Movement beyond which the drag is handed on to <see cref="draggableRoot"/>.</summary>
    public float maxDragThresholdX = 30f, maxDragThresholdY = 50f;

    public bool isDragged;
    public bool currentDragFinished;
    public float dragX, dragY;

    /// <summary>The enclosing scroll view that takes the drag once it is handed on.</summary>
    public ScrollView? draggableRoot;

    public Action<PointerEvent>? rootOnBeginDrag;
    public Action<PointerEvent>? rootOnEndDrag;

    private Vector2 _pressPosition;

    public virtual void OnPointerDown(in PointerEvent e)
    {
        isDragged = false;
        currentDragFinished = false;
        _pressPosition = e.Position;
        onFingerDown.Invoke();
    }

    public virtual void OnPointerUp(in PointerEvent e)
    {
        onFingerUp.Invoke();
        // The UI system counts a gesture as a drag from 10 px on and then sends no click; under this element's
        // own threshold it is still a click.
        if (e.IsDragging && !isDragged && IsOver(e.Hit)) OnPointerClick(e);
    }

    public virtual void OnDrag(in PointerEvent e)
    {
        dragX = MathF.Abs(_pressPosition.X - e.Position.X);
        dragY = MathF.Abs(_pressPosition.Y - e.Position.Y);
        isDragged = dragX >= maxClickThresholdX || dragY >= maxClickThresholdY;
        if (!currentDragFinished && (dragX > maxDragThresholdX || dragY > maxDragThresholdY))
        {
            currentDragFinished = true;
            onFingerUp.Invoke();
        }
        else if (currentDragFinished && draggableRoot.Exists()) draggableRoot!.OnDrag(e);
    }

    public virtual void OnDragBegin(in PointerEvent e)
    {
        if (draggableRoot.Exists()) draggableRoot!.OnDragBegin(e);
        rootOnBeginDrag?.Invoke(e);
    }

    public virtual void OnDragEnd(in PointerEvent e)
    {
        if (draggableRoot.Exists()) draggableRoot!.OnDragEnd(e);
        rootOnEndDrag?.Invoke(e);
    }

    public virtual void OnPointerClick(in PointerEvent e)
    {
        if (IsTapped || isDragged) return;
        onPress.Invoke();
        if (isOneTimeInteractable) IsTapped = true;
    }

    private bool IsOver(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        onPress = new UiEvent();
        onFingerDown = new UiEvent();
        onFingerUp = new UiEvent();
        if (draggableRoot is not null) draggableRoot = map.Remap(draggableRoot);
    }
}

using System.Numerics;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Ui;

/// <summary>
/// Switches a panel between its two pages by a swipe of the first touch anywhere on the screen (or the arrow
/// keys while <see cref="debugWithArrowKeys"/> is on): left to page 1, right to page 2. A swipe must take at
/// most 0.5 s and cover at least 0.17 screen widths. The panel's children 0 and 1 hold each page's indicator as
/// their first child.
/// </summary>
public sealed class MySwipe : Component
{
    public const float MAX_SWIPE_TIME = 0.5f;
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    public Node? page1, page2;
    public bool debugWithArrowKeys = true;
    public Vector2 startPos;
    public float startTime;
    public int index;

    public bool swipedRight, swipedLeft, swipedUp, swipedDown;

    protected internal override void OnUpdate()
    {
        swipedRight = swipedLeft = swipedUp = swipedDown = false;
        var input = World.Input;
        if (input.TouchCount > 0 && ReadTouch(input.GetTouch(0))) return;
        if (debugWithArrowKeys)
        {
            swipedLeft |= input.KeyPressed(Key.Left);
            swipedRight |= input.KeyPressed(Key.Right);
            swipedUp |= input.KeyPressed(Key.Up);
            swipedDown |= input.KeyPressed(Key.Down);
        }
        if (swipedLeft)
        {
            World.Log.Info("vuot sang trai");
            if (--index < 1)
            {
                clickPage1();
                index = 0;
            }
        }
        if (swipedRight)
        {
            World.Log.Info("vuot sang phai");
            if (++index >= 0)
            {
                clickPage2();
                index = 1;
            }
        }
    }

    /// <summary>Reads the touch; true when a swipe that was too short or too slow ends this frame's handling.</summary>
    private bool ReadTouch(Touch touch)
    {
        float width = Math.Max(1, World.Screen.Width);
        var at = touch.Position / width;
        if (touch.Phase == TouchPhase.Began)
        {
            startPos = at;
            startTime = (float)World.Clock.Time;
            return false;
        }
        if (touch.Phase != TouchPhase.Ended) return false;
        var swipe = at - startPos;
        if ((float)World.Clock.Time - startTime > MAX_SWIPE_TIME || swipe.Length() < MIN_SWIPE_DISTANCE)
        {
            World.Log.Info("too short swipe");
            return true;
        }
        if (MathF.Abs(swipe.X) > MathF.Abs(swipe.Y))
        {
            if (swipe.X > 0) swipedRight = true;
            else swipedLeft = true;
        }
        else if (swipe.Y > 0) swipedUp = true;
        else swipedDown = true;
        return false;
    }

    public void clickPage1() => ShowPage(first: true);

    public void clickPage2() => ShowPage(first: false);

    private void ShowPage(bool first)
    {
        page1?.SetActive(first);
        page2?.SetActive(!first);
        Indicator(0)?.SetActive(first);
        Indicator(1)?.SetActive(!first);
    }

    private Node? Indicator(int child) =>
        Node.ChildCount > child && Node.GetChild(child) is { ChildCount: > 0 } holder ? holder.GetChild(0) : null;
}

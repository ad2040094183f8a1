using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The portal drawn on a teleport cell: it shows whether the cell is an entrance or an exit, and plays its
/// timeline when a falling piece passes, calling the piece back at <see cref="endKey"/>. A portal switched off
/// while a piece passes calls it back at once, so no piece is ever left waiting on a portal that is gone.
/// </summary>
public sealed class TeleportDirector : Component
{
    public const float DefaultEndKey = 0.22f;
    public const string ItemTrack = "Item";

    /// <summary>The timeline player of the portal.</summary>
    public TimelinePlayer? director;

    /// <summary>The timeline the portal plays; here the player itself holds its tracks and length.</summary>
    public TimelinePlayer? timelineStartTeleport;

    /// <summary>The timeline time at which a passing piece is released.</summary>
    public float endKey = DefaultEndKey;

    /// <summary>A scene object of the template; nothing uses it.</summary>
    public Node? teleportEvent;

    /// <summary>The timeline's first track named "Item", set when the portal is enabled; none without one.</summary>
    public string? key;

    /// <summary>Shown or hidden by <see cref="EnableMask"/>.</summary>
    public Node? mask;

    /// <summary>Entry 0 the entrance picture, entry 1 the exit picture.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    public bool isEntrance;

    // Callbacks of pieces still passing, so a portal switched off mid-passage can release them.
    private readonly List<Action> _passing = new();

    protected override void OnEnable()
    {
        key = null;
        var timeline = timelineStartTeleport ?? director;
        if (timeline is null) return;
        foreach (var track in timeline.Tracks)
            if (track == ItemTrack)
            {
                key = track;
                break;
            }
    }

    protected override void OnDisable()
    {
        if (_passing.Count == 0) return;
        var released = _passing.ToArray();
        _passing.Clear();
        foreach (var callback in released) callback();
    }

    /// <summary>Shows the entrance picture when <paramref name="enter"/>, else the exit picture.</summary>
    public void SetTeleport(bool enter)
    {
        isEntrance = enter;
        var picture = sprites.Length > (enter ? 0 : 1) ? sprites[enter ? 0 : 1] : null;
        if (GetComponent<SpriteRenderer>() is { } sr && picture is not null) sr.Sprite = picture;
    }

    /// <summary>Shows or hides <see cref="mask"/>; the game itself never calls it.</summary>
    public void EnableMask(bool enable) => mask?.SetActive(enable);

    /// <summary>
    /// Plays the timeline from its start and calls <paramref name="callback"/> in the first frame its time has
    /// reached <see cref="endKey"/>; the portal's routine ends with the timeline. <paramref name="item"/> is not used.
    /// </summary>
    public void StartTeleport(IItem? item, Action? callback)
    {
        _ = item;
        if (director is not null)
        {
            director.Time = 0f;
            director.Play();
        }
        if (!Node.ActiveInHierarchy)
        {
            callback?.Invoke();
            return;
        }
        if (callback is not null) _passing.Add(callback);
        StartRoutine(Passage(callback));
    }

    private IEnumerator<object?> Passage(Action? callback)
    {
        var timeline = director;
        if (timeline is not null) yield return Wait.Until(() => timeline.Time >= endKey || !timeline.IsPlaying);
        if (callback is not null && _passing.Remove(callback)) callback();
        if (timeline is not null) yield return Wait.Until(() => timeline.Time >= timeline.Duration || !timeline.IsPlaying);
    }
}

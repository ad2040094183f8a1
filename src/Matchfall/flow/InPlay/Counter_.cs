/*
 * Keeps the labels of the level screen up to date. Enabling a label takes the running record and
 * starts a refresh routine, which writes the goal count every frame for "TargetUIText" and calls
 * ApplyRole every half second for other names. A label named "Limit" also runs the clock routine,
 * which lowers the limit in the level record itself and has the controller judge the level once
 * time has run out. Record reads go through ThisLevelData, which notices a replaced record and
 * takes the new starting limit with it.
 */
using System.Globalization;
using System.Numerics;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>
/// A text label of the level screen whose role comes from its object's name ("Score", "Limit", "Level", ...).
/// It always reads the running level record, so a level started in the same scene never shows the last
/// level's values and its clock counts the new level's time.
/// </summary>
public sealed class Counter_ : Component
{
    public const float RefreshSeconds = 0.5f;
    public const float ClockSeconds = 1f;
    public const float TimeOutWarningSeconds = 30f;
    public const float TimeTextScale = 0.68f;
    public const string OpenLevelKey = LevelLoading.OpenLevelKey;

    public Label? txt;
    public double lastTime;
    public bool alert;
    public TargetGUI? _targetGui;
    public Image? _image;
    private LevelData? _thisLevelData;
    public ILevelGoal? _getTargetObject;
    public string _spriteName = "";
    public Image? fillTimer;
    /// <summary>
    /// The limit the record held when it was last taken, used as the full mark of the timer bar.
    /// Enabling the label takes it again from whatever limit is then left.
    /// </summary>
    public int limit0;

    private Vector3 _normalScale = Vector3.One;
    private bool _scaleTaken;

    /// <summary>The running level record; when it has been replaced since last read, the label starts over with the new one.</summary>
    public LevelData? ThisLevelData
    {
        get
        {
            // While no record is running the last one taken stays in use, so the label keeps its
            // values.
            var running = LevelData.THIS ?? _thisLevelData;
            if (!ReferenceEquals(running, _thisLevelData)) TakeRecord(running);
            return _thisLevelData;
        }
    }

    private void TakeRecord(LevelData? record)
    {
        _thisLevelData = record;
        limit0 = record?.limit ?? 0;
    }

    protected override void OnCreate() => txt = GetComponent<Label>();

    protected override void OnEnable()
    {
        // Taken on the first enable only, because ShowLimit shrinks the node on time levels.
        // Taking it again would compound the factor: 0.68 of 0.68 leaves about 0.46 of the real
        // size.
        if (!_scaleTaken) { _normalScale = Node.LocalScale; _scaleTaken = true; }
        TakeRecord(LevelData.THIS);
        if (Name == "TargetUIText") TakeGoalIcon();
        if (fillTimer is not null && ThisLevelData?.limitType == LIMIT.TIME) MoveOnto(fillTimer.Node);
        alert = false;
        lastTime = 0f;
        StartRoutine(Refresh());
        if (Name == "Limit") StartRoutine(Clock());
    }

    private void TakeGoalIcon()
    {
        _targetGui = Node.Parent?.GetComponent<TargetGUI>();
        _image = _targetGui?.image;
        _getTargetObject = ThisLevelData?.targetObject;
        _spriteName = _image?.SpriteName ?? "";
    }

    private void MoveOnto(Node bar)
    {
        var rt = GetComponent<RectTransform>();
        // Already on the bar means the label was placed by an earlier enable, so its position is
        // left alone.
        if (rt is null || Node.Parent == bar) return;
        Node.SetParent(bar, keepWorld: false);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }

    private LevelManager? Controller => LevelManager.THIS is { } lm && lm.Exists() ? lm : null;

    private IEnumerator<object?> Refresh()
    {
        while (txt is null || !txt.Exists())
        {
            txt = GetComponent<Label>();
            if (txt is null) yield return null;
        }
        txt.MakeRoomForText(Label.LongestNumber);
        if (Name == "TargetUIText")
        {
            while (true)
            {
                UpdateGoalCount();
                yield return null;
            }
        }
        while (true)
        {
            ApplyRole();
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    private void UpdateGoalCount()
    {
        var record = ThisLevelData;
        // A replaced record brings its own goal object, so the icon and goal are taken again
        // before anything is counted.
        if (!ReferenceEquals(_getTargetObject, record?.targetObject)) TakeGoalIcon();
        if (_image is not null) _spriteName = _image.SpriteName;
        if (_getTargetObject is null || txt is null) return;
        txt.SetNumber(_getTargetObject.GetCount(_spriteName));
    }

    /// <summary>Writes the text of this label's role now.</summary>
    public void ApplyRole()
    {
        if (txt is null) return;
        var lm = Controller;
        var record = ThisLevelData;
        var prefs = World.Prefs;
        switch (Name)
        {
            case "Score":
                txt.SetNumber(LevelManager.Score);
                break;
            case "BestScore":
                txt.Text = "Best score:" + Num(prefs.GetInt(LevelOutcome.ScoreKey(prefs.GetInt(OpenLevelKey))));
                break;
            case "Limit":
                if (record is null) break;
                ShowLimit(record, zeroAsPair: false);
                WarnTimeOut(record);
                break;
            case "FailedCount":
                if (lm is null) break;
                txt.SetNumber(record?.limitType == LIMIT.TIME ? lm.ExtraFailedSecs : lm.ExtraFailedMoves);
                break;
            case "FailedPrice":
                if (lm is not null) txt.SetNumber(lm.FailedCost);
                break;
            case "FailedDescription":
                txt.Text = record?.target?.FailedDescription ?? "";
                break;
            case "Gems":
                if (lm is not null) txt.SetNumber(Subsystems.Profile?.Gems ?? 0);
                break;
            case "TargetScore":
                if (record is not null) txt.SetNumber(record.star1);
                break;
            case "Level":
                txt.SetNumber(prefs.GetInt(OpenLevelKey));
                break;
        }
    }

    /// <summary>Refreshes the limit label at once; on a time level with no second left it reads "00".</summary>
    public void updateValue()
    {
        txt ??= GetComponent<Label>();
        var record = ThisLevelData;
        if (txt is null || record is null) return;
        ShowLimit(record, zeroAsPair: true);
        WarnTimeOut(record);
    }

    private void ShowLimit(LevelData record, bool zeroAsPair)
    {
        // Moves are shown at full size and never below 0, and alert is on from five moves down.
        // The time branch leaves alert untouched.
        if (record.limitType == LIMIT.MOVES)
        {
            txt!.SetNumber(Math.Max(0, record.limit));
            Node.LocalScale = _normalScale;
            alert = record.limit <= 5;
            return;
        }
        txt!.Text = FormatTime(record.limit, zeroAsPair);
        Node.LocalScale = _normalScale * new Vector3(TimeTextScale, TimeTextScale, 1f);
    }

    /// <summary>Seconds as the limit label shows them: "0" (or "00"), "{0:00}" below a minute, "{0:00}:{1:00}" from one up.</summary>
    public static string FormatTime(int seconds, bool zeroAsPair = false)
    {
        // For example, 45 gives "45", 60 gives "01:00" and 125 gives "02:05"; negative seconds
        // read as zero.
        if (seconds <= 0) return zeroAsPair ? "00" : "0";
        if (seconds < 60) return seconds.ToString("00", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    private void WarnTimeOut(LevelData record)
    {
        // The sound belongs to the last thirty seconds of a time level: a limit of 31 or 0 is
        // silent, 30 and 1 qualify.
        if (record.limitType != LIMIT.TIME || record.limit <= 0 || record.limit > TimeOutWarningSeconds) return;
        if (LevelManager.GetGameStatus() != GameState.Playing) return;
        double now = World.Clock.Time;
        // Both the refresh and updateValue come through here, so lastTime keeps the sound from
        // repeating until more than thirty seconds of clock time have passed.
        if (now - lastTime <= TimeOutWarningSeconds) return;
        World.Audio.Effects?.PlayOneShot(Clips.TimeOut);
        lastTime = now;
    }

    // The time limit counts down here, once a second of game time.
    private IEnumerator<object?> Clock()
    {
        while (true)
        {
            var record = ThisLevelData;
            var lm = Controller;
            if (record is not null && lm is not null && record.limitType == LIMIT.TIME)
            {
                // This changes the shared record, so a second enabled "Limit" label would make the
                // time run twice as fast. Outside play or under a popup the second is not taken,
                // but the loop goes on.
                if (lm.GameStatus == GameState.Playing && !PausedByPopup()) record.limit--;
                // Zero still counts as running: a limit of 1 drops to 0 and fills the bar as
                // empty, and only the next counted second, at -1, ends the level.
                if (record.limit >= 0) SetTimerFill(record);
                else
                {
                    // Put back to 0 before the wait, so labels and the win check never work with
                    // -1. The level is judged only after the board reports that nothing is
                    // falling.
                    record.limit = 0;
                    if (fillTimer is not null) fillTimer.FillAmount = 0f;
                    while (lm.checkFallingOnBoard()) yield return null;
                    lm.CheckWinLose();
                    // Drawn from the record again, since the limit may have changed during the
                    // wait or the check.
                    SetTimerFill(record);
                    // Ends the refresh routine too, so after this the text changes only through a
                    // direct call or a new enable.
                    StopAllRoutines();
                    yield break;
                }
            }
            // Checked on move levels as well; there the loop otherwise just idles, ready for a
            // time record to take over.
            if (LevelManager.GetGameStatus() == GameState.Map) yield break;
            yield return Wait.Seconds(ClockSeconds);
        }
    }

    private void SetTimerFill(LevelData record)
    {
        // The cast keeps the fraction, so 15 left of 60 gives 0.25 where whole-number division
        // would give 0. A starting limit of 0 shows an empty bar instead of dividing by zero.
        if (fillTimer is not null) fillTimer.FillAmount = limit0 > 0 ? (float)record.limit / limit0 : 0f;
    }

    private static bool PausedByPopup()
    {
        var popups = Subsystems.Popups;
        // Without a popup subsystem nothing can pause the clock.
        return popups is not null && (IPopups.IsShown(popups.QuitGamePanel) || IPopups.IsShown(popups.Settings) || IPopups.IsShown(popups.BoostShop));
    }

    // Numbers go into the label's own buffer; the best score's caption is a string, kept until its number changes.
    private int _shownNumber;
    private string? _shownText;

    private string Num(int n)
    {
        // The null test is needed for a first value of 0, which equals the untouched _shownNumber
        // and would otherwise return null.
        if (_shownText is null || n != _shownNumber) (_shownNumber, _shownText) = (n, n.ToString(CultureInfo.InvariantCulture));
        return _shownText;
    }
}

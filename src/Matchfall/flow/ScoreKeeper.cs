using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's score keeping: points into the level score (<see cref="LevelManager.Score"/>, whose
/// every change the score bar shows), the small "+N" texts of destroyed pieces, layers and booster actions, the
/// large popup of a destroyed piece, and the stars the score earns.
/// </summary>
public sealed class ScoreKeeper
{
    // The small text of a piece or layer: a pooled "Score" object rising 0.3 units over 1.5 seconds.
    private const float ScoreTextScale = 0.03f;
    private const float ScoreRise = 0.3f;
    private const float ScoreRiseSeconds = 1.5f;

    private readonly LevelManager _level;

    public ScoreKeeper(LevelManager level) => _level = level;

    /// <summary>A pooled "+N" rising from <paramref name="height"/> above <paramref name="at"/>, and N added to the score at once.</summary>
    public void ShowScore(int points, Vector3 at, float height)
    {
        Rise(points, at + new Vector3(0f, height, 0f));
        LevelManager.Score += points;
    }

    /// <summary>A booster action's score: a pooled "+value" rises from <paramref name="pos"/>, then the score grows.</summary>
    public void addScore(int value, Vector3 pos) => ShowScore(value, pos, 0f);

    private void Rise(int points, Vector3 at)
    {
        var text = ObjectPooler.Instance?.GetPooledObject(PoolTags.Score, true, false);
        if (text is null) return;
        text.SetParent(null);
        text.LocalScale = new Vector3(ScoreTextScale);
        text.Position = at;
        if (text.GetComponentInChildren<TextMesh>(true) is { } mesh) mesh.Text = NumberTexts.Rise(points);
        text.MoveYBy(ScoreRise, ScoreRiseSeconds).OnComplete(HideAction(text));
    }

    // Each pooled text gets one hide call: its fade's own, made with the text, else one kept here.
    private readonly Dictionary<Node, Action> _hides = new(ReferenceEqualityComparer.Instance);

    private Action HideAction(Node text)
    {
        if (text.GetComponent<ScoreTextFade>() is { } fade) return fade.Hide;
        if (!_hides.TryGetValue(text, out var hide)) _hides[text] = hide = MakeHide(text);
        return hide;
    }

    // Apart from the lookup: a lambda's captured parameter would cost the lookup a closure on every call.
    private static Action MakeHide(Node text) => () =>
    {
        if (text.Exists()) text.SetActive(false);
    };

    /// <summary>The floating score of a destroyed piece: a copy of the popup template that lives this long.</summary>
    public const float PopupScoreSeconds = 0.3f;
    public const float PopupScoreScale = 1f / 1.5f;
    public const string PopupCanvasName = "CanvasScore";

    /// <summary>
    /// The large score popup of a destroyed piece, in the colours of the piece's colour when it has one, under the
    /// scene's score canvas (made on first use when the scene has none).
    /// </summary>
    public void ShowPopupScore(int value, Vector3 pos, int color)
    {
        if (!_level.showPopupScores) return;
        var world = _level.World;
        PopupScore.EnsureTemplate(world);
        if ((TakeSparePopup(pos) ?? MakePopup(world, pos)) is not { } life) return;
        var popup = life.Node;
        if (life.Text is { } text)
        {
            text.Text = NumberTexts.Plain(value);
            text.Color = life.TemplateColor;
            text.OutlineColor = life.TemplateOutline;
            if (color >= 0 && color < _level.scoresColors.Length)
            {
                text.Color = _level.scoresColors[color];
                if (color < _level.scoresColorsOutline.Length) text.OutlineColor = _level.scoresColorsOutline[color];
            }
        }
        var canvas = PopupCanvas(world);
        popup.SetParent(canvas, keepWorld: true);
        popup.LocalScale = new Vector3(PopupScoreScale);
        life.ShowFor(PopupScoreSeconds);
    }

    // The score canvas, found once: a search of the whole scene for it cost every destroyed piece a walk over a
    // large board's hundreds of nodes. Looked for again only once it no longer exists or was renamed.
    private Node? _popupCanvas;

    private Node PopupCanvas(World world)
    {
        if (_popupCanvas is { } kept && kept.Exists() && kept.World == world && kept.Name == PopupCanvasName) return kept;
        return _popupCanvas = world.FindByName(PopupCanvasName) ?? TakeCanvasAhead(world) ?? world.CreateNode(PopupCanvasName);
    }

    // A canvas made before play, parked with the spare popups: it joins the scene's roots where a new one would be
    // made (the last root, so the same drawing order) and takes up the id a new one would have taken.
    private Node? _canvasAhead;
    private int _canvasIdsEach;

    private Node? TakeCanvasAhead(World world)
    {
        var ahead = _canvasAhead;
        _canvasAhead = null;
        if (ahead is null || !ahead.Exists() || ahead.World != world || ahead.Scene != world.Scenes.Active
            || ahead.Name != PopupCanvasName || ahead.ChildCount > 0) return null;
        world.ReserveInstanceIds(_canvasIdsEach);
        ahead.SetParent(null, keepWorld: false);
        return ahead;
    }

    /// <summary>
    /// Makes the score canvas ahead, with room for as many popups at once as <paramref name="cells"/> (a large board's
    /// cascade shows dozens) and no fewer than the popups made ahead; ids from a block of their own, so no other
    /// object's id moves. Nothing when the canvas is already there or made ahead.
    /// </summary>
    public void MakeCanvasAhead(int cells)
    {
        var world = _level.World;
        if (!_level.showPopupScores || _canvasAhead is { } kept && kept.Exists() && kept.World == world) return;
        if (_popupCanvas is { } found && found.Exists() && found.World == world) return;
        var spares = EffectSpares.Of(world);
        var holder = spares.Holder();
        using (spares.StandInIds())
        {
            int left = world.ReservedIdsLeft;
            _canvasAhead = world.CreateNode(PopupCanvasName, holder);
            _canvasIdsEach = left - world.ReservedIdsLeft;
            spares.TakeUpStandInIds();
        }
        _canvasAhead.MakeRoomForChildren(Math.Max(PopupsAhead, cells));
    }

    // Popups whose time is up wait here, out of the scene, for the next destroyed piece: one is made from the
    // template only when none is spare, or when the level names another template.
    private readonly Stack<PopupScoreLife> _sparePopups = new(PopupsAhead);
    private string? _spareTemplate;

    // Enough for a large board's cascade: the popups of a fresh world are made before its first frame.
    private const int PopupsAhead = 64;

    // Popups made before play with ids of their own, each standing in for a new copy of the template with its life.
    private readonly Stack<PopupScoreLife> _madeAhead = new(PopupsAhead);
    private string? _aheadTemplate;
    private int _idsEach;

    /// <summary>Makes the popups a level's first destroyed pieces will take, before play (with ids of their own).</summary>
    public void MakePopupsAhead()
    {
        var world = _level.World;
        PopupScore.EnsureTemplate(world);
        if (!world.Resources.HasTemplate(_level.popupScore)) return;
        if (_aheadTemplate != _level.popupScore) _madeAhead.Clear();
        _aheadTemplate = _level.popupScore;
        var spares = EffectSpares.Of(world);
        while (_madeAhead.Count < PopupsAhead)
        {
            using (spares.SpareIds())
            {
                int left = world.ReservedIdsLeft;
                var life = NewPopup(world, Vector3.Zero);
                _idsEach = left - world.ReservedIdsLeft;
                spares.TakeUpSpareIds();
                if (life is null) return;
                life.Node.SetActive(false);
                life.Node.SetParent(spares.Holder(), keepWorld: false);
                _madeAhead.Push(life);
            }
        }
    }

    // One made ahead takes up the ids a new one would have taken, so every later object keeps its id.
    private PopupScoreLife? MakePopup(World world, Vector3 pos)
    {
        if (_aheadTemplate == _level.popupScore)
        {
            while (_madeAhead.TryPop(out var ahead))
            {
                if (!ahead.Exists()) continue;
                world.ReserveInstanceIds(_idsEach);
                var node = ahead.Node;
                node.SetParent(null, keepWorld: false);
                node.Position = pos;
                node.Rotation = 0f;
                node.SetActive(true);
                return ahead;
            }
        }
        return NewPopup(world, pos);
    }

    private PopupScoreLife? NewPopup(World world, Vector3 pos)
    {
        if (world.Resources.Instantiate(_level.popupScore, pos) is not { } popup) return null;
        var life = popup.AddComponent<PopupScoreLife>();
        life.Keeper = this;
        life.Template = _level.popupScore;
        life.Capture();
        return life;
    }

    private PopupScoreLife? TakeSparePopup(Vector3 pos)
    {
        if (_spareTemplate != _level.popupScore)
        {
            _sparePopups.Clear();
            _spareTemplate = _level.popupScore;
        }
        while (_sparePopups.TryPop(out var life))
        {
            if (!life.Exists()) continue;
            life.Node.SetActive(true);
            life.Node.Position = pos;
            return life;
        }
        return null;
    }

    /// <summary>A popup's time is up: it leaves the canvas, hidden, and is kept for the next one.</summary>
    internal void GiveBack(PopupScoreLife life)
    {
        life.Node.SetParent(null);
        life.Node.SetActive(false);
        if (life.Template == _spareTemplate) _sparePopups.Push(life);
        else life.Node.Destroy();
    }

    /// <summary>The score changed: the score bar shows it.</summary>
    public static void ScoreChanged()
    {
        if (ProgressBarScript.Instance is { } bar) bar.UpdatePr0cess();
    }

    /// <summary>Raises the stars by the score; at three it offers the skip during the bonus.</summary>
    public void CheckStars()
    {
        var d = _level.levelData;
        if (d is null) return;
        int s = LevelManager.Score;
        if (s >= d.star1 && _level.stars <= 0) _level.stars = 1;
        if (s >= d.star2 && _level.stars < 2) _level.stars = 2;
        if (s >= d.star3 && _level.stars <= 2)
        {
            _level.stars = 3;
            // Only a level really won may be skipped to its end: never a lost, paused or still playing one.
            if (_level.GameStatus == GameState.PreWinAnimations) LevelOutcome.ShowTapToSkip(true);
            if (_level.GameStatus == GameState.Tutorial) Subsystems.Tutorials?.ForceDisable();
        }
    }
}

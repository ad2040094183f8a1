using System.Globalization;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The pre-level popup: each time it is shown, "LEVEL n" for the level stored under "OpenLevel", the stars already
/// won on it, the goal's description, and Play, which starts the level. The background by difficulty, the goal
/// icons, the four pre-level boosters, the video offer and the support pack come with the rest of the popup and
/// are reported as not built when it opens.
/// </summary>
public sealed class UpdateBGMode : Component
{
    public const string TimeScoreDescription = "Reach target score before time runs out!\nTarget : ";

    public Label? textLevel;

    /// <summary>One per star; each one's first child is the lit star.</summary>
    public Node[] transStar = Array.Empty<Node>();

    public Label? textDescription;
    public Button? ButtonPlay;

    /// <summary>The level shown.</summary>
    public int level = 1;

    protected override void OnEnable()
    {
        CrosssceneData.win = false;
        var prefs = World.Prefs;
        level = prefs.GetInt(LevelManager.OpenLevelKey);
        if (textLevel is not null) textLevel.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        int stars = prefs.GetInt(LevelManager.StarsKey(level));
        for (int i = 0; i < transStar.Length; i++)
        {
            if (transStar[i].ChildCount == 0) continue;
            transStar[i].GetChild(0).SetActive(false);
            if (i < stars) transStar[i].GetChild(0).SetActive(true);
        }
        World.Log.Info("num star " + stars);
        if (ButtonPlay is not null) ButtonPlay.Interactable = true;
        if (textDescription is not null) textDescription.Text = Description(LevelData.THIS);
        NotBuilt.Report("pre-level popup (difficulty, goal icons, boosters, video offer, support pack)");
    }

    /// <summary>The goal as the popup words it, by the goal record's name.</summary>
    public static string Description(LevelData? record)
    {
        if (record?.target is not { } goal) return "";
        string name = goal.name ?? "";
        string score = record.targetScore.ToString(CultureInfo.InvariantCulture);
        if (name.Contains("None", StringComparison.Ordinal)) return "Collect Items";
        if (name.Contains("Bomb", StringComparison.Ordinal)) return goal.Description;
        if (name.Contains("Score", StringComparison.Ordinal))
            return record.limitType == LIMIT.TIME ? TimeScoreDescription + score : goal.Description + " Score\n" + score;
        return goal.Description;
    }

    /// <summary>The Play button: the popup controller starts the level and closes the popup.</summary>
    public void clickPlay()
    {
        if (GetComponent<AnimationEventManager>() is { } actions) actions.Play();
    }
}

using System.Globalization;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// One level button of a map: the level number ("05" below 100), the active picture and its stars once the level
/// was won with any, else the grey picture and no stars. Whether the level is unlocked does not change the look.
/// </summary>
public sealed class LevelNode : Component
{
    /// <summary>The colour of a star not earned.</summary>
    public static readonly Color UnearnedStar = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>The stars group; its children are the star images, in order.</summary>
    public Node? rateStar;
    public Image? Avatar;
    public Label? txtLevel;

    /// <summary>The press target of the drag map.</summary>
    public UIButtonSimple? buttonLevel;

    public Sprite? sprtGray, sprtActive;

    /// <summary>The glow behind the node of the current level, which the map turns on; the marker points at it too.</summary>
    public Node? currentMark;

    /// <summary>Scene values nothing reads.</summary>
    public Sprite? sprtGrayStar, sprtActiveStar;

    public int Level;
    public int Rate;

    public void SetUp(int level, int rate, bool isUnlocked)
    {
        Level = level;
        Rate = rate;
        if (rate <= 0)
        {
            rateStar?.SetActive(false);
            if (Avatar is not null) Avatar.Sprite = sprtGray;
        }
        else
        {
            rateStar?.SetActive(true);
            if (Avatar is not null) Avatar.Sprite = sprtActive;
            if (rateStar is not null)
                for (int k = 0; k < rateStar.ChildCount; k++)
                    if (rateStar.GetChild(k).GetComponent<Image>() is { } star) star.Color = k < rate ? Color.White : UnearnedStar;
        }
        if (txtLevel is not null) txtLevel.Text = LevelText(level);
    }

    /// <summary>Shows or hides the glow of the current level.</summary>
    public void SetCurrent(bool current) => currentMark?.SetActive(current);

    /// <summary>The number a node shows: at least two digits below 100.</summary>
    public static string LevelText(int level) => level.ToString(level < 100 ? "00" : "0", CultureInfo.InvariantCulture);

    /// <summary>Adds <paramref name="action"/> to the press of <see cref="buttonLevel"/>.</summary>
    public void SetOnSelect(Action action) => buttonLevel?.onPress.Add(action);

    /// <summary>Removes every action from the press of <see cref="buttonLevel"/>.</summary>
    public void RemoveListener() => buttonLevel?.onPress.RemoveAll();
}

using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>One goal icon: its picture, its counter and the check and cross marks.</summary>
public sealed class TargetGUI : Component
{
    public const float CheckSeconds = 0.2f;

    public Image? image;
    public List<Sprite> targetSprites = new();
    public Label? text;
    public Node? check;
    public Node? uncheck;

    protected override void OnEnable()
    {
        if (LevelData.THIS?.target?.name == "Stars")
        {
            Node.SetActive(false);
            return;
        }
        check?.SetActive(false);
        uncheck?.SetActive(false);
        StartRoutine(CheckMarks());
    }

    private IEnumerator<object?> CheckMarks()
    {
        while (true)
        {
            UpdateMarks();
            yield return Wait.Seconds(CheckSeconds);
        }
    }

    /// <summary>Check when the counter reads "0", cross once the level is lost, else the counter.</summary>
    public void UpdateMarks()
    {
        var state = LevelManager.GetGameStatus();
        if (text?.Text == "0") Show(check: true, cross: false);
        else if (state is GameState.PreFailed or GameState.GameOver) Show(check: false, cross: true);
        else
        {
            check?.SetActive(false);
            uncheck?.SetActive(false);
            text?.Node.SetActive(true);
        }
    }

    private void Show(bool check, bool cross)
    {
        this.check?.SetActive(check);
        uncheck?.SetActive(cross);
        text?.Node.SetActive(false);
    }

    public void SetSprite(Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    /// <summary>Where a goal flight lands: the first active icon showing that sprite, else the first active icon, else the origin.</summary>
    public static Vector2 GetTargetGUIPosition(string spriteName)
    {
        if (!World.HasCurrent) return Vector2.Zero;
        var icons = World.Current.FindAll<TargetGUI>();
        foreach (var icon in icons)
            if (icon.image?.SpriteName == spriteName) return Centre(icon);
        return icons.Count > 0 ? Centre(icons[0]) : Vector2.Zero;
    }

    private static Vector2 Centre(TargetGUI icon) => icon.GetComponent<RectTransform>()?.WorldCenter ?? icon.Node.Position2;
}

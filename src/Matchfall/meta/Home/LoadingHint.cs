using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Home;

/// <summary>
/// A loading panel's look: each time it is shown one of eight hint pictures, at its own size, over a background
/// in that picture's colour, with its line of advice. The choice draws from a generator of its own, so the boards of
/// the game are dealt the same whatever the panel showed.
/// </summary>
public abstract class LoadingHint : Component
{
    /// <summary>The background colour of each hint picture.</summary>
    public static readonly Color[] Colors =
    {
        Rgb(15, 48, 55), Rgb(21, 95, 153), Rgb(223, 35, 96), Rgb(163, 82, 203),
        Rgb(6, 84, 96), Rgb(49, 57, 103), Rgb(55, 108, 62), Rgb(169, 40, 34),
    };

    public Sprite[] arrImage = Array.Empty<Sprite>();
    public Image? imgHint;
    public Image? imgBackground;
    public Color[] colors = (Color[])Colors.Clone();

    /// <summary>The advice under each picture, and the label that shows it (scene values).</summary>
    public string[] hints = Array.Empty<string>();
    public Label? txtHint;

    /// <summary>The index shown last.</summary>
    public int Shown { get; private set; } = -1;

    private Random? _random;

    protected override void OnEnable() => ShowHint();

    /// <summary>Shows hint i, drawn uniformly from the eight.</summary>
    protected void ShowHint()
    {
        _random ??= new Random(World.App.TickCount);
        ShowHint(_random.Next(colors.Length));
    }

    public void ShowHint(int i)
    {
        Shown = i;
        if (imgHint is not null && i < arrImage.Length)
        {
            imgHint.Sprite = arrImage[i];
            imgHint.SizeToSprite();
        }
        if (imgBackground is not null) imgBackground.Color = colors[i] with { A = 1f };
        if (txtHint is not null) txtHint.Text = i < hints.Length ? hints[i] : "";
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}

using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Home;

/// <summary>
/// A loading panel's look: each time it is shown one of eight hint pictures, at its own size, over a background
/// in that picture's colour, with its line of advice. The choice draws from the run's <see cref="HintDeck"/>, a
/// generator of its own, so the boards of the game are dealt the same whatever the panel showed.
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

    protected override void OnEnable() => ShowHint();

    protected override void OnDisable() => HintDeck.Of(World).Hidden(this);

    protected override void OnDestroy() => HintDeck.Of(World).Hidden(this);

    /// <summary>Shows the deck's next hint, drawn uniformly from the eight.</summary>
    protected void ShowHint()
    {
        var deck = HintDeck.Of(World);
        ShowHint(deck.Draw(colors.Length, World.App.TickCount));
        deck.Showing(this);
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

/// <summary>
/// The run's hint choices, one generator for every loading panel: made on the first panel's show (seeded from the tick
/// then), it draws each hint one show ahead, so the hint the next panel will show is known while the current one shows
/// and a host can keep only that picture (and the ones on screen) in memory.
/// </summary>
public sealed class HintDeck
{
    private static readonly PerWorld<HintDeck> s_deck = new(() => new HintDeck());

    private readonly List<LoadingHint> _showing = new();
    private Random? _random;

    public static HintDeck Of(World world) => s_deck[world];

    /// <summary>The hint the next panel will show, or null before the first show (any of them may be).</summary>
    public int? Next { get; private set; }

    /// <summary>The hint to show now, among <paramref name="count"/>; the next one is drawn at once.</summary>
    public int Draw(int count, int tick)
    {
        _random ??= new Random(tick);
        int now = Next is { } next && next < count ? next : _random.Next(count);
        Next = _random.Next(count);
        return now;
    }

    /// <summary>Adds to <paramref name="into"/> the hints the panels on screen show.</summary>
    public void AddShown(ICollection<int> into)
    {
        foreach (var panel in _showing)
            if (panel.Shown >= 0) into.Add(panel.Shown);
    }

    internal void Showing(LoadingHint panel)
    {
        if (!_showing.Contains(panel)) _showing.Add(panel);
    }

    internal void Hidden(LoadingHint panel) => _showing.Remove(panel);
}

using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>A paged help panel: one page shows at a time, Next and Back stop at the ends.</summary>
public sealed class Tutorial : Component
{
    public List<Node> tutorials = new();
    public int i;

    protected override void OnEnable()
    {
        foreach (var page in tutorials) page.SetActive(false);
        Show();
    }

    public void Next() => Turn(+1);

    public void Back() => Turn(-1);

    private void Turn(int by)
    {
        if (tutorials.Count == 0) return;
        Page()?.SetActive(false);
        i = Math.Clamp(i + by, 0, tutorials.Count - 1);
        Show();
    }

    private Node? Page() => i >= 0 && i < tutorials.Count ? tutorials[i] : null;

    private void Show()
    {
        if (tutorials.Count == 0) return;
        i = Math.Clamp(i, 0, tutorials.Count - 1);
        Page()?.SetActive(true);
    }
}

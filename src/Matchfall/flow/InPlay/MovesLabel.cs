using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>The caption over the limit: "TIME" on a time level, "MOVES" on a moves level.</summary>
public sealed class MovesLabel : Component
{
    protected override void OnEnable()
    {
        Apply();
        LevelManager.OnLevelLoaded.Add(Apply, this);
    }

    protected override void OnDisable() => LevelManager.OnLevelLoaded.Remove(Apply);

    private void Apply()
    {
        if (LevelData.THIS is not { } record || GetComponent<Label>() is not { } label) return;
        string caption = record.limitType == LIMIT.TIME ? "TIME" : "MOVES";
        if (label.Text != caption) label.Text = caption;
    }
}

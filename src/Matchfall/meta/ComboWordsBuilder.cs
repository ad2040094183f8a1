using System.Numerics;
using Matchfall.Flow.InPlay;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>The four combo words over the board, weakest first, each hidden until the turn loop shows it.</summary>
public static class ComboWordsBuilder
{
    public static readonly string[] Words = { "Cool!", "Great!", "Amazing!", "Marvelous!" };

    // One colour per word, warmer as the cascade grows.
    private static readonly string[] s_colours = { "#7FE3FF", "#8CF08F", "#FFD23F", "#FF7AB6" };
    private const float FontSize = 78f;

    public static Node?[] Build(UiKit kit, Node level)
    {
        var words = new Node?[Words.Length];
        for (int i = 0; i < Words.Length; i++)
        {
            var label = kit.Text(level, "GratzWord" + i, Words[i], FontSize, UiKit.Centre, new Vector2(0, 120), new Vector2(640, 120),
                Color.FromHex(s_colours[i]), outline: true);
            label.OutlineWidth *= 2f;
            label.Node.AddComponent<ComboWord>();
            label.Node.SetActive(false);
            words[i] = label.Node;
        }
        return words;
    }
}

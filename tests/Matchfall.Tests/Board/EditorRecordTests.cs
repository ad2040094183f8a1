using Matchfall.Model;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Board;

/// <summary>The level editor's colour pick of a preset piece.</summary>
public class EditorRecordTests
{
    [Theory]
    [InlineData(true, 1, "piece_1")]
    [InlineData(true, 2, "piece_2")]
    [InlineData(true, 3, "old")]     // past the sprite list: only the colour changes
    [InlineData(true, -1, "old")]
    [InlineData(false, 1, "old")]    // no sprite list
    public void The_colour_pick_sets_the_colour_and_the_picture_of_that_colour_when_there_is_one(bool withSprites, int color, string texture)
    {
        _ = TestScene.Build("R");   // sprites live in a world
        var preset = new ItemForEditor { Texture = "old" };
        if (withSprites) preset.colors = new[] { Sprite.Get("piece_0"), Sprite.Get("piece_1"), Sprite.Get("piece_2") };

        preset.SetColor(color);

        Assert.Equal((color, texture), (preset.Color, preset.Texture));
    }
}

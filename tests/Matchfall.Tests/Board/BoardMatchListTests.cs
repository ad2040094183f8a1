using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Board;

/// <summary>The whole-board match list and the pieces waiting to fall in at their entry cells.</summary>
public sealed class BoardMatchListTests
{
    private static string Groups(List<List<IItem>> groups) =>
        string.Join(" | ", groups.Select(g => string.Join(" ", g.Select(p => BoardText.At(p.square)).Order(StringComparer.Ordinal))));

    [Theory]
    // Column by column from the top left: the red row is met first (at 00), the blue L next (at 11).
    [InlineData("R R R B / G B B B / G Y G V", 3, "00 10 20 | 11 21 30 31")]
    // A pair counted by its own search starts no second search, and is too small to keep.
    [InlineData("G Y / G Y / B R", 3, "")]
    // A higher minimum keeps only the bigger group.
    [InlineData("R R R B / G B B B / G Y G V", 4, "11 21 30 31")]
    // A hole splits a line into two pairs.
    [InlineData("R R . R R", 3, "")]
    public void Every_match_group_of_the_board_in_column_order(string board, int minimum, string expected)
    {
        var s = TestScene.Build(board);

        Assert.Equal(expected, Groups(s.Board.GetMatches(FindSeparating.NONE, minimum)));
        // The scan starts a fresh count every time: asked twice, it answers the same.
        Assert.Equal(expected, Groups(s.Board.GetMatches(FindSeparating.NONE, minimum)));
    }

    [Theory]
    [InlineData(true, true, false, true, true)]    // new, due to fall, not yet falling: waiting to fall in
    [InlineData(true, true, true, true, false)]    // already falling
    [InlineData(false, true, false, true, false)]  // not new
    [InlineData(true, false, false, true, false)]  // not due to fall
    [InlineData(true, true, false, false, false)]  // switched off
    public void A_piece_just_made_at_an_entry_cell_is_listed_until_it_falls(bool justCreated, bool needFall, bool falling, bool active, bool listed)
    {
        var s = TestScene.Build("R B / B R", SceneOptions.RealLevel);
        var piece = s.Item(0, 0);
        piece.JustCreatedItem = justCreated;
        piece.needFall = needFall;
        piece.falling = falling;
        piece.Node.SetActive(active);

        var found = s.Board.GetJustCreatedItems();

        Assert.Equal(listed, found.Contains(piece));
        Assert.DoesNotContain(s.Item(1, 0), found);
    }
}

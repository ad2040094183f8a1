namespace Matchfall.Board;

// Direction groups: the cells a piece's idle direction nudge moves together with.
public partial class Square
{
    /// <summary>
    /// Grows a direction group from this cell: same-direction cross neighbours (with <paramref name="forPair"/>
    /// only those across the flow: the row for a vertical flow, the column for a horizontal one). Without a
    /// group, the group of the last candidate is taken (a new one when that candidate has none). The recursion
    /// always goes across the flow.
    /// </summary>
    public List<List<Square>> GetGroupsSquare(List<List<Square>> groups, List<Square>? group, bool forPair)
    {
        // Called for every cell and again down the recursion as a board is built: filtered in place, no queries.
        var candidates = GetAllNeghborsCross();
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var n = candidates[i];
            if (n.direction != direction) continue;
            if (forPair && (direction.Y != 0 ? n.row != row : n.col != col)) continue;
            candidates[kept++] = n;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);

        if (group is null)
        {
            for (int i = 0; i < candidates.Count; i++) group = GroupHolding(groups, candidates[i]);
            if (group is null)
            {
                group = new List<Square>();
                groups.Add(group);
            }
        }
        if (!group.Contains(this)) group.Add(this);
        kept = 0;
        for (int i = 0; i < candidates.Count; i++)
            if (!group.Contains(candidates[i])) candidates[kept++] = candidates[i];
        candidates.RemoveRange(kept, candidates.Count - kept);
        foreach (var c in candidates) groups = c.GetGroupsSquare(groups, group, true);
        return groups;
    }

    private static List<Square>? GroupHolding(List<List<Square>> groups, Square cell)
    {
        foreach (var g in groups)
            if (g.Contains(cell)) return g;
        return null;
    }
}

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
        var candidates = GetAllNeghborsCross().Where(n => n.direction == direction).ToList();
        if (forPair)
            candidates = direction.Y != 0
                ? candidates.Where(n => n.row == row).ToList()
                : candidates.Where(n => n.col == col).ToList();

        if (group is null)
        {
            foreach (var c in candidates) group = groups.FirstOrDefault(g => g.Contains(c));
            if (group is null)
            {
                group = new List<Square>();
                groups.Add(group);
            }
        }
        if (!group.Contains(this)) group.Add(this);
        candidates.RemoveAll(group.Contains);
        foreach (var c in candidates) groups = c.GetGroupsSquare(groups, group, true);
        return groups;
    }
}

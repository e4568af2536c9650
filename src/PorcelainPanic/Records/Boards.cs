namespace PorcelainPanic.Records;

/// <summary>The boards' order and how a run enters one.</summary>
public static class Boards
{
    /// <summary>Higher score first.</summary>
    public static int ScoreOrder(BoardEntry a, BoardEntry b) => b.score.CompareTo(a.score);

    /// <summary>The story: the further level first, then the higher score.</summary>
    public static int StoryOrder(BoardEntry a, BoardEntry b) => b.level != a.level ? b.level.CompareTo(a.level) : b.score.CompareTo(a.score);

    /// <summary>
    /// Puts <paramref name="entry"/> on the board below every run at least as good (an equal run
    /// played earlier keeps its place) and keeps the best <see cref="PlayerRecords.BoardSize"/>.
    /// Returns its place from 1, or 0 when it did not make the board.
    /// </summary>
    public static int Enter(List<BoardEntry> board, BoardEntry entry, Comparison<BoardEntry> order)
    {
        var at = board.Count;
        for (var i = 0; i < board.Count; i++)
            if (order(entry, board[i]) < 0) { at = i; break; }
        if (at >= PlayerRecords.BoardSize) return 0;
        board.Insert(at, entry);
        if (board.Count > PlayerRecords.BoardSize) board.RemoveRange(PlayerRecords.BoardSize, board.Count - PlayerRecords.BoardSize);
        return at + 1;
    }

    /// <summary>The daily board: the scored days, best first; an equal score keeps the earlier day first.</summary>
    public static List<DailyDay> BestDays(List<DailyDay> days, int count = PlayerRecords.BoardSize)
    {
        var sorted = new List<DailyDay>(days);
        sorted.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : string.CompareOrdinal(a.date, b.date));
        if (sorted.Count > count) sorted.RemoveRange(count, sorted.Count - count);
        return sorted;
    }
}

/// <summary>A cell of a group or a sweep: its place and its order number (blocks of one depth go together).</summary>
public readonly record struct BoardCell(int Row, int Col, int Depth);

/// <summary>One block changing cell: a fall within its column, or a column closing to the left.</summary>
public readonly record struct BoardMove(int FromRow, int FromCol, int ToRow, int ToCol);

/// <summary>
/// The board's blocks as a plain value: a colour index per cell or <see cref="Empty"/>, row 0 at the bottom and
/// column 0 at the left. It holds the tap rules (the group of a cell, the collapse, the best group, the sweep of
/// what is left) with no scene, so a copy is a board's whole state. Results go into spans the caller holds
/// (<see cref="Size"/> cells, <see cref="MaxMoves"/> moves), so searching and collapsing allocate nothing.
/// </summary>
public sealed class BoardGrid
{
    public const int Empty = -1;

    private readonly int[] _colours;
    // Membership stamps of the running search, one per cell, so a search needs no clearing.
    private readonly int[] _marks;
    private readonly int[] _grouped;
    private readonly BoardCell[] _scratch;
    private int _mark;
    private int _groupedMark;

    public BoardGrid(int rows, int cols)
    {
        if (rows < 0 || cols < 0) throw new ArgumentOutOfRangeException(rows < 0 ? nameof(rows) : nameof(cols), "a board has no negative size");
        Rows = rows;
        Cols = cols;
        _colours = new int[rows * cols];
        Array.Fill(_colours, Empty);
        _marks = new int[rows * cols];
        _grouped = new int[rows * cols];
        _scratch = new BoardCell[rows * cols];
    }

    public int Rows { get; }
    public int Cols { get; }
    /// <summary>The number of cells: the most a group, a sweep or a best group can hold.</summary>
    public int Size => Rows * Cols;
    /// <summary>The most moves one collapse reports: each block falls at most once and closes left at most once.</summary>
    public int MaxMoves => 2 * Size;

    public int this[int row, int col]
    {
        get => _colours[Index(row, col)];
        set => _colours[Index(row, col)] = value < 0 ? Empty : value;
    }

    public bool IsEmpty(int row, int col) => this[row, col] == Empty;

    /// <summary>Points for a removed group of n blocks: 5 n (n + 1) / 2.</summary>
    public static int ScoreFor(int n) => 5 * n * (n + 1) / 2;

    public BoardGrid Clone()
    {
        var copy = new BoardGrid(Rows, Cols);
        CopyTo(copy);
        return copy;
    }

    /// <summary>Writes this board's blocks into another board of the same size.</summary>
    public void CopyTo(BoardGrid other)
    {
        if (other.Rows != Rows || other.Cols != Cols)
            throw new ArgumentException($"a {Rows} x {Cols} board does not fit a {other.Rows} x {other.Cols} one", nameof(other));
        _colours.AsSpan().CopyTo(other._colours);
    }

    public bool SameBlocks(BoardGrid other) => other.Rows == Rows && other.Cols == Cols && _colours.AsSpan().SequenceEqual(other._colours);

    /// <summary>
    /// The same-coloured group of a cell, depth first, looking below, left, right and above in that order: the start
    /// cell first at <paramref name="startDepth"/>, each joining cell at its finder's depth + 1. An empty cell has no
    /// group (0).
    /// </summary>
    public int Group(int row, int col, Span<BoardCell> into, int startDepth = 0)
    {
        int start = Index(row, col);
        if (_colours[start] == Empty) return 0;
        int mark = NextMark();
        _marks[start] = mark;
        into[0] = new BoardCell(row, col, startDepth);
        int count = 1;
        Grow(row, col, startDepth, _colours[start], mark, into, ref count);
        return count;
    }

    private void Grow(int row, int col, int depth, int colour, int mark, Span<BoardCell> into, ref int count)
    {
        TryJoin(row - 1, col, depth, colour, mark, into, ref count);
        TryJoin(row, col - 1, depth, colour, mark, into, ref count);
        TryJoin(row, col + 1, depth, colour, mark, into, ref count);
        TryJoin(row + 1, col, depth, colour, mark, into, ref count);
    }

    private void TryJoin(int row, int col, int fromDepth, int colour, int mark, Span<BoardCell> into, ref int count)
    {
        if (row < 0 || row >= Rows || col < 0 || col >= Cols) return;
        int i = row * Cols + col;
        if (_marks[i] == mark || _colours[i] != colour) return;
        _marks[i] = mark;
        into[count++] = new BoardCell(row, col, fromDepth + 1);
        Grow(row, col, fromDepth + 1, colour, mark, into, ref count);
    }

    /// <summary>Orders cells by depth, keeping the order of cells of one depth.</summary>
    public static void SortByDepth(Span<BoardCell> cells)
    {
        for (int i = 1; i < cells.Length; i++)
        {
            var cell = cells[i];
            int j = i - 1;
            while (j >= 0 && cells[j].Depth > cell.Depth)
            {
                cells[j + 1] = cells[j];
                j--;
            }
            cells[j + 1] = cell;
        }
    }

    /// <summary>
    /// A tap: the cell's group, in removal order (by depth), is removed and written to <paramref name="removed"/>.
    /// A lone block or an empty cell is refused: nothing changes and the answer is 0. The collapse is a step of its
    /// own (<see cref="Collapse"/>), as the board shows the removal before anything falls.
    /// </summary>
    public int Tap(int row, int col, Span<BoardCell> removed)
    {
        int n = Group(row, col, removed);
        if (n < 2) return 0;
        SortByDepth(removed[..n]);
        Remove(removed[..n]);
        return n;
    }

    public void Remove(ReadOnlySpan<BoardCell> cells)
    {
        foreach (var c in cells) _colours[Index(c.Row, c.Col)] = Empty;
    }

    /// <summary>
    /// Settles the board after a removal: every block falls onto the one below it, then each empty column is filled
    /// by the next non-empty column to its right, so the blocks close to the left. The moves are written in the order
    /// they are made (all falls, then the column moves; a block may move twice) and their number is the answer.
    /// </summary>
    public int Collapse(Span<BoardMove> moves)
    {
        int n = 0;
        int rows = Rows, cols = Cols;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                if (_colours[i * cols + j] != Empty) continue;
                for (int k = i + 1; k < rows; k++)
                {
                    int from = k * cols + j;
                    if (_colours[from] == Empty) continue;
                    _colours[i * cols + j] = _colours[from];
                    _colours[from] = Empty;
                    moves[n++] = new BoardMove(k, j, i, j);
                    break;
                }
            }

        if (rows == 0) return n;
        for (int c = 0; c < cols - 1; c++)
        {
            if (_colours[c] != Empty) continue;
            for (int d = c + 1; d < cols; d++)
            {
                if (_colours[d] == Empty) continue;
                for (int r = 0; r < rows; r++)
                {
                    int from = r * cols + d;
                    if (_colours[from] == Empty) continue;
                    _colours[r * cols + c] = _colours[from];
                    _colours[from] = Empty;
                    moves[n++] = new BoardMove(r, d, r, c);
                }
                break;
            }
        }
        return n;
    }

    /// <summary>
    /// The best group to hint: the largest cash group of two or more, else the largest group of any size, scanning
    /// rows from the bottom and each row from the left; the first found wins a tie. 0 on an empty board.
    /// </summary>
    public int Best(Span<BoardCell> into, int cashColour = BlockInfo.CashIndex)
    {
        int grouped = NextGroupedMark();
        int best = -1, bestSize = 0, bestCash = -1, bestCashSize = 0;
        var group = _scratch.AsSpan();
        for (int i = 0; i < _colours.Length; i++)
        {
            if (_colours[i] == Empty || _grouped[i] == grouped) continue;
            int n = Group(i / Cols, i % Cols, group);
            for (int k = 0; k < n; k++) _grouped[group[k].Row * Cols + group[k].Col] = grouped;
            if (best < 0 || n > bestSize) (best, bestSize) = (i, n);
            if (n >= 2 && _colours[i] == cashColour && (bestCash < 0 || n > bestCashSize)) (bestCash, bestCashSize) = (i, n);
        }
        int pick = bestCash >= 0 ? bestCash : best;
        return pick < 0 ? 0 : Group(pick / Cols, pick % Cols, into);
    }

    /// <summary>
    /// Every block left, in diagonals from the bottom left (depth = row + column; within a diagonal bottom rows
    /// first): the order of the sweep that clears the lone blocks at a level's end.
    /// </summary>
    public int Remaining(Span<BoardCell> into)
    {
        int n = 0;
        for (int d = 0; d <= Rows + Cols - 2; d++)
            for (int r = Math.Max(0, d - Cols + 1); r <= Math.Min(Rows - 1, d); r++)
                if (_colours[r * Cols + d - r] != Empty) into[n++] = new BoardCell(r, d - r, d);
        return n;
    }

    private int NextMark()
    {
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_marks);
            _mark = 1;
        }
        return _mark;
    }

    private int NextGroupedMark()
    {
        if (++_groupedMark == int.MaxValue)
        {
            Array.Clear(_grouped);
            _groupedMark = 1;
        }
        return _groupedMark;
    }

    private int Index(int row, int col)
    {
        if ((uint)row >= (uint)Rows || (uint)col >= (uint)Cols)
            throw new ArgumentOutOfRangeException(nameof(row), $"cell ({row}, {col}) is outside the {Rows} x {Cols} board");
        return row * Cols + col;
    }
}

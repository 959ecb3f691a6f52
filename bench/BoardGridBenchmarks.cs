using BenchmarkDotNet.Attributes;

namespace Tapfall.Bench;

/// <summary>
/// The tap rules on the board value, 12 x 12: the best-group search over every group of a four-colour board, and
/// the collapse after the bottom row and the left column were removed (every other block falls one row and closes
/// one column: 242 moves). Both write into buffers held here, so neither allocates.
/// </summary>
[MemoryDiagnoser]
public class BoardGridBenchmarks
{
    private const int Side = 12;
    private readonly BoardGrid _mixed = new(Side, Side);
    private readonly BoardGrid _holed = new(Side, Side);
    private readonly BoardGrid _work = new(Side, Side);
    private readonly BoardCell[] _cells = new BoardCell[Side * Side];
    private readonly BoardMove[] _moves = new BoardMove[2 * Side * Side];

    [GlobalSetup]
    public void Setup()
    {
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                // Runs of two and three of a colour, so groups of several sizes are searched.
                _mixed[r, c] = (r / 2 * 3 + c / 3 + r * c % 3) % 4;
                _holed[r, c] = r == 0 || c == 0 ? BoardGrid.Empty : (r + c) % 3;
            }
    }

    /// <summary>The best group of the whole board.</summary>
    [Benchmark]
    public int Best() => _mixed.Best(_cells);

    /// <summary>A fresh copy of the holed board, collapsed.</summary>
    [Benchmark]
    public int Collapse()
    {
        _holed.CopyTo(_work);
        return _work.Collapse(_moves);
    }
}

namespace Velmora.Engine;

/// <summary>
/// One slot of the broad-phase cell table: how many entries it lists, the first two inline (so that the usual
/// slot is read in one go), the rest in a block of the world's spill pool whose size is the power of two at
/// least their number.
/// </summary>
internal struct GridCell
{
    public int Count;

    /// <summary>Start of the block holding entries 2 and up (while there are any).</summary>
    public int Spill;

    public GridEntry First, Second;
}

public partial class EnvironmentBoundary
{
    /// <summary>Which neighbour of its tile an edge leads to; stored as a 32-bit integer.</summary>
    public enum SpawnDirection
    {
        /// <summary>The tile's position − (<see cref="righOffset"/>, 0, 0).</summary>
        Left = 0,

        /// <summary>The tile's position + (<see cref="righOffset"/>, 0, 0).</summary>
        Right = 1,

        /// <summary>The tile's position + (0, 0, <see cref="upOffset"/>).</summary>
        Top = 2,

        /// <summary>The tile's position − (0, 0, <see cref="upOffset"/>).</summary>
        Bottom = 3,
    }
}

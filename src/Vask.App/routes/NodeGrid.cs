/// <summary>
/// Buckets of the walkway points on a square grid, for finding the point nearest to a position without
/// looking at every point. The cell size grows with the points' extent, so the grid stays small when a stray
/// point lies far from the rest.
/// </summary>
internal sealed class NodeGrid
{
    private const float PreferredCell = 25f;
    private const int MaxCellsPerSide = 512;

    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float _minX;
    private readonly float _minY;
    private readonly float _cell;
    private readonly int _columns;
    private readonly int _rows;
    /// <summary>
    /// Points of cell c are _cellNodes[_cellStart[c]] up to, not including, _cellNodes[_cellStart[c
    /// + 1]], so an empty cell has two equal starts.
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellNodes;

    public NodeGrid(float[] x, float[] y)
    {
        // The arrays are kept, not copied: a coordinate changed later would leave its point in the
        // wrong bucket.
        _x = x;
        _y = y;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        if (x.Length > 0)
        {
            minX = maxX = x[0];
            minY = maxY = y[0];
        }
        for (var i = 1; i < x.Length; i++)
        {
            minX = Math.Min(minX, x[i]);
            maxX = Math.Max(maxX, x[i]);
            minY = Math.Min(minY, y[i]);
            maxY = Math.Max(maxY, y[i]);
        }
        _minX = minX;
        _minY = minY;
        var extent = Math.Max(maxX - minX, maxY - minY);
        // An extent of 25600 m gives cells of 50.01 m and 512 columns; the extra centimetre keeps
        // the division just under the limit.
        _cell = Math.Max(PreferredCell, extent / MaxCellsPerSide + 0.01f);
        _columns = (int)((maxX - minX) / _cell) + 1;
        _rows = (int)((maxY - minY) / _cell) + 1;
        // A counting sort: counts go one slot late, so the running sum turns them into starts.
        // Cells holding 2, 0 and 1 points give 0, 2, 2, 3.
        _cellStart = new int[_columns * _rows + 1];
        for (var i = 0; i < x.Length; i++)
            _cellStart[CellOf(x[i], y[i]) + 1]++;
        for (var c = 0; c < _columns * _rows; c++)
            _cellStart[c + 1] += _cellStart[c];
        // The range makes a copy, whose entries advance as write cursors while _cellStart stays
        // intact.
        var fill = _cellStart[..^1];
        _cellNodes = new int[x.Length];
        for (var i = 0; i < x.Length; i++)
            _cellNodes[fill[CellOf(x[i], y[i])]++] = i;
    }

    /// <summary>
    /// Returns the point's index in the constructor's arrays, or -1 with infinite metres when none
    /// lies within maxMetres, that distance included.
    /// </summary>
    public int Nearest(Vector2 p, float maxMetres, out float metres)
    {
        metres = float.PositiveInfinity;
        if (_x.Length == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return -1;
        // A position off the grid starts from the nearest border cell.
        var cx = Math.Clamp((int)MathF.Floor((p.X - _minX) / _cell), 0, _columns - 1);
        var cy = Math.Clamp((int)MathF.Floor((p.Y - _minY) / _cell), 0, _rows - 1);
        var best = -1;
        // Starting from the limit makes it both the acceptance test and a reason to stop.
        var bestSq = maxMetres * maxMetres;
        var maxRing = Math.Max(_columns, _rows);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Everything outside this ring's square is at least this far from the point.
            var outside = Math.Min(
                Math.Min(p.X - (_minX + (cx - ring) * _cell), _minX + (cx + ring + 1) * _cell - p.X),
                Math.Min(p.Y - (_minY + (cy - ring) * _cell), _minY + (cy + ring + 1) * _cell - p.Y));
            for (var row = cy - ring; row <= cy + ring; row++)
            {
                if ((uint)row >= (uint)_rows)
                    continue;
                var edgeRow = row == cy - ring || row == cy + ring;
                // Inner rows visit only their two end columns, since earlier rings covered those
                // between; ring 0 counts as an edge row.
                var step = edgeRow ? 1 : 2 * ring;
                for (var col = cx - ring; col <= cx + ring; col += Math.Max(1, step))
                {
                    if ((uint)col >= (uint)_columns)
                        continue;
                    var cell = row * _columns + col;
                    for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        var node = _cellNodes[k];
                        var dx = _x[node] - p.X;
                        var dy = _y[node] - p.Y;
                        var sq = dx * dx + dy * dy;
                        if (sq <= bestSq)
                        {
                            bestSq = sq;
                            best = node;
                        }
                    }
                }
            }
            // With 25 m cells and a position mid-cell, ring 0 clears 12.5 m, so a point 10 m away
            // ends the search. Off the grid the margin can be negative, and its square would stop
            // the search too early.
            if (outside > 0 && outside * outside > bestSq)
                break;
        }
        if (best >= 0)
            metres = MathF.Sqrt(bestSq);
        return best;
    }

    /// <summary>
    /// Row by row, as Nearest computes it; the caps keep points on the far edges inside the last
    /// row and column.
    /// </summary>
    private int CellOf(float x, float y) =>
        Math.Min((int)((y - _minY) / _cell), _rows - 1) * _columns + Math.Min((int)((x - _minX) / _cell), _columns - 1);
}

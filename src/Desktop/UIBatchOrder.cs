namespace Inkbrawl.Desktop;

/// <summary>
/// A drawing order for a run of interface commands that keeps the picture and cuts the texture
/// switches: each command goes to the lowest layer above everything before it that it touches
/// and that uses another texture; layers are drawn in turn and, within one, the commands of each
/// texture together in their own order. Two commands that touch are never swapped unless they
/// share a texture (and then keep their order), so only commands apart from each other move.
/// </summary>
public sealed class UIBatchOrder
{
    /// <summary>Longer runs are drawn as they come: the overlap check grows with the square of the run.</summary>
    public const int MaxRun = 600;

    private float[] _x0 = new float[64], _y0 = new float[64], _x1 = new float[64], _y1 = new float[64];
    private uint[] _key = new uint[64];
    private int[] _layer = new int[64];
    private int[] _order = new int[64];
    private long[] _sort = new long[64];
    private readonly List<uint> _textures = new();
    private int _count;

    /// <summary>Starts a new run.</summary>
    public void Clear() => _count = 0;

    public int Count => _count;

    /// <summary>Adds the next command: its bounds (window pixels, y down, drawn pixels may not leave them) and its texture.</summary>
    public void Add(float x0, float y0, float x1, float y1, uint texture)
    {
        if (_count == _x0.Length) Grow();
        var i = _count++;
        _x0[i] = x0; _y0[i] = y0; _x1[i] = x1; _y1[i] = y1;
        _key[i] = texture;
        var layer = 0;
        for (var j = 0; j < i; j++)
        {
            if (_x0[j] >= x1 || _x1[j] <= x0 || _y0[j] >= y1 || _y1[j] <= y0) continue;
            var above = _layer[j] + (_key[j] == texture ? 0 : 1);
            if (above > layer) layer = above;
        }
        _layer[i] = layer;
    }

    /// <summary>The run's commands (as indices in the order they were added) in drawing order.</summary>
    public ReadOnlySpan<int> Order()
    {
        // One number per command, sorted: layer, then texture (by first use), then place in the run.
        _textures.Clear();
        for (var i = 0; i < _count; i++)
        {
            var rank = _textures.IndexOf(_key[i]);
            if (rank < 0)
            {
                rank = _textures.Count;
                _textures.Add(_key[i]);
            }
            _sort[i] = ((long)_layer[i] << 42) | ((long)rank << 21) | (long)i;
        }
        Array.Sort(_sort, 0, _count);
        for (var i = 0; i < _count; i++) _order[i] = (int)(_sort[i] & 0x1FFFFF);
        return _order.AsSpan(0, _count);
    }

    private void Grow()
    {
        var n = _x0.Length * 2;
        Array.Resize(ref _x0, n);
        Array.Resize(ref _y0, n);
        Array.Resize(ref _x1, n);
        Array.Resize(ref _y1, n);
        Array.Resize(ref _key, n);
        Array.Resize(ref _layer, n);
        Array.Resize(ref _order, n);
        Array.Resize(ref _sort, n);
    }
}

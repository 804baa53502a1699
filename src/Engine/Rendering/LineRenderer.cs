using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>A polyline with a width and colours that run from its first point to its last.</summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _positions = new();

    /// <summary>Points are world positions; otherwise they are local to this transform.</summary>
    public bool useWorldSpace = true;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>Round caps at the ends (more than 0) instead of square ends.</summary>
    public int numCapVertices = 4;

    /// <summary>Round joints between segments (more than 0).</summary>
    public int numCornerVertices = 4;

    public int positionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(_positions.Count > 0 ? _positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_positions.Count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>Copies the points into <paramref name="dest"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] dest)
    {
        var n = Math.Min(dest.Length, _positions.Count);
        for (var i = 0; i < n; i++) dest[i] = _positions[i];
        return n;
    }

    public void AddPosition(Vector3 position) => _positions.Add(position);

    /// <summary>The points as they are stored (world or local, see <see cref="useWorldSpace"/>).</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    public Vector3 WorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void Register(RenderRegistry registry) => registry.Lines.Add(this);
    internal override void Unregister(RenderRegistry registry) => registry.Lines.Remove(this);
}

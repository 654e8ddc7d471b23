using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Draws a polyline as a strip facing the camera: widths and colours run from start to end along its length, joints
/// are mitred, and the material's main texture runs along it (u along the line, v across) with the material's scale
/// and offset. Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed partial class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = [];
    [SerializeField] private float _startWidth = 1f;
    [SerializeField] private float _endWidth = 1f;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White;
    [SerializeField] private bool _useWorldSpace = true;
    [SerializeField] private bool _loop;
    [SerializeField] private LineTextureMode _textureMode;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            int count = Math.Max(0, value);
            if (count != _positions.Length) Array.Resize(ref _positions, count);
        }
    }

    /// <summary>Moves one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line of {_positions.Length}.");
        _positions[index] = position;
    }

    /// <summary>One point, as set.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line of {_positions.Length}.");
        return _positions[index];
    }

    /// <summary>Replaces every point (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into the buffer (as many as fit); returns the point count.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, _positions.Length);
        _positions.AsSpan(0, n).CopyTo(buffer);
        return _positions.Length;
    }

    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>Sets both widths.</summary>
    public float WidthMultiplier
    {
        get => MathF.Max(_startWidth, _endWidth);
        set => _startWidth = _endWidth = value;
    }

    /// <summary>Colour at the first point, blending to <see cref="EndColor"/> along the length.</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Colour at the last point.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Points are world positions (true) or positions in the object's space (false).</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>How the texture runs along the line.</summary>
    public LineTextureMode TextureMode
    {
        get => _textureMode;
        set => _textureMode = value;
    }

    /// <summary>Sorted by the middle of its points.</summary>
    protected internal override Vector3 SortPoint
    {
        get
        {
            if (_positions.Length == 0) return Transform.Position;
            Vector3 sum = Vector3.Zero;
            foreach (Vector3 p in _positions) sum += p;
            Vector3 centre = sum / _positions.Length;
            return _useWorldSpace ? centre : Transform.TransformPoint(centre);
        }
    }
}

using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>
/// The draw calls of one frame, in order, in screen pixels with the origin at the bottom left and y up.
/// Between <see cref="PushRenderTarget"/> and <see cref="PopRenderTarget"/> calls draw into a render texture,
/// in its pixels. Buffers are reused from frame to frame, so steady frames allocate nothing.
/// </summary>
public sealed class RenderList
{
    private Vertex[] _vertices = new Vertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<DrawCommand> _commands = new();
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<(RenderTexture? Target, int ClipBase)> _targets = new();
    private RenderTexture? _target;
    // Clips pushed before the current target was entered belong to the outer target.
    private int _clipBase;

    /// <summary>The colour the frame is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>The render texture calls draw into now; null for the screen.</summary>
    public RenderTexture? CurrentTarget => _target;

    /// <summary>Forgets the previous frame's calls.</summary>
    public void Reset()
    {
        _commands.Clear();
        _clips.Clear();
        _targets.Clear();
        _target = null;
        _clipBase = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Clips everything drawn until the matching <see cref="PopClip"/> to a rectangle (intersected with the current clip).</summary>
    public void PushClip(Rect clip) => _clips.Push(_clips.Count == _clipBase ? clip : Rect.Intersect(_clips.Peek(), clip));

    public void PopClip()
    {
        if (_clips.Count > _clipBase) _clips.Pop();
    }

    /// <summary>The clip in force for the current target, or null.</summary>
    public Rect? CurrentClip => _clips.Count == _clipBase ? null : _clips.Peek();

    /// <summary>Draws into a render texture (null: the screen) until the matching <see cref="PopRenderTarget"/>; clips start empty there.</summary>
    public void PushRenderTarget(RenderTexture? target)
    {
        _targets.Push((_target, _clipBase));
        _clipBase = _clips.Count;
        SwitchTarget(target);
    }

    /// <summary>Goes back to the target before the last <see cref="PushRenderTarget"/>, dropping clips pushed since.</summary>
    public void PopRenderTarget()
    {
        if (_targets.Count == 0) return;
        while (_clips.Count > _clipBase) _clips.Pop();
        (RenderTexture? previous, int clipBase) = _targets.Pop();
        _clipBase = clipBase;
        SwitchTarget(previous);
    }

    /// <summary>Leaves every target and clip a layer left open, so the next layer starts on the screen unclipped.</summary>
    internal void EndLayer()
    {
        while (_targets.Count > 0) PopRenderTarget();
        _clips.Clear();
    }

    private void SwitchTarget(RenderTexture? target)
    {
        if (ReferenceEquals(target, _target)) return;
        _target = target;
        _commands.Add(new DrawCommand(DrawKind.SetTarget, null, 0, 0, 0, 0, null, null, default, 0f, Color.White, target));
    }

    /// <summary>Sets the current clip rectangle (or the whole target) to a colour, replacing what was drawn there.</summary>
    public void AddClear(Color color) =>
        _commands.Add(new DrawCommand(DrawKind.Clear, null, 0, 0, 0, 0, CurrentClip, null, default, 0f, color, _target));

    /// <summary>Adds indexed triangles; indices are relative to the given vertices.</summary>
    public void AddMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture)
    {
        if (vertices.Length == 0 || indices.Length == 0) return;
        EnsureCapacity(ref _vertices, VertexCount + vertices.Length);
        EnsureCapacity(ref _indices, IndexCount + indices.Length);
        int vertexStart = VertexCount, indexStart = IndexCount;
        vertices.CopyTo(_vertices.AsSpan(vertexStart));
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} is outside the {vertices.Length} vertices.");
            _indices[indexStart + i] = vertexStart + index;
        }
        VertexCount += vertices.Length;
        IndexCount += indices.Length;

        // Consecutive meshes with the same texture and clip share one call.
        if (_commands.Count > 0)
        {
            DrawCommand last = _commands[^1];
            if (last.Kind == DrawKind.Mesh && ReferenceEquals(last.Texture, texture) && last.Clip == CurrentClip && ReferenceEquals(last.Target, _target) && last.IndexStart + last.IndexCount == indexStart)
            {
                _commands[^1] = last with { VertexCount = last.VertexCount + vertices.Length, IndexCount = last.IndexCount + indices.Length };
                return;
            }
        }
        _commands.Add(new DrawCommand(DrawKind.Mesh, texture, vertexStart, vertices.Length, indexStart, indices.Length, CurrentClip, null, default, 0f, Color.White, _target));
    }

    /// <summary>Adds a rectangle filled with a colour, or with a texture region (uv in 0-1, origin bottom left) tinted by it.</summary>
    public void AddQuad(Rect rect, Color color, Texture2D? texture = null, Rect? uv = null)
    {
        Rect t = uv ?? new Rect(0f, 0f, 1f, 1f);
        Color32 c = color;
        Span<Vertex> v = stackalloc Vertex[4]
        {
            new(new Vector2(rect.XMin, rect.YMin), c, new Vector2(t.XMin, t.YMin)),
            new(new Vector2(rect.XMin, rect.YMax), c, new Vector2(t.XMin, t.YMax)),
            new(new Vector2(rect.XMax, rect.YMax), c, new Vector2(t.XMax, t.YMax)),
            new(new Vector2(rect.XMax, rect.YMin), c, new Vector2(t.XMax, t.YMin)),
        };
        AddMesh(v, QuadIndices, texture);
    }

    /// <summary>Adds a text run drawn with the backend's built-in font; position is the top-left corner of the text.</summary>
    public void AddText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        _commands.Add(new DrawCommand(DrawKind.Text, null, 0, 0, 0, 0, CurrentClip, text, position, fontSize, color, _target));
    }

    // A local collection expression of ints was built as a new array on every call.
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 3, 0];

    private static void EnsureCapacity<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}

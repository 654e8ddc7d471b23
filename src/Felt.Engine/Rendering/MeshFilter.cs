using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _mesh;
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => IsAlive(_mesh) ? _mesh : null;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first use (an empty mesh is made when there is none).</summary>
    public Mesh Mesh
    {
        get
        {
            if (_ownsMesh && IsAlive(_mesh)) return _mesh!;
            var own = new Mesh { Name = _mesh?.Name ?? "Mesh" };
            if (SharedMesh is { } shared)
            {
                own.SetVertices(shared.VertexSpan);
                own.SetUVs(shared.UVSpan);
                own.SetColors(shared.ColorSpan);
                own.SetTriangles(shared.TriangleSpan);
            }
            _mesh = own;
            _ownsMesh = true;
            return own;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
        }
    }
}

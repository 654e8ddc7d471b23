using Felt.Engine.Navigation;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Core;

namespace Felt.Client.Gallery;

/// <summary>
/// The motion gallery's ground: on waking it lays the U-shaped navigation mesh down (taken up again when the scene
/// goes); on the first frame it finds the path from one arm of the U to the other and hands it to the path line.
/// It sits on the same root as the lines it drives, as a scene's roots are copied one by one.
/// </summary>
internal sealed class PathGalleryDriver : Behaviour
{
    public const int SetupFrame = 1;

    [SerializeField] private NavLine? _pathLine;
    [SerializeField] private GoLine? _outline;

    private NavMeshData? _mesh;
    private int _frame;

    public NavLine? PathLine { get => _pathLine; set => _pathLine = value; }

    public GoLine? Outline { get => _outline; set => _outline = value; }

    /// <summary>The path drawn across the mesh.</summary>
    public NavMeshPath Path { get; } = new();

    protected override void Awake()
    {
        _mesh = new NavMeshBuilder()
            .AddRectangle(1f, -4f, 3f, 2f)
            .AddRectangle(1f, 2f, 3f, 4f)
            .AddRectangle(3f, 2f, 6f, 4f)
            .AddRectangle(6f, 2f, 8f, 4f)
            .AddRectangle(6f, -4f, 8f, 2f)
            .Build();
        NavMesh.AddNavMeshData(_mesh);
    }

    protected override void Update()
    {
        if (++_frame != SetupFrame || !EngineObject.IsAlive(_pathLine)) return;
        if (!NavMesh.CalculatePath(MotionGalleryScene.PathFrom, MotionGalleryScene.PathTo, NavMesh.AllAreas, Path))
        {
            LogUtil.E("Motion gallery: no path across the navigation mesh.");
            return;
        }
        _pathLine.SetStyle(0.25f, MotionGalleryScene.PathStart, MotionGalleryScene.PathEnd);
        _pathLine.SetPoints(Path.Corners);
    }

    protected override void OnDestroy()
    {
        if (_mesh is not null) NavMesh.RemoveNavMeshData(_mesh);
        _mesh = null;
    }
}

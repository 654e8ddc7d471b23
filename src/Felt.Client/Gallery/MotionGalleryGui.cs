using Felt.Engine.Gui;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Client.Gallery;

/// <summary>The motion gallery's immediate-mode panel: a box with a title, a frame counter, a button that counts its presses and a toggle that shows or hides the path line, drawn each frame.</summary>
internal sealed class MotionGalleryGui : GuiBehaviour
{
    public static readonly Rect Panel = new(20f, 300f, 240f, 150f);

    [SerializeField] private LineRenderer? _path;
    private bool _showPath = true;

    /// <summary>The path line the toggle shows and hides.</summary>
    public LineRenderer? Path { get => _path; set => _path = value; }

    /// <summary>How often the panel's button was pressed.</summary>
    public int Presses { get; private set; }

    protected override void OnGUI()
    {
        GUI.Box(Panel, "Debug");
        GUI.BeginGroup(Panel);
        GUI.Label(new Rect(12f, 30f, 216f, 22f), $"Frame {Time.FrameCount}");
        if (GUI.Button(new Rect(12f, 60f, 216f, 30f), $"Pressed {Presses} times")) Presses++;
        _showPath = GUI.Toggle(new Rect(12f, 104f, 216f, 24f), _showPath, "Show path");
        GUI.EndGroup();
        if (EngineObject.IsAlive(_path) && _path.Enabled != _showPath) _path.Enabled = _showPath;
    }
}

using Felt.Engine.Gui;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Gallery;

/// <summary>
/// An immediate-mode panel drawn each frame: a box with a title, a frame counter, a button that counts its presses
/// and a toggle that shows or hides <see cref="Target"/>.
/// </summary>
public sealed class DebugPanel : GuiBehaviour
{
    /// <summary>Where the panel is drawn, in screen pixels from the top left.</summary>
    public static readonly Rect Panel = new(20f, 80f, 240f, 150f);

    [SerializeField] private Behaviour? _target;
    private bool _shown = true;

    /// <summary>What the toggle shows and hides.</summary>
    public Behaviour? Target { get => _target; set => _target = value; }

    /// <summary>How often the panel's button was pressed.</summary>
    public int Presses { get; private set; }

    protected override void OnGUI()
    {
        GUI.Box(Panel, "Debug");
        GUI.BeginGroup(Panel);
        GUI.Label(new Rect(12f, 30f, 216f, 22f), $"Frame {Time.FrameCount}");
        if (GUI.Button(new Rect(12f, 60f, 216f, 30f), $"Pressed {Presses} times")) Presses++;
        _shown = GUI.Toggle(new Rect(12f, 104f, 216f, 24f), _shown, "Show the swatch");
        GUI.EndGroup();
        if (EngineObject.IsAlive(_target) && _target!.Enabled != _shown) _target.Enabled = _shown;
    }
}

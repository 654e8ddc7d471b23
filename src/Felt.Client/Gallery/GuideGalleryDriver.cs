/*
 * Wires a GuideMaskHelper once, from references that the scene builder stores through the
 * properties. The first Update passes the finger and the guide's parent, then the panels and click
 * area, then the offset and last the target; later updates only count frames.
 */
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>Hands the guide mask helper its target, panels, click area and finger on the first frame.</summary>
internal sealed class GuideGalleryDriver : Behaviour
{
    public const int SetupFrame = 1;

    [SerializeField] private GuideMaskHelper? _helper;
    [SerializeField] private RectTransform? _target;
    [SerializeField] private RectTransform? _guide;
    [SerializeField] private RectTransform? _top;
    [SerializeField] private RectTransform? _bottom;
    [SerializeField] private RectTransform? _left;
    [SerializeField] private RectTransform? _right;
    [SerializeField] private RectTransform? _click;
    [SerializeField] private RectTransform? _finger;

    private int _frame;

    public GuideMaskHelper? Helper { get => _helper; set => _helper = value; }

    public RectTransform? Target { get => _target; set => _target = value; }

    public RectTransform? Guide { get => _guide; set => _guide = value; }

    public RectTransform? Top { get => _top; set => _top = value; }

    public RectTransform? Bottom { get => _bottom; set => _bottom = value; }

    public RectTransform? Left { get => _left; set => _left = value; }

    public RectTransform? Right { get => _right; set => _right = value; }

    public RectTransform? Click { get => _click; set => _click = value; }

    public RectTransform? Finger { get => _finger; set => _finger = value; }

    protected override void Update()
    {
        // The counter equals 1 on the first call only, so a helper that is not alive then is not
        // tried again later. With a live helper, the guide must be set too, as its parent is read
        // below.
        if (++_frame != SetupFrame || !EngineObject.IsAlive(_helper)) return;
        // The guide fills the canvas, whose scaler gives the reference resolution.
        _helper!.SetArgs(null, _finger, _guide!.Parent as RectTransform);
        _helper.SetMasks(_top, _bottom, _left, _right, _click);
        // The margin is doubled because it lies on both sides: 24 units more turn the 160 by 48
        // button into a 184 by 72 click area.
        _helper.SetOffset(0f, 0f, 2f * GuideGalleryScene.Margin, 2f * GuideGalleryScene.Margin);
        _helper.SetTarget(_target);
    }
}

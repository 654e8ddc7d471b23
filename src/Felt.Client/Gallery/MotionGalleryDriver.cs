/*
 * Brings the motion gallery's animated pieces to the times set in MotionGalleryScene, once, on the
 * first Update. The pieces come in through the properties and are read only during that setup, so
 * they must be assigned before it. Tweens and the sequence are moved with Goto, the skeleton is
 * stepped by hand, and the switch is clicked so that its own motion starts. The sequence built
 * there is kept in Sequence until OnDestroy clears it.
 */
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Anim;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// Holds the motion gallery's canvas at its fixed times: on the first frame it moves the paused tween components to
/// their time, chains the sequence and moves it to its time, poses the skeleton and sets the slide switch
/// travelling.
/// </summary>
internal sealed class MotionGalleryDriver : Behaviour
{
    public const int SetupFrame = 1;

    [SerializeField] private AnimRectTransform? _move;
    [SerializeField] private RectTransform? _moveChip;
    [SerializeField] private AnimColor? _tint;
    [SerializeField] private Image? _tintSwatch;
    [SerializeField] private AnimTransform? _grow;
    [SerializeField] private RectTransform? _growSquare;
    [SerializeField] private AnimRectTransform? _sequenceMove;
    [SerializeField] private AnimColor? _sequenceTint;
    [SerializeField] private Image? _sequenceChip;
    [SerializeField] private SkeletonGraphic? _figure;
    [SerializeField] private SliderButton? _switch;
    [SerializeField] private Button? _diamond;

    private int _frame;

    public AnimRectTransform? Move { get => _move; set => _move = value; }

    public RectTransform? MoveChip { get => _moveChip; set => _moveChip = value; }

    public AnimColor? Tint { get => _tint; set => _tint = value; }

    public Image? TintSwatch { get => _tintSwatch; set => _tintSwatch = value; }

    public AnimTransform? Grow { get => _grow; set => _grow = value; }

    public RectTransform? GrowSquare { get => _growSquare; set => _growSquare = value; }

    public AnimRectTransform? SequenceMove { get => _sequenceMove; set => _sequenceMove = value; }

    public AnimColor? SequenceTint { get => _sequenceTint; set => _sequenceTint = value; }

    public Image? SequenceChip { get => _sequenceChip; set => _sequenceChip = value; }

    public SkeletonGraphic? Figure { get => _figure; set => _figure = value; }

    public SliderButton? Switch { get => _switch; set => _switch = value; }

    public Button? Diamond { get => _diamond; set => _diamond = value; }

    /// <summary>How often the diamond button was clicked.</summary>
    public int DiamondClicks { get; private set; }

    /// <summary>The sequence chained on the first frame.</summary>
    public AnimSequence? Sequence { get; private set; }

    protected override void Update()
    {
        // The counter goes up before the test, so the first Update sees 1 and runs the setup,
        // while the second sees 2 and returns. A second run would add another listener to the
        // diamond, counting each click twice, and replace Sequence without clearing the earlier
        // one.
        if (++_frame != SetupFrame) return;
        // A component that is unset, or whose GetTween gives null, is passed over and the others
        // still move.
        foreach (AnimBase? anim in new AnimBase?[] { _move, _tint, _grow })
            anim?.GetTween()?.Goto(MotionGalleryScene.TweenTime);

        if (EngineObject.IsAlive(_switch)) _switch.OnClick();
        if (EngineObject.IsAlive(_diamond)) _diamond.OnClick.AddListener(() => DiamondClicks++);

        Sequence = new AnimSequence();
        // The move is chained before the tint, and both must be in before Goto, which places the
        // whole chain at SequenceTime. Pause then holds it there.
        Sequence.Append(_sequenceMove);
        Sequence.Append(_sequenceTint);
        Sequence._seq?.Goto(MotionGalleryScene.SequenceTime);
        Sequence._seq?.Pause();

        if (EngineObject.IsAlive(_figure))
        {
            // Stops the component's own playback, so later frames do not carry the figure past the
            // pose set below.
            _figure.timeScale = 0f;
            // The asset has to be set before the pose steps, which rely on AnimationState and
            // Skeleton being there.
            _figure.SkeletonDataAsset = new SkeletonDataAsset(
                SkeletonFormat.FromYaml(MotionGalleryScene.FigureSkeleton), Atlas.Parse(MotionGalleryScene.FigureAtlas), null, scale: 1f);
            // Update advances the animation by PoseTime, Apply writes the result into the
            // skeleton, and SetVerticesDirty asks for the mesh to be rebuilt from it.
            _figure.AnimationState!.Update(MotionGalleryScene.PoseTime);
            _figure.AnimationState.Apply(_figure.Skeleton!);
            _figure.SetVerticesDirty();
        }

    }

    protected override void OnDestroy()
    {
        // Sequence is still null when the object is destroyed before its first Update.
        Sequence?.Clear();
    }
}

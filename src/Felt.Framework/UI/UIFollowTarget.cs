/*
 * Places a UI element over a scene object by projecting the target's world position through the
 * game camera to a screen point, then through the UI camera into the canvas rectangle. Follow does
 * this work and runs on enable, in each Update and as soon as a target is assigned. It needs a
 * live target and a canvas whose transform is a RectTransform; until both exist the element keeps
 * its last placement. Offset, scale and camera changes only store values, which the next Follow
 * applies.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>Keeps a UI element over a scene object: the object's screen point, brought into the main canvas, plus an offset.</summary>
public sealed class UIFollowTarget : MyComponentTracker
{
    [SerializeField] private Vector3 _scaleMyself = Vector3.One;
    [SerializeField] private Camera? _gameCamera;
    [SerializeField] private Camera? _uiCamera;
    [SerializeField] private Transform? _targetTran;
    [SerializeField] private bool _noScale;
    [SerializeField] private bool _isVisible = true;
    [SerializeField] private float _offsetX;
    [SerializeField] private float _offsetY;
    [SerializeField] private SceneObject? _mainCanvas;
    private Vector2 _screenPos;
    private Vector2 _screenPosInTrans;
    private RectTransform? _parentRectTransform;

    public Camera? gameCamera { get => _gameCamera; set => _gameCamera = value; }

    public Camera? uiCamera { get => _uiCamera; set => _uiCamera = value; }

    public Transform? targetTran
    {
        get => _targetTran;
        set
        {
            _targetTran = value;
            Follow();
        }
    }

    public Vector3 scaleMyself
    {
        get => _scaleMyself;
        set
        {
            if (_scaleMyself != value) _scaleMyself = value;
        }
    }

    /// <summary>
    /// Turning this on resets the scale to one at once, because Follow then stops writing it;
    /// turning it off lets the next Follow restore scaleMyself.
    /// </summary>
    public bool noScale
    {
        get => _noScale;
        set
        {
            _noScale = value;
            if (value) Transform.LocalScale = Vector3.One;
        }
    }

    public float offsetX { get => _offsetX; set => _offsetX = value; }

    public float offsetY { get => _offsetY; set => _offsetY = value; }

    /// <summary>
    /// Assigning null is ignored, so the previous canvas stays. The RectTransform is cached here
    /// and in Awake, since Follow reads only the cache.
    /// </summary>
    public SceneObject? mainCanvas
    {
        get => _mainCanvas;
        set
        {
            if (value is null) return;
            _mainCanvas = value;
            _parentRectTransform = value.Transform as RectTransform;
        }
    }

    /// <summary>The last screen point of the target, and its place in the canvas.</summary>
    public Vector2 screenPos => _screenPos;

    public Vector2 screenPosInTrans => _screenPosInTrans;

    public bool isVisible => _isVisible;

    /// <summary>
    /// Switches this component's whole scene object, not just its children; isVisible reports the
    /// last value passed here, not the object's actual active state.
    /// </summary>
    public void SetChildsVisible(bool val)
    {
        _isVisible = val;
        SceneObject.SetActive(val);
    }

    protected override void Awake()
    {
        if (_mainCanvas is not null) _parentRectTransform = _mainCanvas.Transform as RectTransform;
    }

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        // An empty camera slot means screen space (overlay); all four must otherwise be there.
        if (!EngineObject.IsAlive(_targetTran) || !EngineObject.IsAlive(_parentRectTransform)) return;
        // Null passes and is handed on as overlay, but a camera that was set and has since been
        // destroyed stops the update instead of being treated as overlay.
        if (_gameCamera is not null && !EngineObject.IsAlive(_gameCamera)) return;
        if (_uiCamera is not null && !EngineObject.IsAlive(_uiCamera)) return;
        _screenPos = RectTransformUtility.WorldToScreenPoint(_gameCamera, _targetTran.Position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_parentRectTransform!, _screenPos, _uiCamera, out Vector2 local);
        // The offset is added after conversion, so it is in canvas units, not screen pixels: a
        // local point of (120, 40) with offsets 0 and 30 gives (120, 70).
        _screenPosInTrans = local + new Vector2(_offsetX, _offsetY);
        Transform.LocalPosition = new Vector3(_screenPosInTrans, 0f);
        if (!_noScale) Transform.LocalScale = _scaleMyself;
    }

    protected override void OnDestroy()
    {
        _gameCamera = _uiCamera = null;
        _targetTran = null;
        _mainCanvas = null;
        _parentRectTransform = null;
    }
}

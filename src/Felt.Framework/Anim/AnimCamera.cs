/*
 * Animates one camera property, picked by _cType, through a getter and setter handed to the tween
 * library. On waking, CreateForTarget checks the camera and runs the base creation steps, which
 * store the tween from CreateTween and then apply the shared settings. The target, kind and end
 * value must therefore be set before the component wakes.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Tweening;

namespace Felt.Framework.Anim;

/// <summary>Tweens a camera's aspect, background colour, field of view, orthographic size or viewport.</summary>
public class AnimCamera : AnimBase
{
    public enum ECamera
    {
        Aspect = 0,
        BackgroundColor = 1,
        FieldOfView = 2,
        OrthoSize = 3,
        PixelRect = 4,
        Rect = 5,
    }

    public Camera? _target;
    public ECamera _cType;
    /// <summary>
    /// End value for the aspect, field of view and orthographic size kinds; colour and rectangle
    /// kinds read their own fields.
    /// </summary>
    public float _valueF;
    public Color _valueC = Color.White;
    public Rect _valueRect;

    /// <summary>
    /// CreateTween records only the origin field that matches the kind; the other two keep their
    /// earlier values.
    /// </summary>
    [NonSerialized] public float _originValF;
    [NonSerialized] public Color _originValC;
    [NonSerialized] public Rect _originValRect;

    public Camera? target => _target;

    protected override void OnAwake() => CreateForTarget(_target);

    public override Tween? CreateTween()
    {
        Camera? cam = _target;
        if (cam == null) return null;
        switch (_cType)
        {
            case ECamera.Aspect:
                _originValF = cam.Aspect;
                return Tweens.To(() => cam.Aspect, v => cam.Aspect = v, _valueF, _duration);
            case ECamera.FieldOfView:
                _originValF = cam.FieldOfView;
                return Tweens.To(() => cam.FieldOfView, v => cam.FieldOfView = v, _valueF, _duration);
            case ECamera.OrthoSize:
                _originValF = cam.OrthographicSize;
                return Tweens.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, _valueF, _duration);
            case ECamera.BackgroundColor:
                _originValC = cam.BackgroundColor;
                return Tweens.To(() => cam.BackgroundColor, v => cam.BackgroundColor = v, _valueC, _duration);
            // Rectangles are tweened as Vector4 because the base class has From and ChangeValues
            // support for Vector4 but none for Rect.
            case ECamera.PixelRect:
                _originValRect = cam.PixelRect;
                return Tweens.To(() => ToVector(cam.PixelRect), v => cam.PixelRect = ToRect(v), ToVector(_valueRect), _duration);
            case ECamera.Rect:
                _originValRect = cam.Rect;
                return Tweens.To(() => ToVector(cam.Rect), v => cam.Rect = ToRect(v), ToVector(_valueRect), _duration);
            // With no tween, OnCreate returns without applying anything.
            default:
                return null;
        }
    }

    /// <summary>
    /// The component order must mirror ToRect: x 10, y 20, width 300, height 200 becomes (10, 20,
    /// 300, 200) and back.
    /// </summary>
    private static Vector4 ToVector(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Rect ToRect(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

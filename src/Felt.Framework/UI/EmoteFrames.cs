/*
 * Turns elapsed time into a frame index and puts the matching cell of the sheet on the object's
 * Image. Start and Update both go through Show, which has Cut slice the sheet on first need and
 * keeps the sprites for later frames. Replacing the sheet empties that cache, so the next Show
 * slices again.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

/// <summary>
/// Plays an animated emote: the frames are equal cells side by side in one sheet, shown in turn on the object's
/// image, looping.
/// </summary>
public sealed class EmoteFrames : Behaviour
{
    [SerializeField] private Texture2D? _sheet;
    [SerializeField] private int _frames = 1;
    [SerializeField] private float _fps = 8f;

    private Sprite[] _sprites = [];
    private Image? _image;
    private float _time;
    private int _shown = -1;

    /// <summary>The sheet of frames, left to right.</summary>
    public Texture2D? sheet
    {
        get => _sheet;
        set
        {
            _sheet = value;
            // An empty array also defeats Show's same-index early return, so the new sheet appears
            // even if the index is unchanged.
            _sprites = [];
        }
    }

    public int frames { get => _frames; set => _frames = Math.Max(1, value); }

    public float fps { get => _fps; set => _fps = value; }

    /// <summary>The frame shown now.</summary>
    public int frame => _shown;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (_fps <= 0f) return;
        _time += SceneObject.Runtime.Time.DeltaTime;
        // With 4 frames at 8 fps, 1.3 s gives 10.4, cut to 10, and 10 % 4 shows frame 2.
        Show((int)(_time * _fps) % Math.Max(1, _frames));
    }

    private void Show(int index)
    {
        if (index == _shown && _sprites.Length > 0) return;
        // Without a live sheet nothing changes, and the next call tries again.
        if (_sprites.Length == 0 && !Cut()) return;
        _image ??= SceneObject.GetComponent<Image>();
        if (_image is null) return;
        _shown = Math.Clamp(index, 0, _sprites.Length - 1);
        _image.Sprite = _sprites[_shown];
    }

    private bool Cut()
    {
        if (!EngineObject.IsAlive(_sheet) || _sheet.Width <= 0) return false;
        int n = Math.Max(1, _frames);
        // Float division keeps fractional widths: 100 pixels in 3 frames gives cells of about
        // 33.33.
        float w = _sheet.Width / (float)n;
        _sprites = new Sprite[n];
        for (int i = 0; i < n; i++) _sprites[i] = Sprite.Create(_sheet, new Rect(i * w, 0f, w, _sheet.Height), new System.Numerics.Vector2(0.5f, 0.5f));
        return true;
    }
}

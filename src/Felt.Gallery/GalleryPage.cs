using System.Numerics;
using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Framework.Boot;
using Felt.Framework.UI;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Gallery;

/// <summary>
/// The root of a gallery page: puts the page's fallback fonts (and glyph set) in place while it is open and runs
/// its script in a Lua state of its own. The script sees the page as the global <c>page</c>; it may define
/// <c>start()</c>, run once before the first frame's updates, <c>update(frame)</c>, run every frame from 1, and
/// <c>stop()</c>, run when the page goes (to free what the script made).
/// A script error is logged with its traceback and stops the script, not the page. Esc goes back to the gallery's
/// index when there is one.
/// </summary>
public sealed class GalleryPage : Behaviour
{
    /// <summary>The scene listing the pages.</summary>
    public const string IndexScene = "gallery";

    [SerializeField] private TextAsset? _script;
    [SerializeField] private List<Font> _fallbacks = [];
    [SerializeField] private string _glyphSet = string.Empty;

    private readonly List<Font> _added = [];
    private Font? _glyphs;
    private LuaState? _lua;
    private LuaFunction? _update;
    private bool _failed;
    private int _frame;

    /// <summary>The page's script.</summary>
    public TextAsset? Script { get => _script; set => _script = value; }

    /// <summary>Fonts every text on the page falls back on (Chinese, Arabic, Devanagari).</summary>
    public List<Font> Fallbacks => _fallbacks;

    /// <summary>A glyph set in the packaged folder whose glyphs win over every font's while the page is open ("" for none).</summary>
    public string GlyphSet { get => _glyphSet; set => _glyphSet = value ?? string.Empty; }

    /// <summary>The state the script runs in; null before the start or after an error.</summary>
    public LuaState? Lua => _lua;

    /// <summary>Frames the script has been updated.</summary>
    public int Frame => _frame;

    /// <summary>The page root's rect transform (the canvas), or null when the root has none.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    /// <summary>The object at <paramref name="path"/> (child names from the page root), or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Moves the pointer to the middle of <paramref name="rect"/> and holds the primary button down there, as a player would.</summary>
    public void Press(RectTransform rect)
    {
        Felt.Engine.Input.Input.State.QueuePointer(ScreenCentre(rect));
        Felt.Engine.Input.Input.State.QueueButtonDown(0);
    }

    /// <summary>Lets the primary button go.</summary>
    public void Release() => Felt.Engine.Input.Input.State.QueueButtonUp(0);

    /// <summary>Gives <paramref name="obj"/> the keyboard focus of the event system.</summary>
    public void Select(SceneObject obj)
    {
        if (EventSystem.Current is { } events) events.SetSelectedGameObject(obj);
    }

    /// <summary>Where the middle of <paramref name="rect"/> is on the screen.</summary>
    public static Vector2 ScreenCentre(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }

    protected override void Awake()
    {
        foreach (Font font in _fallbacks)
        {
            if (!EngineObject.IsAlive(font) || Font.DefaultFallbacks.Contains(font)) continue;
            Font.DefaultFallbacks.Add(font);
            _added.Add(font);
        }
        if (_glyphSet.Length > 0) _glyphs = LoadGlyphSet(_glyphSet);
        FontFallbacks.SizeGlyphSets();
    }

    protected override void Start()
    {
        if (!EngineObject.IsAlive(_script)) return;
        _lua = new LuaState();
        _lua.Register(EngineLuaRegistry.Instance);
        _lua.Register(FrameworkLuaRegistry.Instance);
        _lua.Register(GalleryLuaRegistry.Instance);
        _lua.SetGlobal("page", this);
        Run(() =>
        {
            _lua.DoString(_script!.Text, _script.Name);
            _update = _lua.GetFunction("update");
            _lua.GetFunction("start")?.Call();
        });
    }

    protected override void Update()
    {
        if (Felt.Engine.Input.Input.GetKeyDown(Felt.Engine.Input.KeyCode.Escape) && SceneManager.CanLoad(IndexScene))
        {
            SceneManager.LoadScene(IndexScene);
            return;
        }
        if (_update is null || _failed) return;
        _frame++;
        Run(() => _update.Call(_frame));
    }

    protected override void OnDestroy()
    {
        if (!_failed && _lua?.GetFunction("stop") is { } stop) Run(() => stop.Call());
        _update = null;
        _lua?.Dispose();
        _lua = null;
        foreach (Font font in _added) Font.DefaultFallbacks.Remove(font);
        _added.Clear();
        if (_glyphs is not null) Font.Overrides.Remove(_glyphs);
        _glyphs = null;
    }

    private void Run(Action call)
    {
        try
        {
            call();
        }
        catch (LuaScriptException e)
        {
            Log.Error($"Gallery page {SceneObject.Name}: {e.ScriptMessage}\n{e.LuaTraceback}");
            _failed = true;
        }
    }

    private static Font? LoadGlyphSet(string relative)
    {
        string root = Path.GetFullPath(Application.StreamingAssetsPath);
        string path = Path.GetFullPath(Path.Combine(root, relative));
        if (!path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Gallery: the glyph set {relative} lies outside the packaged folder.");
            return null;
        }
        try
        {
            if (File.Exists(path) && FontFallbacks.FromGlyphSet(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) is { } set)
            {
                Font.Overrides.Add(set);
                return set;
            }
            Log.Warning($"Gallery: no glyph set at {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: the glyph set {path} could not be read: {e.Message}");
        }
        return null;
    }
}

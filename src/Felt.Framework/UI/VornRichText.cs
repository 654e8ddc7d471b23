using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.Scripting;

namespace Felt.Framework.UI;

/// <summary>
/// A UI graphic that shows text written in the rich text markup (<see cref="VornRichTextParser"/>): its own line
/// breaking and alignment, a top and a bottom colour per glyph (vertical gradients), an optional one-unit outline,
/// underlines as flat quads, link hit rectangles reported to <see cref="onLinkClick"/>, and emotes, item icons and
/// sprites placed inline as child objects. Every rich text widget shares one font. Acts as a layout element.
/// </summary>
public sealed partial class VornRichText : Graphic, ILayoutElement, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Resource path of the shared font, loaded at the first activation when none is set.</summary>
    public static string kFontPath
    {
        get => Paths.kFontPath;
        set => Paths.kFontPath = value;
    }

    /// <summary>Path of a static emote sprite; {0} is the emote number.</summary>
    public static string emotePngPathFormat
    {
        get => Paths.emotePngPathFormat;
        set => Paths.emotePngPathFormat = value;
    }

    /// <summary>Path of an animated emote template; {0} is the emote number.</summary>
    public static string animEmotePrefabPathFormat
    {
        get => Paths.animEmotePrefabPathFormat;
        set => Paths.animEmotePrefabPathFormat = value;
    }

    /// <summary>Path of an item icon sprite; {0} is the item number.</summary>
    public static string cIconPngPathFormat
    {
        get => Paths.cIconPngPathFormat;
        set => Paths.cIconPngPathFormat = value;
    }

    /// <summary>Theme id → colour key → eight hex digits RRGGBBAA, replaced in key order.</summary>
    public static Dictionary<int, OrderedDictionary<string, string>> themeColorDict => Paths.themeColorDict;

    [SerializeField] private string m_Text = string.Empty;
    [SerializeField] private int m_FontSize = 28;
    [SerializeField] private float m_LineHeght;
    [SerializeField] private float m_LineSpacing;
    [SerializeField] private float m_OffCharX;
    [SerializeField] private int m_MaxChars = 1000;
    [SerializeField] private bool m_IsCustomWidthToNewLine;
    [SerializeField] private float m_CustomWidthToNewLine = 100f;
    [SerializeField] private bool m_IsNeedOutLine;
    [SerializeField] private Color32 m_OutLineColor = new(0, 0, 0, 255);
    [SerializeField] private Color32 m_TColor = new(0, 0, 0, 255);
    [SerializeField] private bool m_IsAutoAdaptiveHeight;
    [SerializeField] private int m_HorizontalOverflow;
    [SerializeField] private int m_VerticalOverflow;
    [SerializeField] private int m_Alignment;
    [SerializeField] private int m_ThemeColorId = 1;
    [SerializeField] private bool m_TrustedMarkup = true;

    private string m_ParsedText = string.Empty;
    private int[] m_StrMask = [];
    private Dictionary<int, string> m_ParamDict = new();
    private Dictionary<string, int> m_PreLoadAssetDic = new();
    private readonly Dictionary<string, AssetData> m_AssetDataDict = new(StringComparer.Ordinal);
    private readonly List<LineData> m_Lines = new();
    private float m_PreferredWidth;
    private float m_PreferredHeight;
    private bool m_IsFontTextureDirty;
    private bool m_IsPopulateMeshDone;
    private bool m_IsDrag;
    private bool m_Started;
    private Action<Font>? m_OnFontRebuilt;

    /// <summary>Called with a link's argument when a click hits it.</summary>
    public DlgDefine.StringDelegate? onLinkClick;

    /// <summary>Called when a click hits no link.</summary>
    public DlgDefine.VoidNoneDelegate? onClick;

    public string text
    {
        get => m_Text;
        set
        {
            m_Text = value ?? string.Empty;
            Refresh(reparse: true);
        }
    }

    /// <summary>The font of every rich text widget.</summary>
    public Font? font
    {
        get => m_Font;
        set
        {
            m_Font = value;
            Refresh(reparse: false);
        }
    }

    public int fontSize { get => m_FontSize; set => SetLayout(ref m_FontSize, Math.Max(1, value)); }

    public float lineHeght { get => m_LineHeght; set => SetLayout(ref m_LineHeght, value); }

    public float lineSpacing { get => m_LineSpacing; set => SetLayout(ref m_LineSpacing, value); }

    public float offCharX { get => m_OffCharX; set => SetLayout(ref m_OffCharX, value); }

    public int maxChars
    {
        get => m_MaxChars;
        set
        {
            m_MaxChars = Math.Max(0, value);
            Refresh(reparse: true);
        }
    }

    public bool isCustomWidthToNewLine { get => m_IsCustomWidthToNewLine; set => SetLayout(ref m_IsCustomWidthToNewLine, value); }

    public float customWidthToNewLine { get => m_CustomWidthToNewLine; set => SetLayout(ref m_CustomWidthToNewLine, value); }

    public bool isNeedOutLine { get => m_IsNeedOutLine; set => SetLayout(ref m_IsNeedOutLine, value); }

    public Color outLineColor
    {
        get => m_OutLineColor;
        set
        {
            m_OutLineColor = value;
            if (m_IsNeedOutLine) Refresh(reparse: false);
        }
    }

    /// <summary>The widget's own text colour.</summary>
    public Color color
    {
        get => m_TColor;
        set
        {
            m_TColor = value;
            Refresh(reparse: true);
        }
    }

    public bool isAutoAdaptiveHeight { get => m_IsAutoAdaptiveHeight; set => SetLayout(ref m_IsAutoAdaptiveHeight, value); }

    /// <summary>0 wrap, 1 overflow.</summary>
    public int horizontalOverflow { get => m_HorizontalOverflow; set => SetLayout(ref m_HorizontalOverflow, value); }

    /// <summary>0 truncate, 1 overflow.</summary>
    public int verticalOverflow { get => m_VerticalOverflow; set => SetLayout(ref m_VerticalOverflow, value); }

    /// <summary>Anchor 0-8: upper left, upper centre, upper right, middle …, lower right.</summary>
    public int alignment { get => m_Alignment; set => SetLayout(ref m_Alignment, value); }

    public int themeColorId
    {
        get => m_ThemeColorId;
        set
        {
            m_ThemeColorId = value;
            Refresh(reparse: true);
        }
    }

    /// <summary>
    /// False for text from other players: sprites named by path then load only from the emote and icon folders
    /// (the folders of <see cref="emotePngPathFormat"/>, <see cref="animEmotePrefabPathFormat"/> and
    /// <see cref="cIconPngPathFormat"/>); other path tags are drawn as text.
    /// </summary>
    public bool trustedMarkup
    {
        get => m_TrustedMarkup;
        set
        {
            m_TrustedMarkup = value;
            Refresh(reparse: true);
        }
    }

    /// <summary>The display text of the last parse (tags still in it, a line feed at the end).</summary>
    public string parsedText => m_ParsedText;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<LineData> lines => m_Lines;

    /// <summary>The images loaded for the last parse, by asset path.</summary>
    public IReadOnlyDictionary<string, AssetData> assetDatas => m_AssetDataDict;

    public float minWidth => 0f;

    public float minHeight => 0f;

    public float preferredWidth => m_PreferredWidth;

    public float preferredHeight => m_PreferredHeight;

    public float flexibleWidth => -1f;

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.PreferredWidth => m_PreferredWidth;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredHeight => m_PreferredHeight;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>The shared font's atlas at the font size, else the material's texture, else white.</summary>
    public override Texture2D MainTexture => EngineObject.IsAlive(m_Font) ? m_Font.Texture(m_FontSize) : base.MainTexture;

    /// <summary>Replaces the theme table from a Lua array of tables (theme i = the i-th table's key/value pairs).</summary>
    public static void ResetThemeColor(Felt.Lua.LuaTable themeColors)
    {
        if (themeColors is null) return;
        try
        {
            themeColorDict.Clear();
            int n = themeColors.Length;
            for (int i = 1; i <= n; i++)
            {
                var theme = new OrderedDictionary<string, string>(StringComparer.Ordinal);
                if (themeColors[(long)i] is Felt.Lua.LuaTable inner)
                {
                    foreach (KeyValuePair<object, object?> kv in inner.Pairs())
                    {
                        string key = Convert.ToString(kv.Key, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
                        theme[key] = Convert.ToString(kv.Value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
                    }
                    inner.Release();
                }
                themeColorDict[i] = theme;
            }
        }
        finally
        {
            themeColors.Release();
        }
    }

    /// <summary>Puts the three themes of the start back (tests, and scripts that want the defaults again).</summary>
    public static void RestoreDefaultThemes()
    {
        themeColorDict.Clear();
        foreach (KeyValuePair<int, OrderedDictionary<string, string>> kv in DefaultThemes()) themeColorDict[kv.Key] = kv.Value;
    }

    private static Dictionary<int, OrderedDictionary<string, string>> DefaultThemes()
    {
        (string Key, string T1, string T2, string T3)[] rows =
        [
            ("#PU", "C364FEFF", "C67CDFFF", "C67CDFFF"),
            ("#GP", "21FE32FF", "22D790FF", "22D790FF"),
            ("#PL", "FC579CFF", "F370A2FF", "F370A2FF"),
            ("#W", "FFFFFFFF", "A26F39FF", "A26F39FF"),
            ("#R", "FF3700FF", "FF3700FF", "FF3700FF"),
            ("#B", "92DAFFFF", "3DBCE5FF", "3DBCE5FF"),
            ("#G", "09E38DFF", "1DC733FF", "1DC733FF"),
            ("#O", "FF9A16FF", "F08251FF", "F08251FF"),
            ("#Y", "FFF228FF", "E6AD00FF", "E0B800FF"),
        ];
        var themes = new Dictionary<int, OrderedDictionary<string, string>>();
        for (int t = 1; t <= 3; t++)
        {
            var theme = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var row in rows) theme[row.Key] = t == 1 ? row.T1 : t == 2 ? row.T2 : row.T3;
            themes[t] = theme;
        }
        return themes;
    }

    // A loader used instead of the resource loader when set (benchmarks and tests without bundles).
    internal static Func<string, Type, EngineObject?>? s_assetLoader
    {
        get => Paths.s_assetLoader;
        set => Paths.s_assetLoader = value;
    }

    /// <summary>Loads an asset through the resource loader; null (logged) when it or the loader is missing.</summary>
    public static EngineObject? LoadAsset(string assetPath, Type assetType)
    {
        EngineObject? asset = null;
        if (s_assetLoader is not null && !string.IsNullOrEmpty(assetPath)) asset = s_assetLoader(assetPath, assetType);
        else if (ResourceMgr.Instance is { } loader && EngineObject.IsAlive(loader) && !string.IsNullOrEmpty(assetPath))
            asset = loader.LoadAsset(assetPath, assetType, null);
        if (asset is null) LogUtil.D("===============VornRichText.LoadAsset 资源不存在！！！：" + assetPath);
        return asset;
    }

    // Images named by the text itself (emotes, item icons, which other players type): a missing one is a debug line only.
    private static EngineObject? LoadTextAsset(string assetPath, Type assetType)
    {
        EngineObject? asset = null;
        if (s_assetLoader is not null && !string.IsNullOrEmpty(assetPath)) asset = s_assetLoader(assetPath, assetType);
        else if (ResourceMgr.Instance is { } loader && EngineObject.IsAlive(loader) && !string.IsNullOrEmpty(assetPath))
            asset = loader.LoadAssetIfPresent(assetPath, assetType);
        if (asset is null) LogUtil.D("===============VornRichText.LoadAsset 资源不存在！！！：" + assetPath);
        return asset;
    }

    protected override void OnEnable()
    {
        if (!EngineObject.IsAlive(m_Font) && !string.IsNullOrEmpty(kFontPath)) m_Font = LoadAsset(kFontPath, typeof(Font)) as Font;
        base.OnEnable();
    }

    protected override void Start()
    {
        m_OnFontRebuilt ??= OnFontTextureRebuilt;
        Font.TextureRebuilt += m_OnFontRebuilt;
        m_Started = true;
        ParseText();
        UpdateLines();
    }

    protected override void Update()
    {
        if (m_IsPopulateMeshDone)
        {
            m_IsPopulateMeshDone = false;
            PlaceAssetObjects();
        }
        if (m_IsFontTextureDirty)
        {
            m_IsFontTextureDirty = false;
            UpdateLines();
        }
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (m_Started && !m_InLayout) UpdateLines();
    }

    protected override void OnDestroy()
    {
        if (m_OnFontRebuilt is not null) Font.TextureRebuilt -= m_OnFontRebuilt;
        DestroyAssetObjects();
        m_Lines.Clear();
        m_AssetDataDict.Clear();
        onLinkClick = null;
        onClick = null;
        base.OnDestroy();
    }

    private void OnFontTextureRebuilt(Font rebuilt)
    {
        if (ReferenceEquals(rebuilt, m_Font)) m_IsFontTextureDirty = true;
    }

    // Setters: text-changing ones re-parse; every one re-lays out.
    private void Refresh(bool reparse)
    {
        if (reparse) ParseText();
        UpdateLines();
    }

    private void SetLayout<T>(ref T field, T value)
    {
        field = value;
        UpdateLines();
    }

    public void OnPointerClick(PointerEventData eventData) => HandleClick(eventData);

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    // Drags belong to the scroll view the text usually sits in: the flag stops the click, the drag goes on up.
    public void OnBeginDrag(PointerEventData eventData)
    {
        m_IsDrag = true;
        ExecuteEvents.ExecuteHierarchy(ParentObject, eventData, ExecuteEvents.BeginDragHandler);
    }

    public void OnDrag(PointerEventData eventData) => ExecuteEvents.ExecuteHierarchy(ParentObject, eventData, ExecuteEvents.DragHandler);

    public void OnEndDrag(PointerEventData eventData)
    {
        m_IsDrag = false;
        ExecuteEvents.ExecuteHierarchy(ParentObject, eventData, ExecuteEvents.EndDragHandler);
    }

    private SceneObject? ParentObject => Transform.Parent?.SceneObject;

    private sealed class HostValues
    {
        public string kFontPath = "Assets/res/UI/Fonts/fq/fq.TTF";
        public string emotePngPathFormat = "Assets/res/UI/Atlas/emote/i{0}.png";
        public string animEmotePrefabPathFormat = "Assets/res/Prefabs/ui/emote/i{0}.prefab";
        public string cIconPngPathFormat = "Assets/res/UI/Atlas/icon/items/{0}.png";
        public Dictionary<int, OrderedDictionary<string, string>> themeColorDict = DefaultThemes();
        public Func<string, Type, EngineObject?>? s_assetLoader;
    }

    private sealed class SharedFont
    {
        public Font? Font;
    }
}

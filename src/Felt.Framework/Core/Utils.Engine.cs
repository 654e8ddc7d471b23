using System.Collections;
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Core;

public partial class Utils
{
    // Scratch for one query at a time per thread: clients side by side ask from their own threads.
    [ThreadStatic]
    private static List<RaycastResult>? t_overUiHits;

    /// <summary>True when a UI hit test at the pointer position hits at least one element; false without an event system.</summary>
    public static bool IsOverUI()
    {
        EventSystem? system = EventSystem.Current;
        if (system is null) return false;
        var data = new PointerEventData(system) { Position = Felt.Engine.Input.Input.MousePosition };
        List<RaycastResult> hits = t_overUiHits ??= [];
        hits.Clear();
        system.RaycastAll(data, hits);
        bool hit = hits.Count > 0;
        hits.Clear();
        return hit;
    }

    /// <summary>The angle of pos2 − pos1 in degrees, in [0, 360).</summary>
    public static float GetAngleVec2(Vector2 pos1, Vector2 pos2)
    {
        Vector2 d = pos2 - pos1;
        float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        return angle < 0 ? angle + 360f : angle;
    }

    /// <summary>The local point of a screen point in a UI rectangle, or nil when the ray misses its plane.</summary>
    public static Vector2? ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) ? local : null;

    /// <summary>The world point of a screen point on a UI rectangle's plane, or nil when the ray misses it.</summary>
    public static Vector3? ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world) ? world : null;

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => RectTransformUtility.WorldToScreenPoint(camera, worldPoint);

    /// <summary>Depth first over the children in order; a matching child is returned before its own children are searched.</summary>
    public static SceneObject? GetChildRecursive(SceneObject? targetGo, string name)
    {
        if (targetGo is null || !targetGo) return null;
        foreach (Transform child in targetGo.Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            SceneObject? found = GetChildRecursive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sends one pointer-click event to the object.</summary>
    public static void ExecutePointerClick(SceneObject? go)
    {
        if (go is null || !go) return;
        ExecuteEvents.Execute(go, new PointerEventData(EventSystem.Current), ExecuteEvents.PointerClickHandler);
    }

    /// <summary>The names from the root down joined by "/"; with editorOnly outside the editor only the object's own name.</summary>
    public static string GetTransformPath(Transform transform, bool editorOnly)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (editorOnly && !Application.IsEditor) return transform.SceneObject.Name;
        var names = new List<string>();
        for (Transform? t = transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Adds a component named by class (framework classes first, then every known class); nil when unknown.</summary>
    public static Component? AddComponent(SceneObject go, string className)
    {
        ArgumentNullException.ThrowIfNull(go);
        Type? type = ResolveComponentType(className);
        if (type is null)
        {
            LogUtil.E("AddComponent: no component class named {0}", className);
            return null;
        }
        return go.AddComponent(type);
    }

    public static Component AddComponent(SceneObject go, Type kind)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.AddComponent(kind);
    }

    /// <summary>The first component of the class named; nil when none or unknown.</summary>
    public static Component? GetComponent(SceneObject go, string className)
    {
        ArgumentNullException.ThrowIfNull(go);
        Type? type = ResolveComponentType(className);
        return type is null ? null : go.GetComponent(type);
    }

    public static Component? GetComponent(SceneObject go, Type kind)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent(kind);
    }

    private static Type? ResolveComponentType(string className)
    {
        if (string.IsNullOrEmpty(className)) return null;
        Type? own = typeof(Utils).Assembly.GetTypes().FirstOrDefault(t => t.Name == className && typeof(Component).IsAssignableFrom(t));
        return own ?? ComponentTypes.Find(className);
    }

    /// <summary>A script table of 3-vectors as a native array.</summary>
    public static Vector3[] Vector3Array(LuaTable tbl)
    {
        ArgumentNullException.ThrowIfNull(tbl);
        var result = new Vector3[tbl.Length];
        for (int i = 0; i < result.Length; i++) result[i] = tbl.Get<Vector3>(i + 1);
        return result;
    }

    /// <summary>The summed advance widths of str in a system font (looked up by file name), or 0 when none is found.</summary>
    public static int GetFontlen(string str, int fontSize, string fontName)
    {
        string? file = FindSystemFont(fontName);
        if (file is null)
        {
            LogUtil.E("GetFontlen: no system font named {0}", fontName);
            return 0;
        }
        Font font = Font.FromBytes(File.ReadAllBytes(file), fontName);
        try
        {
            return GetFontlenByFont(font, str, fontSize);
        }
        finally
        {
            EngineObject.DestroyImmediate(font);
        }
    }

    /// <summary>The summed advance widths of str in the font at that size; 0 (with an error) without a font.</summary>
    public static int GetFontlenByFont(Font? font, string str, int fontSize)
    {
        if (font is null || !font)
        {
            LogUtil.E("GetFontlenByFont need a font");
            return 0;
        }
        if (string.IsNullOrEmpty(str)) return 0;
        font.RequestCharactersInTexture(str, fontSize);
        int total = 0;
        foreach (var rune in str.EnumerateRunes())
            if (font.GetCharacterInfo(rune.Value, out CharacterInfo info, fontSize)) total += info.Advance;
        return total;
    }

    private static string? FindSystemFont(string fontName)
    {
        if (string.IsNullOrEmpty(fontName) || fontName.Contains('/') || fontName.Contains('\\') || fontName.Contains("..", StringComparison.Ordinal)) return null;
        string[] roots = OperatingSystem.IsWindows()
            ? [Environment.GetFolderPath(Environment.SpecialFolder.Fonts)]
            : ["/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts"];
        foreach (string root in roots)
        {
            if (!Directory.Exists(root)) continue;
            foreach (string ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                string? hit = Directory.EnumerateFiles(root, fontName + ext, SearchOption.AllDirectories).FirstOrDefault();
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    /// <summary>The screen's width and height (the first display resolution) as x and y.</summary>
    public static Vector2 GetScreenPixel() => new(Screen.Width, Screen.Height);

    /// <summary>A texture decoded from PNG or JPEG bytes; nil when they do not decode.</summary>
    public static Texture2D? Byte2Tex2D(byte[] data, int width, int height, int format)
    {
        _ = format;
        var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height));
        if (data is { Length: > 0 } && texture.LoadImage(data)) return texture;
        EngineObject.DestroyImmediate(texture);
        return null;
    }

    /// <summary>A texture read from an image file; nil when missing; a read or decode error is reported to the scripts.</summary>
    public static Texture2D? CreateTexture2D(string path, int width, int height)
    {
        if (!File.Exists(path)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height));
            if (texture.LoadImage(bytes)) return texture;
            EngineObject.DestroyImmediate(texture);
            throw new InvalidDataException("CreateTexture2D: " + path + " is not a PNG or JPEG image");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ScriptHost.ReportException(e);
            return null;
        }
    }

    /// <summary>A sprite over the whole texture, pivot at the lower-left corner, one pixel per unit.</summary>
    public static Sprite CreateSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 1f);

    /// <summary>A sprite from an image file; nil when missing; a file that cannot be read or decoded is logged and deleted.</summary>
    public static Sprite? GetLocalSprite(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("GetLocalSprite: {0}", e.Message);
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return null;
        }
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes))
        {
            EngineObject.DestroyImmediate(texture);
            LogUtil.E("GetLocalSprite: {0} is not a PNG or JPEG image", path);
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return null;
        }
        return CreateSprite(texture);
    }

    /// <summary>A new texture of the target size, pixel (i, j) the bilinear sample of the source at (i / width, j / height).</summary>
    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targHeight)
    {
        try
        {
            return TextureUtility.Scale(source, Math.Max(1, targetWidth), Math.Max(1, targHeight));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            LogUtil.E("scale texture2d fail:" + e.Message);
            return new Texture2D(Math.Max(1, targetWidth), Math.Max(1, targHeight));
        }
    }

    /// <summary>Writes the texture as PNG, scaled when the target size differs; false on any error.</summary>
    public static bool SaveTex2DToPng(Texture2D? source, string filePath, int targetWidth, int targHeight)
    {
        if (source is null || !source) return false;
        Texture2D copy = TextureUtility.Copy(source);
        try
        {
            Texture2D output = copy.Width == targetWidth && copy.Height == targHeight ? copy : ScaleTexture(copy, targetWidth, targHeight);
            bool ok = SaveTex2DAsPng(output, filePath);
            if (!ReferenceEquals(output, copy)) EngineObject.DestroyImmediate(output);
            return ok;
        }
        finally
        {
            EngineObject.DestroyImmediate(copy);
        }
    }

    /// <summary>PNG-encodes the texture and writes it; false (with the error logged) when that fails.</summary>
    public static bool SaveTex2DAsPng(Texture2D? source, string filePath)
    {
        if (source is null || !source) return false;
        try
        {
            Exception? error = WriteFile(filePath, source.EncodeToPng());
            if (error is null) return true;
            LogUtil.E("write texture2d to file fail:" + error.Message);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            LogUtil.E("write texture2d to file fail:" + e.Message);
            return false;
        }
    }

    public static bool SaveTexture2DAsFile(Texture2D? source, string filePath) =>
        source is not null && source && SaveTex2DToPng(source, filePath, source.Width, source.Height);

    /// <summary>
    /// Renders the camera once into an off-screen target of size distanceWH, deactivates the camera's object and, at
    /// the end of the frame, saves the rectangle (distanceXY, distanceWH) of that image as PNG at path.
    /// </summary>
    public static void MakeScreenShot(Camera camera, Vector2 distanceXY, Vector2 distanceWH, string path)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int w = Math.Max(1, (int)distanceWH.X), h = Math.Max(1, (int)distanceWH.Y);
        var target = new RenderTexture(w, h);
        RenderTexture? previous = camera.TargetTexture;
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = previous;
        camera.SceneObject.SetActive(false);
        GameHost? host = GameHost.Current;
        if (host is null || !host) SaveShot(target, new Rect(distanceXY.X, distanceXY.Y, w, h), path);
        else host.StartRoutine(SaveShotAtEndOfFrame(target, new Rect(distanceXY.X, distanceXY.Y, w, h), path));
    }

    private static IEnumerator SaveShotAtEndOfFrame(RenderTexture target, Rect rect, string path)
    {
        yield return WaitForEndOfFrame.Instance;
        SaveShot(target, rect, path);
    }

    private static void SaveShot(RenderTexture target, Rect rect, string path)
    {
        var image = new Texture2D((int)rect.Width, (int)rect.Height);
        RenderTexture? active = RenderTexture.Active;
        RenderTexture.Active = target;
        try
        {
            ScreenCapture.ReadPixels(image, rect, 0, 0);
        }
        finally
        {
            RenderTexture.Active = active;
        }
        // The image is stored without its alpha channel.
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Color32 c = image.GetPixel(x, y);
                image.SetPixel(x, y, new Color32(c.R, c.G, c.B, 255));
            }
        }
        SaveTex2DAsPng(image, path);
        EngineObject.DestroyImmediate(image);
        EngineObject.DestroyImmediate(target);
    }
}

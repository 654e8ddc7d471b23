using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// A shader name and its named parameters: colours and vectors (one store: a colour reads as a vector and back),
/// floats and integers (one store), and textures with a scale and offset each. World renderers read "_Color"
/// (multiplied into their colour) and "_MainTex" (their texture, with its scale and offset applied to the UVs).
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The shader of materials made without one.</summary>
    public const string DefaultShader = "Sprites/Default";

    /// <summary>The render queue of transparent geometry, the default.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The main colour's parameter name.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The main texture's parameter name.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private string _shaderName;

    /// <summary>A material of the named shader, with a white "_Color".</summary>
    public Material(string shaderName = DefaultShader)
    {
        _shaderName = string.IsNullOrEmpty(shaderName) ? DefaultShader : shaderName;
        Name = _shaderName;
        _vectors[ColorProperty] = Vector4.One;
    }

    /// <summary>A copy of another material: shader, queue and every parameter.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shaderName = source._shaderName;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>The name of the shader the material is for.</summary>
    public string ShaderName
    {
        get => _shaderName;
        set => _shaderName = string.IsNullOrEmpty(value) ? DefaultShader : value;
    }

    /// <summary>Draw order among world renderers: lower queues draw first, before sorting order and distance count.</summary>
    public int RenderQueue { get; set; } = TransparentQueue;

    /// <summary>Increases whenever a parameter changes.</summary>
    public int Version { get; private set; }

    /// <summary>The "_Color" parameter.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" parameter.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The main texture's scale (tiling).</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>The main texture's offset.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>Whether any parameter of that name has been set.</summary>
    public bool HasProperty(string name) => _vectors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>Sets a colour parameter (readable as a vector too).</summary>
    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    /// <summary>The colour of that name; clear (all zero) when it is not set.</summary>
    public Color GetColor(string name) => TryGetColor(name, out Color c) ? c : default;

    /// <summary>The colour of that name, if set.</summary>
    public bool TryGetColor(string name, out Color color)
    {
        bool found = _vectors.TryGetValue(name, out Vector4 v);
        color = new Color(v.X, v.Y, v.Z, v.W);
        return found;
    }

    /// <summary>Sets a vector parameter (readable as a colour too).</summary>
    public void SetVector(string name, Vector4 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _vectors[name] = value;
        Version++;
    }

    /// <summary>The vector of that name; zero when it is not set.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : default;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>The float of that name; 0 when it is not set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;

    /// <summary>Sets an integer parameter, kept as a float.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>The integer of that name (the float truncated); 0 when it is not set.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets a texture parameter, keeping its scale and offset.</summary>
    public void SetTexture(string name, Texture2D? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        TextureSlot slot = _textures.TryGetValue(name, out TextureSlot s) ? s : TextureSlot.Default;
        _textures[name] = slot with { Texture = value };
        Version++;
    }

    /// <summary>The texture of that name; null when it is not set or has been destroyed.</summary>
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out TextureSlot s) && IsAlive(s.Texture) ? s.Texture : null;

    /// <summary>Sets a texture's scale (tiling).</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        TextureSlot slot = _textures.TryGetValue(name, out TextureSlot s) ? s : TextureSlot.Default;
        _textures[name] = slot with { Scale = scale };
        Version++;
    }

    /// <summary>The texture's scale; (1, 1) when it is not set.</summary>
    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out TextureSlot s) ? s.Scale : Vector2.One;

    /// <summary>Sets a texture's offset.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        TextureSlot slot = _textures.TryGetValue(name, out TextureSlot s) ? s : TextureSlot.Default;
        _textures[name] = slot with { Offset = offset };
        Version++;
    }

    /// <summary>The texture's offset; zero when it is not set.</summary>
    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out TextureSlot s) ? s.Offset : Vector2.Zero;

    /// <summary>Replaces every parameter (and the render queue) with those of another material; the shader name stays.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        _vectors.Clear();
        _floats.Clear();
        _textures.Clear();
        foreach (var (key, value) in source._vectors) _vectors[key] = value;
        foreach (var (key, value) in source._floats) _floats[key] = value;
        foreach (var (key, value) in source._textures) _textures[key] = value;
        RenderQueue = source.RenderQueue;
        Version++;
    }

    /// <summary>Names of every parameter set, for tools and scripts.</summary>
    public string[] GetPropertyNames() => [.. _vectors.Keys, .. _floats.Keys, .. _textures.Keys];

    private readonly record struct TextureSlot(Texture2D? Texture, Vector2 Scale, Vector2 Offset)
    {
        public static TextureSlot Default => new(null, Vector2.One, Vector2.Zero);
    }
}

/*
 * Records the controls of one frame as commands and replays them when the frame is rendered.
 * RunPass clears the previous recording, snapshots the input, publishes itself as Running and
 * calls the clients. The static GUI controls find it there, test the pointer, and append to the
 * shared command, vertex and index lists through the drawing and frame methods. Draw later only
 * reads those lists, so they must stay unchanged in between. Control ids come from call order and
 * restart each pass, while HotControl and KeyboardControl carry an id into later passes, so
 * clients must issue their controls in a stable order.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one runtime. After the layout stage it runs every enabled <see cref="GuiBehaviour"/>'s
/// <c>OnGUI</c> in order, with the frame's pointer and keys, recording what the controls draw; the overlay layer
/// (drawn after every canvas) replays the recording into the frame's render list.
/// </summary>
public sealed partial class GuiSystem : IRenderLayer
{
    private readonly List<GuiBehaviour> _clients = new();
    /// <summary>
    /// The copy of _clients that a pass iterates, because OnGUI may enable or disable behaviours
    /// and so change _clients during the loop.
    /// </summary>
    private readonly List<GuiBehaviour> _running = new();
    private readonly List<Command> _commands = new();
    /// <summary>
    /// Glyph vertices of every text in the pass; each Mesh command refers to its own range here and
    /// in _indices.
    /// </summary>
    private readonly List<Vertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly TextGenerator _generator = new();
    /// <summary>
    /// The bottom entry is the whole screen, pushed by RunPass; Offset and Clip peek, so they need
    /// at least that one.
    /// </summary>
    private readonly Stack<(Vector2 Offset, Rect Clip)> _frames = new();
    private readonly IDisposable _hook;
    private readonly EngineRuntime _runtime;
    private RenderPipeline? _pipeline;

    private GuiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _hook = runtime.AddPhaseHook(FramePhase.Layout, RunPass, int.MaxValue);
    }

    /// <summary>The GUI of a runtime, made on first use.</summary>
    public static GuiSystem For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GuiSystem? system = runtime.GetService<GuiSystem>();
        if (system is not null) return system;
        system = new GuiSystem(runtime);
        // Registering the new system is what makes later calls return this same one instead of
        // hooking a second pass into the runtime.
        runtime.SetService(system);
        return system;
    }

    // Per thread: runtimes stepped side by side each run their own pass.
    [ThreadStatic]
    private static GuiSystem? t_running;

    /// <summary>The pass running now (inside <c>OnGUI</c>), or null.</summary>
    internal static GuiSystem? Running
    {
        get => t_running;
        private set => t_running = value;
    }

    public int RenderOrder => RenderOrders.Overlay;

    /// <summary>The skin controls use unless given a style.</summary>
    public GUISkin Skin { get; set; } = new();

    /// <summary>Tint of everything drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The control that had the pointer pressed on it (0: none).</summary>
    public int HotControl { get; internal set; }

    /// <summary>The control receiving typed text (0: none).</summary>
    public int KeyboardControl { get; set; }

    /// <summary>Draw calls recorded in the last pass (for tests and diagnostics).</summary>
    public int CommandCount => _commands.Count;

    /// <summary>Texts drawn in the last pass, in order.</summary>
    public IEnumerable<string> DrawnTexts => _commands.Where(c => c.Text is not null).Select(c => c.Text!);

    // Pass state.
    internal int NextId;
    /// <summary>
    /// In GUI coordinates, y down; RunPass has already flipped it.
    /// </summary>
    internal Vector2 Mouse;
    internal bool MouseDown, MouseUp, MouseHeld;
    internal Vector2 Wheel;
    internal string Typed = "";
    internal bool Backspace;
    /// <summary>
    /// Starts each pass equal to MouseDown; a text field that takes the press sets it to false,
    /// which keeps the focus from being dropped at the end.
    /// </summary>
    internal bool ClickOutside;
    internal float ScreenHeight;

    internal void Add(GuiBehaviour client)
    {
        if (!_clients.Contains(client)) _clients.Add(client);
        EnsureLayer();
    }

    internal void Remove(GuiBehaviour client) => _clients.Remove(client);

    /// <summary>
    /// Runs on each Add and each pass with clients, since the pipeline service may appear after the
    /// GUI or be replaced. An unchanged pipeline is left alone, so the layer is not added to it
    /// twice.
    /// </summary>
    private void EnsureLayer()
    {
        RenderPipeline? pipeline = _runtime.GetService<RenderPipeline>();
        if (pipeline is null || ReferenceEquals(pipeline, _pipeline)) return;
        _pipeline?.Remove(this);
        _pipeline = pipeline;
        pipeline.Add(this);
    }

    private void RunPass()
    {
        // Cleared before the early return, so that once the last client is gone Draw does not keep
        // replaying old commands.
        _commands.Clear();
        _vertices.Clear();
        _indices.Clear();
        if (_clients.Count == 0) return;
        EnsureLayer();
        var input = Input.Input.State;
        ScreenHeight = Screen.Height;
        Vector2 m = input.MousePosition;
        // Input has y up and the GUI has y down: on a screen 600 high, a pointer at y 590 becomes
        // 10.
        Mouse = new Vector2(m.X, ScreenHeight - m.Y);
        MouseDown = input.GetMouseButtonDown(0);
        MouseUp = input.GetMouseButtonUp(0);
        MouseHeld = input.GetMouseButton(0);
        Wheel = input.MouseScrollDelta;
        Typed = input.InputString;
        Backspace = input.GetKeyDown(Input.KeyCode.Backspace);
        ClickOutside = MouseDown;
        NextId = 0;
        _frames.Clear();
        _frames.Push((Vector2.Zero, new Rect(0, 0, Screen.Width, ScreenHeight)));
        _running.Clear();
        // A client added during the pass first runs in the next one; a client disabled meanwhile
        // is skipped by the check in the loop.
        _running.AddRange(_clients);
        Running = this;
        try
        {
            foreach (GuiBehaviour client in _running)
            {
                if (!client.IsActiveAndEnabled) continue;
                try
                {
                    client.OnGUI();
                }
                catch (Exception e)
                {
                    // One client's exception does not stop the others. Groups it left open are
                    // closed by the loop below, which also keeps clip pushes and pops paired.
                    Log.Exception(e);
                }
                while (_frames.Count > 1) PopFrame();
            }
        }
        finally
        {
            Running = null;
        }
        // A press that landed on no text field takes the keyboard focus away; a release ends any press.
        if (ClickOutside) KeyboardControl = 0;
        // Done after the clients have run, because a button needs HotControl to still hold its id
        // in the pass that sees the release. It also frees the id of a pressed control that is no
        // longer drawn.
        if (MouseUp || !MouseHeld) HotControl = 0;
    }

    public void Draw(RenderList list)
    {
        foreach (Command c in _commands)
        {
            switch (c.Kind)
            {
                case CommandKind.PushClip:
                    list.PushClip(c.Rect);
                    break;
                case CommandKind.PopClip:
                    list.PopClip();
                    break;
                case CommandKind.Quad:
                    list.AddQuad(c.Rect, c.Color, c.Texture);
                    break;
                case CommandKind.Mesh:
                    // These spans look straight into the lists' storage without copying, so
                    // nothing may be added to the lists while they are in use. The indices count
                    // from the start of the vertex slice, not of the whole list.
                    list.AddMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices).Slice(c.VertexStart, c.VertexCount),
                        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices).Slice(c.IndexStart, c.IndexCount), c.Texture);
                    break;
                case CommandKind.Text:
                    list.AddText(c.Label!, c.Rect.Min, c.FontSize, c.Color);
                    break;
            }
        }
    }

    // Frames: the current origin (areas, scroll views) and clip, in top-left GUI coordinates.
    internal Vector2 Offset => _frames.Peek().Offset;

    internal Rect Clip => _frames.Peek().Clip;

    /// <summary>
    /// Only the origin moves: with an offset of (100, 50), a control at (10, 10) lands at (110, 60)
    /// and keeps its size.
    /// </summary>
    internal Rect ToGui(Rect r) => new(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height);

    /// <summary>
    /// The clip test stops a control that is scrolled or cut out of view from reacting to the
    /// pointer.
    /// </summary>
    internal bool MouseOver(Rect guiRect) => guiRect.Contains(Mouse) && Clip.Contains(Mouse);

    /// <summary>
    /// The new origin is the area's corner plus contentOffset. For a scroll view at (20, 100)
    /// scrolled down by 30, the origin is (20, 70), so content at y 40 appears at 110. The clip is
    /// intersected with the parent's, so a nested area cannot draw outside it.
    /// </summary>
    internal void PushFrame(Rect guiRect, Vector2 contentOffset)
    {
        Rect clip = Rect.Intersect(Clip, guiRect);
        _frames.Push((guiRect.Min + contentOffset, clip));
        _commands.Add(new Command { Kind = CommandKind.PushClip, Rect = ToScreen(clip) });
    }

    internal void PopFrame()
    {
        // The screen frame is never popped, so a surplus EndGroup does nothing and records no
        // unmatched PopClip.
        if (_frames.Count <= 1) return;
        _frames.Pop();
        _commands.Add(new Command { Kind = CommandKind.PopClip });
    }

    /// <summary>
    /// Flips to y up, where a rectangle's Y is its lower edge: on a screen 600 high, y 10 with
    /// height 20 becomes 570.
    /// </summary>
    private Rect ToScreen(Rect guiRect) => new(guiRect.X, ScreenHeight - guiRect.Y - guiRect.Height, guiRect.Width, guiRect.Height);

    internal void DrawRect(Rect guiRect, Color color, Texture2D? texture = null)
    {
        if (color.A <= 0f || !guiRect.Overlaps(Clip)) return;
        _commands.Add(new Command { Kind = CommandKind.Quad, Rect = ToScreen(guiRect), Color = color * Color, Texture = texture });
    }

    /// <summary>
    /// White replaces a transparent fill under a texture because DrawRect drops anything with zero
    /// alpha, and zero alpha is the default backgroundColor.
    /// </summary>
    internal void DrawBackground(Rect guiRect, GUIStyleState state)
    {
        if (state.background is { } tex && tex)
            DrawRect(guiRect, state.backgroundColor.A > 0f ? state.backgroundColor : Color.White, tex);
        else DrawRect(guiRect, state.backgroundColor);
    }

    internal void DrawText(Rect guiRect, string? text, GUIStyle style, Color color, bool richText = true)
    {
        // Markup needs the consent of both caller and style; text fields pass false so that typed
        // tags show literally.
        richText &= style.richText;
        if (string.IsNullOrEmpty(text) || !guiRect.Overlaps(Clip)) return;
        // Padding wider than the control gives an empty area rather than a negative size.
        var inner = new Rect(guiRect.X + style.padding.Left, guiRect.Y + style.padding.Top,
            Math.Max(0f, guiRect.Width - style.padding.Horizontal), Math.Max(0f, guiRect.Height - style.padding.Vertical));
        int size = style.fontSize > 0 ? style.fontSize : Skin.fontSize;
        Font? font = style.font ?? Skin.font;
        color *= Color;
        if (font is null || !font)
        {
            string plain = richText ? StripTags(text) : text;
            // Y is the flipped top edge of the padded area, and only the position is used. Label
            // is what gets drawn, while Text keeps the unstripped string for DrawnTexts.
            _commands.Add(new Command { Kind = CommandKind.Text, Rect = new Rect(inner.X, ScreenHeight - inner.Y, 0, 0), Color = color, FontSize = size, Label = plain, Text = text });
            return;
        }
        var settings = new TextGenerationSettings
        {
            Font = font,
            FontSize = size,
            Color = color,
            RichText = richText,
            Alignment = style.alignment,
            HorizontalOverflow = style.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            GenerationExtents = inner.Size,
            Pivot = Vector2.Zero,
        };
        if (!_generator.Populate(text, settings)) return;
        Rect screen = ToScreen(inner);
        ReadOnlySpan<Vertex> vertices = _generator.Vertices;
        IReadOnlyList<GlyphBatch> batches = _generator.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            GlyphBatch batch = batches[b];
            // Each batch has its own texture and so becomes its own command; these starts mark
            // where its ranges begin.
            int vertexStart = _vertices.Count, indexStart = _indices.Count;
            int end = batch.VertexStart + batch.VertexCount;
            // Takes whole quads only: a batch of 10 vertices yields quads at 0 and 4, and the last
            // two are left out.
            for (int v = batch.VertexStart; v + 3 < end; v += 4)
            {
                // Relative to the batch's first vertex, so the second quad gets indices 4, 5, 6,
                // 6, 7, 4.
                int at = _vertices.Count - vertexStart;
                for (int k = 0; k < 4; k++)
                {
                    Vertex g = vertices[v + k];
                    // Generated positions are relative to the text area, so they are moved to its
                    // lower left corner on screen.
                    g.Position += screen.Min;
                    _vertices.Add(g);
                }
                _indices.Add(at);
                _indices.Add(at + 1);
                _indices.Add(at + 2);
                _indices.Add(at + 2);
                _indices.Add(at + 3);
                _indices.Add(at);
            }
            // Only the first batch carries Text, so a string spread over several textures is
            // listed once in DrawnTexts.
            _commands.Add(new Command
            {
                Kind = CommandKind.Mesh,
                Texture = batch.Texture,
                VertexStart = vertexStart,
                VertexCount = _vertices.Count - vertexStart,
                IndexStart = indexStart,
                IndexCount = _indices.Count - indexStart,
                Text = b == 0 ? text : null,
            });
        }
    }

    // The built-in font cannot draw markup: tags are left out.
    private static string StripTags(string text)
    {
        if (!text.Contains('<')) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<')
            {
                // A positive result is the tag's length, which is skipped; otherwise the bracket
                // is kept as an ordinary character.
                int n = RichTextTags.TryRead(text, i, out _, out _, out _);
                if (n > 0)
                {
                    i += n;
                    continue;
                }
            }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Stops the GUI of the runtime.</summary>
    public void Dispose()
    {
        // Unhooking ends further passes, and leaving the pipeline ends the replay of the last
        // recording.
        _hook.Dispose();
        _pipeline?.Remove(this);
    }

    private enum CommandKind { Quad, Mesh, Text, PushClip, PopClip }

    /// <summary>
    /// Kind decides which fields count: clip pushes use Rect, quads add Color and Texture, meshes
    /// use the ranges and Texture, and texts use Label, Rect, FontSize and Color. Text is never
    /// drawn; it only feeds DrawnTexts.
    /// </summary>
    private struct Command
    {
        public CommandKind Kind;
        public Rect Rect;
        public Color Color;
        public Texture2D? Texture;
        public int VertexStart, VertexCount, IndexStart, IndexCount;
        public float FontSize;
        public string? Label;
        public string? Text;
    }
}

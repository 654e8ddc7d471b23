/*
 * Lays out the opening picture from flat quads and two lines of text, and adds the object that
 * boots the framework. Build works out positions once from the given width and height, and Quad
 * and Label each hang a new child under the Start root. The GameMgr object is a root of its own
 * beside it.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;

namespace Felt.Client;

/// <summary>The scene the client opens first: the boot object, a table's felt, a card and the title.</summary>
internal static class StartScene
{
    public const string Name = "start";

    /// <summary>The felt's colour: the start scene's background and the first frame shown.</summary>
    public static readonly Color Background = Color.FromBytes(20, 92, 58);

    public static SceneTemplate Build(int width, int height)
    {
        SceneObject root = SceneObject.CreatePrototype("Start");
        // The card scales with the width alone: at 1280 by 720 it is 153.6 wide and 215.04 high,
        // with its left edge at 563.2.
        float cardW = width * 0.12f, cardH = cardW * 1.4f;
        Quad(root, "Felt", new Rect(0, 0, width, height), Background, 0);
        Quad(root, "Rail", new Rect(0, 0, width, height * 0.08f), Color.FromBytes(92, 52, 26), 1);
        Quad(root, "Card", new Rect((width - cardW) / 2f, height * 0.22f, cardW, cardH), Color.FromBytes(246, 242, 232), 2);
        // The pip is a square of 0.3 card widths, centred across the card; its order of 3 keeps it
        // over the card's 2.
        Quad(root, "Pip", new Rect((width - cardW * 0.3f) / 2f, height * 0.22f + cardH * 0.35f, cardW * 0.3f, cardW * 0.3f), Color.FromBytes(200, 30, 40), 3);
        // The 60 subtracted here and the 130 below are fixed shifts left of the middle, as the
        // font sizes are fixed too; a change of text or size needs a new shift.
        Label(root, "Title", "Felt", new Vector2(width * 0.5f - 60f, height * 0.88f), 64f, Color.White);
        Label(root, "Subtitle", "card tables for chips", new Vector2(width * 0.5f - 130f, height * 0.74f), 24f, Color.FromBytes(220, 230, 220));
        // The boot object: GameMgr starts the framework and the scripts.
        SceneObject boot = SceneObject.CreatePrototype("GameMgr");
        boot.AddComponent<GameMgr>();
        return new SceneTemplate(Name, [boot, root]);
    }

    private static void Quad(SceneObject parent, string name, Rect rect, Color color, int order)
    {
        var quad = Child(parent, name).AddComponent<ScreenQuad>();
        quad.Rect = rect;
        quad.Color = color;
        quad.Order = order;
    }

    private static void Label(SceneObject parent, string name, string text, Vector2 topLeft, float size, Color color)
    {
        var label = Child(parent, name).AddComponent<ScreenText>();
        label.Text = text;
        label.Position = topLeft;
        label.FontSize = size;
        label.Color = color;
        // Above the quads' orders of 0 to 3, so text is drawn over them.
        label.Order = 10;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        SceneObject obj = SceneObject.CreatePrototype(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }
}

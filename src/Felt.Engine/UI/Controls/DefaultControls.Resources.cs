using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Text;

namespace Felt.Engine.UI.Controls;

public static partial class DefaultControls
{
    /// <summary>The sprites, font and colours the default looks are made with.</summary>
    public sealed class Resources
    {
        /// <summary>Buttons, dropdowns, toggle boxes, handles and fills (nine-sliced).</summary>
        public Sprite? Standard { get; set; }

        /// <summary>Tracks of sliders and scrollbars, panels and scroll views (nine-sliced).</summary>
        public Sprite? Background { get; set; }

        /// <summary>Input fields (nine-sliced).</summary>
        public Sprite? InputField { get; set; }

        /// <summary>Slider handles.</summary>
        public Sprite? Knob { get; set; }

        /// <summary>The mark of a toggle that is on.</summary>
        public Sprite? Checkmark { get; set; }

        /// <summary>The arrow of a dropdown.</summary>
        public Sprite? DropdownArrow { get; set; }

        /// <summary>The font of every label; without one labels draw nothing.</summary>
        public Font? Font { get; set; }

        /// <summary>Size of labels in canvas units.</summary>
        public int FontSize { get; set; } = 14;

        /// <summary>Colour of labels.</summary>
        public Color TextColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f);

        /// <summary>Colour of slider fills.</summary>
        public Color AccentColor { get; set; } = new(0.42f, 0.64f, 0.94f);

        /// <summary>Resources with sprites painted in code (light panels with grey rims) and the given font.</summary>
        public static Resources CreateDefault(Font? font = null)
        {
            Color white = Color.White;
            Color rim = Color.FromBytes(176, 176, 176);
            return new Resources
            {
                Standard = Sliced("UISprite", 32, SpritePainter.RoundedPanel(32, 32, 6f, 1.2f, white, rim, shading: 0.08f), 10f),
                Background = Sliced("Background", 32, SpritePainter.RoundedPanel(32, 32, 5f, 1.2f, Color.FromBytes(226, 226, 226), Color.FromBytes(168, 168, 168)), 8f),
                InputField = Sliced("InputFieldBackground", 32, SpritePainter.RoundedPanel(32, 32, 4f, 1.2f, white, Color.FromBytes(150, 150, 150)), 8f),
                Knob = Whole("Knob", 32, SpritePainter.Disc(32, 1.6f, white, Color.FromBytes(150, 150, 150))),
                Checkmark = Whole("Checkmark", 32, SpritePainter.Check(32, 4f, Color.FromBytes(50, 50, 50))),
                DropdownArrow = Whole("DropdownArrow", 32, SpritePainter.DownArrow(32, Color.FromBytes(50, 50, 50))),
                Font = font,
            };
        }

        private static Sprite Sliced(string name, int size, SpritePainter.Shade shade, float border) =>
            Sprite.Create(SpritePainter.Paint(name, size, size, shade), new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border));

        private static Sprite Whole(string name, int size, SpritePainter.Shade shade) =>
            Sprite.Create(SpritePainter.Paint(name, size, size, shade), new Vector2(0.5f));
    }
}

using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Controls;

public partial class Dropdown
{
    /// <summary>One choice of a dropdown: a text and an optional image.</summary>
    [Serializable]
    public class OptionData
    {
        [SerializeField] private string _text = string.Empty;
        [SerializeField] private Sprite? _image;

        /// <summary>An option without text or image.</summary>
        public OptionData() { }

        /// <summary>An option with a text and, optionally, an image.</summary>
        public OptionData(string text, Sprite? image = null)
        {
            _text = text ?? string.Empty;
            _image = image;
        }

        /// <summary>An option with only an image.</summary>
        public OptionData(Sprite image) => _image = image;

        /// <summary>The text shown for the option.</summary>
        public string Text
        {
            get => _text;
            set => _text = value ?? string.Empty;
        }

        /// <summary>The image shown for the option, or null.</summary>
        public Sprite? Image
        {
            get => _image;
            set => _image = value;
        }

        public override string ToString() => _text;
    }
}

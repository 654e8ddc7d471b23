using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;

namespace Felt.Gallery;

/// <summary>Opens a scene when the button on the same object is clicked: the index's way into each page.</summary>
public sealed class GalleryLink : Behaviour
{
    [SerializeField] private string _scene = string.Empty;

    /// <summary>The scene the button opens.</summary>
    public string Scene { get => _scene; set => _scene = value ?? string.Empty; }

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(Open);
    }

    private void Open()
    {
        if (SceneManager.CanLoad(_scene)) SceneManager.LoadScene(_scene);
    }
}

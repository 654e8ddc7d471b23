/*
 * Pins two rules that work on the relative path alone: the first folder gives the bundle, and the
 * file name's ending gives the asset kind.
 */
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class ResourceBundleLayoutTests
{
    /// <summary>
    /// Deeper folders change nothing, and a file outside any folder has no bundle, hence null.
    /// </summary>
    [Theory]
    [InlineData("ui/login.prefab.yaml", "ui.bundle")]
    [InlineData("ui/login/deep/panel.prefab.yaml", "ui.bundle")]
    [InlineData("textures/card.png", "textures.bundle")]
    [InlineData("card.png", null)]
    public void The_first_folder_names_the_bundle(string path, string? bundle) => Assert.Equal(bundle, ResourceBundleLayout.BundleFor(path));

    /// <summary>
    /// A double ending such as .scene.yaml outranks plain .yaml, which is text; .PNG shows that
    /// case is ignored.
    /// </summary>
    [Theory]
    [InlineData("ui/a.prefab.yaml", "template")]
    [InlineData("scenes/table.scene.yaml", "scene")]
    [InlineData("materials/felt.mat.yaml", "material")]
    [InlineData("textures/a.PNG", "texture")]
    [InlineData("textures/a.jpeg", "texture")]
    [InlineData("fonts/a.otf", "font")]
    [InlineData("sounds/a.ogg", "audio")]
    [InlineData("data/a.csv", "text")]
    [InlineData("data/other.yaml", "text")]
    public void The_extension_picks_the_kind(string path, string kind) => Assert.Equal(kind, ResourceBundleLayout.KindFor(path));
}

using Felt.Engine.Text;
using Felt.Framework.Core;
using Felt.Framework.UI;
using Felt.Packer.Glyphs;
using Spectre.Console;

namespace Felt.Packer.Steps;

/// <summary>
/// Draws the Hindi glyph set (the Private Use code points the Hindi corrector writes) from the game's Devanagari
/// font into fonts/hindi-glyphs.bin. A game without that font gets no glyph set.
/// </summary>
internal sealed class GlyphSetStep : ICachedStep
{
    public const string FontFile = "res/fonts/NotoSansDevanagari-Regular.ttf";
    public const string OutputFile = "fonts/hindi-glyphs.bin";

    // Large enough that the engine's downscaling stays sharp at UI sizes.
    private const int PixelSize = 72;

    public string Name => "Hindi glyphs";

    public IReadOnlyList<string> Outputs { get; } = [OutputFile];

    // The shaping list and the drawing code are the packer's own (its digest is in every step's inputs).
    public void AddInputs(StepInputs inputs, PackerContext context) => inputs.AddFile(Path.Combine(context.SourceFolder, FontFile));

    public StepResult Run(PackerContext context)
    {
        string font = Path.Combine(context.SourceFolder, FontFile);
        string output = Path.Combine(context.OutputFolder, OutputFile);
        if (!File.Exists(font))
        {
            // A set drawn from a font that is gone does not stay behind.
            if (File.Exists(output)) File.Delete(output);
            return StepResult.Done();
        }
        GlyphSet set;
        try
        {
            using var builder = new DevanagariGlyphSetBuilder(File.ReadAllBytes(font), PixelSize);
            set = builder.Build(HindiCorrector.s_shapeRecipes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException)
        {
            return StepResult.Failed([new BuildError(font, null, "cannot draw the Hindi glyph set: " + e.Message)]);
        }
        byte[] bytes = set.ToBytes();
        // Unchanged content keeps its file, so an incremental build writes nothing; a change replaces the file.
        OutputFiles.WriteIfChanged(output, bytes);
        return StepResult.Done(new Markup(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[green]Hindi glyphs[/]: {set.Glyphs.Count} at {PixelSize} px, {Summary.Size(bytes.Length)}\n")));
    }
}

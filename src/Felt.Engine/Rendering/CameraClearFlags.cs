namespace Felt.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing. Numbered as scripts pass them.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the viewport with the background colour (there is no sky to draw).</summary>
    Skybox = 1,
    /// <summary>Fills the viewport with the background colour.</summary>
    SolidColor = 2,
    /// <summary>Keeps what earlier cameras drew (drawing is in painter's order, so there is no depth to clear).</summary>
    Depth = 3,
    /// <summary>Keeps what earlier cameras drew.</summary>
    Nothing = 4,
}

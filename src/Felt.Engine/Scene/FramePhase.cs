namespace Felt.Engine.Scene;

/// <summary>The stages of a frame, in the order they run. Engine systems and hosts hook into them.</summary>
public enum FramePhase
{
    /// <summary>Input is polled.</summary>
    Input,
    /// <summary>After the components' FixedUpdate, once per fixed step.</summary>
    FixedUpdate,
    /// <summary>After the components' Update.</summary>
    Update,
    /// <summary>After the once-per-frame routine pass.</summary>
    Routines,
    /// <summary>After the components' LateUpdate.</summary>
    LateUpdate,
    /// <summary>Work handed over by other threads has run.</summary>
    Completions,
    /// <summary>Layouts and meshes are rebuilt.</summary>
    Layout,
    /// <summary>The frame is drawn.</summary>
    Render,
    /// <summary>After end-of-frame routines and before destruction (screen reads).</summary>
    EndOfFrame,
}

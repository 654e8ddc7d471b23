using System.Collections;

namespace Felt.Framework.Resources;

/// <summary>A scene-change listener: given a scene name, returns a routine the change waits for (null: nothing to wait for).</summary>
public delegate IEnumerator? DlgLevelChange(string sceneName);

using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Scripting;

namespace Felt.Framework.UI;

/// <summary>A text filled by the scripts: at start and on <see cref="UpdateText"/> the global "OnLocalizeText"(object, key) fills it.</summary>
public sealed class LocaleText : MyComponentTracker
{
    [SerializeField] private string _key = "";

    public string key { get => _key; set => _key = value ?? ""; }

    protected override void Start() => UpdateText();

    public void UpdateText() => ScriptHost.CallLuaFunction("OnLocalizeText", SceneObject, _key);

    public string GetKey() => _key;
}

namespace Felt.Framework.Debug;

/// <summary>Which page the console shows.</summary>
public enum ELogType
{
    None = 0,
    DebugLog = 1,
    LuaObjCount = 2,
    LuaPerfTime = 3,
    FuncProfiler = 4,
    AssetCount = 5,
    SceneObj = 6,
    Other = 7,
    Count = 8,
}

using System.Reflection;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Framework.Tests.Script;

/// <summary>
/// The classes and members scripts are promised. A listed class that exists in the framework must be reachable from
/// a state booted like the client's, with every listed member that it has natively; classes and members not built
/// yet are skipped, so this picks them up as they land.
/// </summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    // Class as scripts name it → members ("New" for creation). Enumerations list no members.
    private static readonly Dictionary<string, string[]> Promised = new(StringComparer.Ordinal)
    {
        ["ActionMgr"] = ["AddAction", "RemoveAction", "RemoveActionByType", "RemoveAllActionFromTarget",
            "PauseAllActionFromTarget", "ResumeAllActionFromTarget", "Clear", "Instance"],
        ["AnimBase"] = ["CreateTween", "SetEaseCurve", "SetEase", "IsPlaying", "Pause", "Play", "PlayId", "GetTween",
            "ChangeValues", "RegOnPlay", "UnRegOnPlay", "RegOnComplete", "UnRegOnComplete", "RegOnStepComplete",
            "UnRegOnStepComplete"],
        ["AnimCamera"] = ["CreateTween", "target"],
        ["AnimColor"] = ["CreateTween", "GetOriginVal", "SetAnimColor", "SetValue", "target"],
        ["AnimFade.EFadeType"] = [],
        ["AnimFade"] = ["CreateTween", "SetArgs", "GetOriginVal", "target"],
        ["AnimForUIFollow"] = ["CreateTween", "SetArgs", "GetOriginVal", "target", "_value", "_vType"],
        ["AnimMaterial"] = ["CreateTween", "SetArgs", "target"],
        ["AnimRectTransform.ERectTransform"] = [],
        ["AnimRectTransform"] = ["CreateTween", "SetArgs", "GetOriginVal", "target"],
        ["AnimSequence"] = ["New", "Clear", "Append", "Join", "Insert", "AppendCallback", "_seq"],
        ["AnimShake.EShake"] = [],
        ["AnimShake"] = ["CreateTween", "SetArgs", "GetOriginVal", "target"],
        ["AnimTabButton"] = ["Initialize", "OnSelect"],
        ["AnimText"] = ["CreateTween", "GetOriginVal", "target"],
        ["AnimTransform.ETransform"] = [],
        ["AnimTransform"] = ["CreateTween", "SetArgs", "GetOriginVal", "target"],
        ["AnimValue"] = ["CreateTween", "SetUpdateFunc", "GetOriginVal", "target"],
        ["ArabicCorrector"] = ["New", "Fix"],
        ["AudioMgr"] = ["Init", "PlayBGMAsync", "StopBGM", "PauseBGM", "ResumeBGM", "StopAll", "PlaySound", "ShrinkAudioObject",
            "Clear", "Instance", "AudioPrefab", "AudioParent"],
        ["BaseImage"] = ["IsRaycastLocationValid", "sprite", "overrideSprite"],
        ["BaseAction"] = ["New", "IsValid", "SetTarget", "Start", "Update", "ToString", "RcyObject", "Destroy", "Pause",
            "Resume", "Stop", "IsPause", "IsDone", "IsSingle", "IsStop", "GetTarget"],
        ["CrashReportMgr"] = ["ReportCustomExp", "SetReportLuaExcetion", "SetUserId", "SetVersion", "ReportCustomExpAdapter",
            "Instance"],
        ["BuildInfo"] = ["id", "description"],
        ["CircleImage"] = ["IsRaycastLocationValid", "fillPercent", "fill", "thickness", "segements"],
        ["CirculativeText"] = ["UpdateTextRect", "text", "circulating", "speed", "CirculateState"],
        ["CNetRes"] = ["New", "buff", "code", "ex"],
        ["Codec"] = ["New", "Encode", "DecodeToArr"],
        ["Const"] = ["UseAssetBundle", "LuaBundleMode", "AssetListFileName", "kResArtDir", "kResluaDir", "kApksDir", "kApkName",
            "kResCfgDir", "kDbName"],
        ["CPackMsg"] = ["New", "request", "buffer", "seqId", "cmdId", "retCode"],
        ["CropperHelper"] = ["StartCrop", "ovalSelection", "autoZoom", "minAspectRatio", "maxAspectRatio"],
        ["CTcpArgs"] = ["New", "host", "port", "sendTimeout", "receiveTimeout", "noDelay"],
        ["GameMgr"] = ["RestartLua", "SetHotfix", "IsHotfix", "Quit", "DoHttpRequestCor", "Instance"],
        ["GcMgr"] = ["DoGc", "DoGcForLua", "ReleaseUnused", "Instance"],
        ["HttpHelperExt"] = ["SendMsg", "RegLuaFunc"],
        ["HttpHelper"] = ["SendMsg", "SetUrl", "SetToken", "SetAccId", "SetUid", "RegLuaFunc"],
        ["HttpManager"] = ["Clean", "SetUrl", "SaveUID", "GetUID", "SaveToken", "GetToken", "Request", "RequestForLua",
            "SendData", "RequestUrl", "Instance"],
        ["InputMgr"] = ["RegOnFingerDown", "RegOnFingerHover", "RegOnFingerMove", "RegOnFingerStationary", "RegOnFingerUp",
            "RegOnFirstFingerDrag", "RegOnTwoFingerDrag", "RegOnLongPress", "RegOnTap", "RegOnDoubleTap", "RegOnSwipe",
            "RegOnPinch", "RegOnTwist", "Instance"],
        ["InputRoot"] = ["OnLevelFinishedLoading", "IgnoreLayers", "AddFingerDownMethod", "AddFingerHoverMethod",
            "AddFingerMoveMethod", "AddFingerStationaryMethod", "AddFingerUpMethod", "AddFirstFingerDragMethod",
            "AddTwoFingerDragMethod", "AddLongPressMethod", "AddTapMethod", "AddDoubleTapMethod", "AddSwipeMethod",
            "AddPinchMethod", "AddTwistMethod", "DelFingerDownMethod", "DelFingerHoverMethod", "DelFingerMoveMethod",
            "DelFingerStationaryMethod", "DelFingerUpMethod", "DelFirstFingerDragMethod", "DelLongPressMethod", "DelTapMethod",
            "DelDoubleTapMethod", "DelSwipeMethod", "DelPinchMethod", "DelTwistMethod", "Release", "InputRoot_FingerDownMethod",
            "InputRoot_FingerHoverMethod", "InputRoot_FingerMoveMethod", "InputRoot_FingerStationaryMethod",
            "InputRoot_FingerUpMethod", "InputRoot_FirstFingerDragMethod", "InputRoot_TwoFingerDragMethod",
            "InputRoot_LongPressMethod", "InputRoot_TapMethod", "InputRoot_SwipeMethod", "InputRoot_PinchMethod",
            "InputRoot_TwistMethod"],
        ["LoadSceneMgr"] = ["RegOnLevelWasLoaded", "ChangeScene", "Instance"],
        ["LocaleText"] = ["UpdateText", "GetKey"],
        ["LogUtil"] = ["SetLv", "D", "W", "E", "A"],
        ["LuaEventAdapter"] = ["CallEvent", "RegEvent", "UnRegEvent"],
        ["LuaHelper"] = ["GetType", "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetAllChild",
            "OnJsonCallFunc", "DlgDefine", "VoidDelegate", "BoolDelegate", "DragDelegate", "ShakeDelegate", "StringDelegate",
            "ShakeByBuildingDelegate", "VoidNoneDelegate"],
        ["MoveToAction"] = ["New", "Create", "SetArgs", "Start", "Update", "SetSpeed", "SetStopDist", "ToString", "Destroy"],
        ["MyInputField"] = ["RefreshLabel"],
        ["MyComponentTracker"] = ["GetCount"],
        ["MyObjectTracker"] = ["New"],
        ["NavLine"] = ["SetPoints", "mFactor", "mSpeed"],
        ["NetMgrBase"] = ["GetRTT", "CleanAllQueue", "Clean", "SendData", "CallLuaAdapter", "uSeqId", "rSeqId", "MsgType"],
        ["NetworkDefines"] = ["New", "TcpCheckTime", "NetTimeOutTime", "CHECK_DELAY", "DELAY_COUNT", "HttpCheckTime",
            "HttpTimeOutTime", "ReSendTime", "PeddingMax"],
        ["NetworkManager"] = ["getTcpIns", "AddBroadcastEventHander", "RemoveBroadcastEventHander", "AddBroadcastEventForLua",
            "RemoveBroadcastEventForLua", "Send", "SendForLua", "SendData", "Connect", "Disconnect", "IsConnected", "GetError",
            "Instance"],
        ["ObjectBase"] = ["Init", "RcyObject", "Destroy"],
        ["PlatformAndroid"] = [],
        ["PlatformBase"] = ["CallNativeFunc", "CancelFunc", "RegPersistFunc", "CancelPersistFunc"],
        ["PlatformPc"] = [],
        ["ProtobufDataConfigMgr"] = ["New", "Clear", "AddConfigFileDataPair", "ReadOneDataConfigForLua"],
        ["ResourceMgr"] = ["InstantiatePrefab", "LoadAsset", "InstantiatePrefabAsync", "InstantiatePrefabAsyncQuarn",
            "LoadAssetAsyncForLua", "LoadAssetAsync", "ReleaseAssets", "AddReferenceToSceneObject", "SetFont",
            "LoadSceneAssetAsync", "UnloadSceneAsset", "Instance"],
        ["ResumeDownHandler"] = ["New", "RegProgress", "RegComplete", "OnComplete", "OnDispose", "ContentLength", "DownedLength",
            "FileName", "FileNameTemp", "FilePath"],
        ["RollNumber.EAppType"] = [],
        ["RollNumber"] = ["SaveAppType", "Refresh"],
        ["RollText"] = ["SetTextValue", "SetProgressTextValue", "isAnim", "rolldeltaTime", "rollTimes", "MaxDetlaValue"],
        ["RotHelper"] = ["RotToPos", "isDone"],
        ["SearchToActionExt"] = ["New", "Create", "SetArgs", "SetAreaMask", "CanSearchToPos", "GetPathPoints",
            "GetPathPointsByPos", "Start", "StopMove", "SetTarget", "Update", "ToString", "Destroy"],
        ["SearchToAction"] = ["New", "Create", "SetArgs", "CanSearchToPos", "SetSamplePosMaxDis", "GetPathPoints", "IsValid",
            "SetTarget", "Start", "Update", "ToString", "Destroy"],
        ["SelectListItem"] = ["Init", "GetPosition", "SetPosition", "GetItemScreenPosition", "SetActive", "itemIndex"],
        ["SelectList"] = ["OnBeginDrag", "OnDrag", "OnEndDrag", "Init", "RegOnCreateItem", "RegOnRefreshItem",
            "RegOnSelectedItem", "ScrollToSelectedView", "itemPrefab", "spacingY", "itemCount"],
        ["SliderButton"] = ["OnPointerClick", "OnPointerDown", "OnPointerUp", "SetChangeCallBack", "changeState", "OnDrag",
            "BgImg", "handleImg", "BgHighlightedSprite", "BgPressedSprite", "handleHighlightedSprite", "handlePressedSprite",
            "handleParent", "handle", "moveSpeed", "value", "lucency", "OnChange"],
        ["SocketHelper"] = ["SendMsg", "Connect", "Disconnect", "IsConnected", "GetStatus", "RegOnMsg", "RegOnStatus"],
        ["SkeletonEventListener"] = ["Get", "OnBegin", "OnEnd", "OnInterrupt", "OnComplete", "ClearDelegates", "onBegin",
            "onEnd", "onInterrupt", "onComplete", "onEvent"],
        ["TabButton"] = ["Initialize", "OnSelect"],
        ["TabGroup"] = ["SetChangeCallBack", "Select", "buttons", "selectedIndex", "buttonCount"],
        ["UIAnimation"] = ["Play", "PlayId", "GetTweener", "ChangeValues", "RegOnPlay", "UnRegOnPlay", "RegOnComplete",
            "UnRegOnComplete"],
        ["UIEventListener"] = ["ClearStatus", "Get", "Clear", "OnPointerClick", "OnPointerDown", "OnPointerUp", "OnPointerEnter",
            "OnPointerExit", "OnBeginDrag", "OnEndDrag", "OnDrag", "OnLongPress", "OnLongPressMoreThanOnce",
            "AddInputFieldValueChangeEventListener", "AddInputFieldEndEditEventListener",
            "AddScrollRectValueChangeEventListener", "AddSliderValueChangeEventListener", "AddDropDownValueChangeEventListener",
            "AddToggleValueChangEventListener", "ClearDelegates", "onClick", "onClickGuide", "onPointerDown", "onPointerUp",
            "onDragPointerEnter", "onDragPointerExit", "onPointerEnter", "onPointerExit", "onLongPress",
            "onLongPressMoreThanOnce", "onBeginDrag", "onEndDrag", "onDrag", "onPointerDownExt", "onPointerUpExt",
            "onPointerExitExt", "LongPressDuration", "LongPressInterval", "LongPressAcceleration", "LongPressMinInterval"],
        ["UIFollowTarget"] = ["SetChildsVisible", "gameCamera", "uiCamera", "targetTran", "scaleMyself", "noScale", "offsetX",
            "offsetY", "mainCanvas"],
        ["Utils"] = ["New", "CombinePath", "FixPath", "LuaPath", "ResourcePath", "PersistentDataPath", "GetLuaAssetsByteData",
            "GetLuaAssetsPath", "ReadAllByteFromStreamingAssets", "GetAssetsPath", "CreateBundleFromFile",
            "CreateBundleFromFileAsync", "CreateEncryptAb", "IsFileExist", "WriteFile", "WriteFileUTF8", "IsDirectoryExist",
            "MoveFile", "CopyFile", "CopyDir", "CreateDirectory", "StreamingAssetsPath", "ProjectLuaPath",
            "IsFileInStreamingAssetsPath", "VersionCompare", "Version3flag", "md5file", "md5str", "GetResourceDataPath",
            "DeleteFolder", "DeleteFile", "IsOverUI", "SetDebugDrawDirty", "GetAngleVec2", "BytesToUTF8", "UTF8ToBytes",
            "ReadAllTextFromFile", "ReadAllBytesFromFile", "ReadAllBytesFromFileForLua", "ReadAllTextFromWWW",
            "ReadAllBytesFromWWW", "ReadByteOfFileByWWW", "ReadLocalTexFromWWW", "GetLocalSprite", "Byte2Tex2D",
            "CreateTexture2D", "CreateSprite", "GetLuaByteData", "GetBytes", "WWWPrefix", "ScreenPointToLocalPointInRectangle",
            "ScreenPointToWorldPointInRectangle", "WorldToScreenPoint", "SystemLanguage", "StrFormat", "AddComponent",
            "GetComponent", "BitLshift", "StrBitLshift", "BitRshift", "StrBitRshift", "Inv", "StrBitToInt32", "BitAnd",
            "StrBitAnd", "BitOr", "StrBitOr", "BitXor", "StrBitXor", "Vector3Array", "GetChildRecursive", "ExecutePointerClick",
            "GetDeviceID", "GetRandomString", "LongToInt", "GetTransformPath", "SetLocalCacheStr", "SetLocalCacheInit",
            "GetLocalCacheStr", "GetLocalCacheInit", "CompareUInt", "GetFontlen", "GetFontlenByFont", "GetScreenPixel",
            "MakeScreenShot", "ScaleTexture", "SaveTex2DToPng", "SaveTexture2DAsFile", "SaveTex2DAsPng",
            "BuildSkeletonDataAsset", "Vibrate", "CheckFormat", "CheckNetReach", "OperationChips", "OperationChipsOfInt",
            "OperationChipsOfDecimal", "CompareChips", "CorrectHindi"],
        ["VirtualListItem"] = ["CalculateSize", "index", "prefabIndex", "size", "luaTarget", "rectTransform"],
        ["VirtualList"] = ["ClearList", "Rebuild", "AddItems", "RegOnCreateItem", "RegOnRequestItem", "RegOnReleaseItem",
            "RegOnDestroyItem", "RegGetItemPrefabIndex", "RegScrollFinish", "ForceRebuildLayout", "NotifyItemSizeChanging",
            "NotifyItemSizeChanged", "StopScrolling", "itemMaxInsCount", "itemCount", "scrollRect"],
    };

    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _sinks;

    public ScriptSurfaceTests()
    {
        _sinks = Log.ReplaceSinks(new MemoryLogSink());
        var package = new LuaPackage(_fx);
        package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "function Main() end" });
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    private LuaState BootState()
    {
        new SceneObject("boot").AddComponent<GameMgr>();
        _host.Step();
        return LuaMgr.Ins!.LuaState!;
    }

    private static readonly Dictionary<string, Type> FrameworkTypes = typeof(GameMgr).Assembly.GetTypes()
        .Where(t => (t.IsPublic || t.IsNestedPublic) && !t.IsGenericType && !typeof(Delegate).IsAssignableFrom(t))
        .GroupBy(LuaRegistry.DefaultName)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    // What the bridge can bind: no by-reference, pointer or span parameters, no open generics.
    private static bool Bindable(Type t) => !t.IsByRef && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters;

    private static bool ExistsNatively(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        if (member == "New")
            return !type.IsAbstract && type.GetConstructors().Any(c => c.GetParameters().All(p => Bindable(p.ParameterType)));
        return type.GetMethods(flags).Any(m => m.Name == member && !m.IsSpecialName && !m.IsGenericMethodDefinition
                   && m.GetParameters().All(p => Bindable(p.ParameterType)) && (m.ReturnType == typeof(void) || Bindable(m.ReturnType)))
               || type.GetProperties(flags).Any(p => p.Name == member && p.GetIndexParameters().Length == 0 && Bindable(p.PropertyType))
               || type.GetFields(flags).Any(f => f.Name == member && Bindable(f.FieldType));
    }

    [Fact]
    public void Every_promised_class_and_member_that_exists_natively_is_reachable_from_scripts()
    {
        LuaState state = BootState();
        var missing = new List<string>();
        int checkedClasses = 0;
        foreach ((string name, string[] members) in Promised)
        {
            if (!FrameworkTypes.TryGetValue(name, out Type? type)) continue;
            checkedClasses++;
            string kind = (string)state.DoString($"local t = _G for p in ('{name}'):gmatch('[^.]+') do t = t and t[p] end return type(t)")[0]!;
            if (kind != "table")
            {
                missing.Add(name);
                continue;
            }
            foreach (string member in members)
            {
                if (!ExistsNatively(type, member)) continue;
                // Members on the class table (static ones, methods, New) are read through Lua; instance properties
                // and fields live on the instances' metatables, which the state reports.
                bool throughLua = (bool)state.DoString($"return (pcall(function() return {name}['{member}'] end))")[0]!;
                if (!throughLua && !state.Exposes(type, member)) missing.Add(name + "." + member);
            }
        }
        Assert.True(checkedClasses >= 25, $"only {checkedClasses} promised classes were found natively");
        Assert.Empty(missing);
    }

    [Fact]
    public void Scripts_read_a_config_table_and_load_from_a_bundle_through_the_engine_classes()
    {
        string bundlePath = _fx.Root + "/ui.bundle";
        var writer = new BundleWriter("ui.bundle");
        writer.Add("ui/hello.txt", AssetKinds.Text, "hello"u8.ToArray());
        writer.Save(bundlePath);
        LuaState state = BootState();
        state.SetGlobal("bundlePath", bundlePath);
        state.DoString("""
            ProtobufDataConfigMgr.Clear()
            ProtobufDataConfigMgr.AddConfigFileDataPair("cfg_SurfaceSeat", "\1\2\0")
            local bytes = ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_SurfaceSeat")
            cfg = #bytes .. ":" .. bytes:byte(1) .. bytes:byte(2) .. bytes:byte(3)
            bundle = Utils.CreateBundleFromFile(bundlePath)
            names = table.concat(bundle:GetAllAssetNames(), ",")
            request = bundle:LoadAssetAsync("ui/hello.txt", TextAsset)
            """);
        Assert.Equal("3:120", state.GetGlobal("cfg"));
        Assert.Equal("ui/hello.txt", state.GetGlobal("names"));
        for (int i = 0; i < 500 && !(bool)state.DoString("return request.IsDone")[0]!; i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        object?[] r = state.DoString("""
            local text = request.Asset.Text
            local progress = request.Progress
            bundle:Unload(true)
            return text, progress, IsNull(bundle)
            """);
        Assert.Equal(["hello", 1.0, true], r);
    }

    [Fact]
    public void Scripts_use_dates_files_paths_and_the_ui_layout_classes()
    {
        LuaState state = BootState();
        state.SetGlobal("root", _fx.Root);
        object?[] r = state.DoString("""
            local path = Path.Combine(root, "notes.txt")
            File.WriteAllText(path, "seat 3")
            local read = File.ReadAllText(path)
            local day = DateTime.New(2026, 12, 25):AddDays(1)
            local span = TimeSpan.FromSeconds(90)
            local go = RectTransform.Create("panel").SceneObject
            local group = go:AddComponent(HorizontalLayoutGroup)
            group.Spacing = 4
            go:AddComponent(ContentSizeFitter).HorizontalFit = ContentSizeFitter.FitMode.PreferredSize
            local label = RectTransform.Create("label").SceneObject
            label:AddComponent(Text)
            local outline = label:AddComponent(Outline)
            outline.EffectDistance = Vector2.New(2, -2)
            return read, Path.GetFileName(path), File.Exists(path), Directory.Exists(root), day.Day, day.DayOfWeek,
                span.TotalMinutes, group.Spacing, outline.EffectDistance.x, DateTimeOffset.FromUnixTimeSeconds(0).UtcDateTime.Year
            """);
        Assert.Equal(["seat 3", "notes.txt", true, true, 26L, (long)DayOfWeek.Saturday, 1.5, 4.0, 2.0, 1970L], r);
    }
}

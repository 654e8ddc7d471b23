/*
 * Holds the list of classes and members that scripts rely on and checks it in two ways.
 * Differences compares it, kind by kind, with the entries of the engine and framework registries,
 * while a second test asks a booted Lua state whether each name can be reached. Both parse the
 * same short notation of the Promised table, so a change to that notation has to be made in both.
 * The last tests run real scripts through engine classes in a state from BootState, which needs
 * the bundles that the constructor writes.
 */
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Framework.Tests.Script;

/// <summary>
/// The classes and members scripts are promised, with the kind of each (constructor, method, static method, property
/// read or read/write): every one must be exposed with that kind and reachable from a state booted like the client's.
/// </summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    // Class as scripts name it → members, each with its kind: "New" a constructor, "Name()" a method (obj:Name),
    // ".Name()" a static method (Class.Name), "Name" a property read and written, "Name r" one that is read; a leading dot on
    // a property makes it static. Enumerations list no members.
    private static readonly Dictionary<string, string[]> Promised = new(StringComparer.Ordinal)
    {
        ["ActionMgr"] = ["AddAction()", "RemoveAction()", "RemoveActionByType()", "RemoveAllActionFromTarget()", "PauseAllActionFromTarget()", "ResumeAllActionFromTarget()", "Clear()", ".Instance r"],
        ["AnimBase"] = ["CreateTween()", "SetEaseCurve()", "SetEase()", "IsPlaying()", "Pause()", "Play()", "PlayId()", "GetTween()", "ChangeValues()", "RegOnPlay()", "UnRegOnPlay()", "RegOnComplete()", "UnRegOnComplete()", "RegOnStepComplete()", "UnRegOnStepComplete()"],
        ["AnimCamera"] = ["CreateTween()", "target r"],
        ["AnimColor"] = ["CreateTween()", "GetOriginVal()", "SetAnimColor()", "SetValue()", "target r"],
        ["AnimFade.EFadeType"] = [],
        ["AnimFade"] = ["CreateTween()", "SetArgs()", "GetOriginVal()", "target r"],
        ["AnimForUIFollow"] = ["CreateTween()", "SetArgs()", "GetOriginVal()", "target", "_value", "_vType"],
        ["AnimMaterial"] = ["CreateTween()", "SetArgs()", "target r"],
        ["AnimRectTransform.ERectTransform"] = [],
        ["AnimRectTransform"] = ["CreateTween()", "SetArgs()", "GetOriginVal()", "target r"],
        ["AnimSequence"] = ["New", "Clear()", "Append()", "Join()", "Insert()", "AppendCallback()", "_seq"],
        ["AnimShake.EShake"] = [],
        ["AnimShake"] = ["CreateTween()", "SetArgs()", "GetOriginVal()", "target r"],
        ["AnimTabButton"] = ["Initialize()", "OnSelect()"],
        ["AnimText"] = ["CreateTween()", "GetOriginVal()", "target r"],
        ["AnimTransform.ETransform"] = [],
        ["AnimTransform"] = ["CreateTween()", "SetArgs()", "GetOriginVal()", "target r"],
        ["AnimValue"] = ["CreateTween()", "SetUpdateFunc()", "GetOriginVal()", "target r"],
        ["ArabicCorrector"] = ["New", ".Fix()"],
        ["AudioMgr"] = ["Init()", "PlayBGMAsync()", "StopBGM()", "PauseBGM()", "ResumeBGM()", "StopAll()", "PlaySound()", "ShrinkAudioObject()", "Clear()", ".Instance r", "AudioPrefab r", "AudioParent r"],
        ["BaseImage"] = ["IsRaycastLocationValid()", "sprite", "overrideSprite"],
        ["BaseAction"] = ["New", "IsValid()", "SetTarget()", "Start()", "Update()", "ToString()", "RcyObject()", "Destroy()", "Pause()", "Resume()", "Stop()", "IsPause()", "IsDone()", "IsSingle()", "IsStop()", "GetTarget()"],
        ["CrashReportMgr"] = ["ReportCustomExp()", "SetReportLuaExcetion()", "SetUserId()", "SetVersion()", "ReportCustomExpAdapter()", ".Instance r"],
        ["BuildInfo"] = ["id", "description"],
        ["CircleImage"] = ["IsRaycastLocationValid()", "fillPercent", "fill", "thickness", "segements"],
        ["CirculativeText"] = ["UpdateTextRect()", "text", "circulating", "speed", "CirculateState"],
        ["CNetRes"] = ["New", "buff", "code", "ex"],
        ["Codec"] = ["New", ".Encode()", ".DecodeToArr()"],
        ["Const"] = [".UseAssetBundle", ".LuaBundleMode", ".AssetListFileName r", ".kResArtDir r", ".kResluaDir r", ".kApksDir r", ".kApkName r", ".kResCfgDir r", ".kDbName r"],
        ["CPackMsg"] = ["New", "request", "buffer", "seqId", "cmdId", "retCode"],
        ["CropperHelper"] = ["StartCrop()", "ovalSelection", "autoZoom", "minAspectRatio", "maxAspectRatio"],
        ["CTcpArgs"] = ["New", "host", "port", "sendTimeout", "receiveTimeout", "noDelay"],
        ["GameMgr"] = ["RestartLua()", "SetHotfix()", "IsHotfix()", "Quit()", "DoHttpRequestCor()", ".Instance r"],
        ["GcMgr"] = ["DoGc()", "DoGcForLua()", "ReleaseUnused()", ".Instance r"],
        ["HttpHelperExt"] = ["SendMsg()", "RegLuaFunc()"],
        ["HttpHelper"] = ["SendMsg()", "SetUrl()", "SetToken()", "SetAccId()", "SetUid()", "RegLuaFunc()"],
        ["HttpManager"] = ["Clean()", "SetUrl()", "SaveUID()", "GetUID()", "SaveToken()", "GetToken()", "Request()", "RequestForLua()", "SendData()", "RequestUrl()", ".Instance r"],
        ["InputMgr"] = ["RegOnFingerDown()", "RegOnFingerHover()", "RegOnFingerMove()", "RegOnFingerStationary()", "RegOnFingerUp()", "RegOnFirstFingerDrag()", "RegOnTwoFingerDrag()", "RegOnLongPress()", "RegOnTap()", "RegOnDoubleTap()", "RegOnSwipe()", "RegOnPinch()", "RegOnTwist()", ".Instance r"],
        ["InputRoot"] = ["OnLevelFinishedLoading()", "IgnoreLayers()", "AddFingerDownMethod()", "AddFingerHoverMethod()", "AddFingerMoveMethod()", "AddFingerStationaryMethod()", "AddFingerUpMethod()", "AddFirstFingerDragMethod()", "AddTwoFingerDragMethod()", "AddLongPressMethod()", "AddTapMethod()", "AddDoubleTapMethod()", "AddSwipeMethod()", "AddPinchMethod()", "AddTwistMethod()", "DelFingerDownMethod()", "DelFingerHoverMethod()", "DelFingerMoveMethod()", "DelFingerStationaryMethod()", "DelFingerUpMethod()", "DelFirstFingerDragMethod()", "DelLongPressMethod()", "DelTapMethod()", "DelDoubleTapMethod()", "DelSwipeMethod()", "DelPinchMethod()", "DelTwistMethod()", "Release()", ".InputRoot_FingerDownMethod()", ".InputRoot_FingerHoverMethod()", ".InputRoot_FingerMoveMethod()", ".InputRoot_FingerStationaryMethod()", ".InputRoot_FingerUpMethod()", ".InputRoot_FirstFingerDragMethod()", ".InputRoot_TwoFingerDragMethod()", ".InputRoot_LongPressMethod()", ".InputRoot_TapMethod()", ".InputRoot_SwipeMethod()", ".InputRoot_PinchMethod()", ".InputRoot_TwistMethod()"],
        ["LoadSceneMgr"] = ["RegOnLevelWasLoaded()", "ChangeScene()", ".Instance r"],
        ["LocaleText"] = ["UpdateText()", "GetKey()"],
        ["LogUtil"] = [".SetLv()", ".D()", ".W()", ".E()", ".A()"],
        ["LuaEventAdapter"] = ["CallEvent()", "RegEvent()", "UnRegEvent()"],
        ["LuaHelper"] = [".GetType()", ".GetComponent()", ".GetComponentInChildren()", ".GetComponentsInChildren()", ".GetAllChild()", ".OnJsonCallFunc()", ".VoidDelegate()", ".BoolDelegate()", ".DragDelegate()", ".ShakeDelegate()", ".StringDelegate()", ".ShakeByBuildingDelegate()", ".VoidNoneDelegate()"],
        ["MoveToAction"] = ["New", ".Create()", "SetArgs()", "Start()", "Update()", "SetSpeed()", "SetStopDist()", "ToString()", "Destroy()"],
        ["MyInputField"] = ["RefreshLabel()"],
        ["MyComponentTracker"] = ["GetCount()"],
        ["MyObjectTracker"] = ["New"],
        ["NavLine"] = ["SetPoints()", "mFactor", "mSpeed"],
        ["NetMgrBase"] = ["GetRTT()", "CleanAllQueue()", "Clean()", "SendData()", ".CallLuaAdapter()", "uSeqId", "rSeqId", "MsgType r"],
        ["NetworkDefines"] = ["New", ".TcpCheckTime", ".NetTimeOutTime", ".CHECK_DELAY", ".DELAY_COUNT", ".HttpCheckTime", ".HttpTimeOutTime", ".ReSendTime", ".PeddingMax"],
        ["NetworkManager"] = ["getTcpIns()", "AddBroadcastEventHander()", "RemoveBroadcastEventHander()", "AddBroadcastEventForLua()", "RemoveBroadcastEventForLua()", "Send()", "SendForLua()", "SendData()", "Connect()", "Disconnect()", "IsConnected()", "GetError()", ".Instance r"],
        ["ObjectBase"] = ["Init()", "RcyObject()", "Destroy()"],
        ["PlatformAndroid"] = [],
        ["PlatformBase"] = ["CallNativeFunc()", "CancelFunc()", "RegPersistFunc()", "CancelPersistFunc()"],
        ["PlatformPc"] = [],
        ["ProtobufDataConfigMgr"] = ["New", ".Clear()", ".AddConfigFileDataPair()", ".ReadOneDataConfigForLua()"],
        ["ResourceMgr"] = ["InstantiatePrefab()", "LoadAsset()", "InstantiatePrefabAsync()", "InstantiatePrefabAsyncQuarn()", "LoadAssetAsyncForLua()", "LoadAssetAsync()", "ReleaseAssets()", "AddReferenceToSceneObject()", "SetFont()", "LoadSceneAssetAsync()", "UnloadSceneAsset()", ".Instance r"],
        ["ResumeDownHandler"] = ["New", "RegProgress()", "RegComplete()", "OnComplete()", "OnDispose()", "ContentLength r", "DownedLength r", "FileName r", "FileNameTemp r", "FilePath r"],
        ["RollNumber.EAppType"] = [],
        ["RollNumber"] = ["SaveAppType()", "Refresh()"],
        ["RollText"] = ["SetTextValue()", "SetProgressTextValue()", "isAnim", "rolldeltaTime", "rollTimes", "MaxDetlaValue"],
        ["RotHelper"] = ["RotToPos()", "isDone"],
        ["SearchToActionExt"] = ["New", ".Create()", "SetArgs()", "SetAreaMask()", ".CanSearchToPos()", "GetPathPoints()", ".GetPathPointsByPos()", "Start()", "StopMove()", "SetTarget()", "Update()", "ToString()", "Destroy()"],
        ["SearchToAction"] = ["New", ".Create()", "SetArgs()", ".CanSearchToPos()", "SetSamplePosMaxDis()", "GetPathPoints()", "IsValid()", "SetTarget()", "Start()", "Update()", "ToString()", "Destroy()"],
        ["SelectListItem"] = ["Init()", "GetPosition()", "SetPosition()", "GetItemScreenPosition()", "SetActive()", "itemIndex"],
        ["SelectList"] = ["OnBeginDrag()", "OnDrag()", "OnEndDrag()", "Init()", "RegOnCreateItem()", "RegOnRefreshItem()", "RegOnSelectedItem()", "ScrollToSelectedView()", "itemPrefab", "spacingY", "itemCount"],
        ["SliderButton"] = ["OnPointerClick()", "OnPointerDown()", "OnPointerUp()", "SetChangeCallBack()", "changeState()", "OnDrag()", "BgImg", "handleImg", "BgHighlightedSprite", "BgPressedSprite", "handleHighlightedSprite", "handlePressedSprite", "handleParent", "handle", "moveSpeed", "value", "lucency", "OnChange"],
        ["SocketHelper"] = ["SendMsg()", "Connect()", "Disconnect()", "IsConnected()", "GetStatus()", "RegOnMsg()", "RegOnStatus()"],
        ["SkeletonEventListener"] = [".Get()", "OnBegin()", "OnEnd()", "OnInterrupt()", "OnComplete()", "ClearDelegates()", "onBegin", "onEnd", "onInterrupt", "onComplete", "onEvent"],
        ["TabButton"] = ["Initialize()", "OnSelect()"],
        ["TabGroup"] = ["SetChangeCallBack()", "Select()", "buttons r", "selectedIndex r", "buttonCount r"],
        ["UIAnimation"] = ["Play()", "PlayId()", "GetTweener()", "ChangeValues()", "RegOnPlay()", "UnRegOnPlay()", "RegOnComplete()", "UnRegOnComplete()"],
        ["UIEventListener"] = ["ClearStatus()", ".Get()", ".Clear()", "OnPointerClick()", "OnPointerDown()", "OnPointerUp()", "OnPointerEnter()", "OnPointerExit()", "OnBeginDrag()", "OnEndDrag()", "OnDrag()", "OnLongPress()", "OnLongPressMoreThanOnce()", "AddInputFieldValueChangeEventListener()", "AddInputFieldEndEditEventListener()", "AddScrollRectValueChangeEventListener()", "AddSliderValueChangeEventListener()", "AddDropDownValueChangeEventListener()", "AddToggleValueChangEventListener()", "ClearDelegates()", "onClick", "onClickGuide", "onPointerDown", "onPointerUp", "onDragPointerEnter", "onDragPointerExit", "onPointerEnter", "onPointerExit", "onLongPress", "onLongPressMoreThanOnce", "onBeginDrag", "onEndDrag", "onDrag", "onPointerDownExt", "onPointerUpExt", "onPointerExitExt", "LongPressDuration", "LongPressInterval", "LongPressAcceleration", "LongPressMinInterval"],
        ["UIFollowTarget"] = ["SetChildsVisible()", "gameCamera", "uiCamera", "targetTran", "scaleMyself", "noScale", "offsetX", "offsetY", "mainCanvas"],
        ["Utils"] = ["New", ".CombinePath()", ".FixPath()", ".LuaPath()", ".ResourcePath()", ".PersistentDataPath()", ".GetLuaAssetsByteData()", ".GetLuaAssetsPath()", ".ReadAllByteFromStreamingAssets()", ".GetAssetsPath()", ".CreateBundleFromFile()", ".CreateBundleFromFileAsync()", ".CreateEncryptAb()", ".IsFileExist()", ".WriteFile()", ".WriteFileUTF8()", ".IsDirectoryExist()", ".MoveFile()", ".CopyFile()", ".CopyDir()", ".CreateDirectory()", ".StreamingAssetsPath()", ".ProjectLuaPath()", ".IsFileInStreamingAssetsPath()", ".VersionCompare()", ".Version3flag()", ".md5file()", ".md5str()", ".GetResourceDataPath()", ".DeleteFolder()", ".DeleteFile()", ".IsOverUI()", ".SetDebugDrawDirty()", ".GetAngleVec2()", ".BytesToUTF8()", ".UTF8ToBytes()", ".ReadAllTextFromFile()", ".ReadAllBytesFromFile()", ".ReadAllBytesFromFileForLua()", ".ReadAllTextFromWWW()", ".ReadAllBytesFromWWW()", ".ReadByteOfFileByWWW()", ".ReadLocalTexFromWWW()", ".GetLocalSprite()", ".Byte2Tex2D()", ".CreateTexture2D()", ".CreateSprite()", ".GetLuaByteData()", ".GetBytes()", ".WWWPrefix()", ".ScreenPointToLocalPointInRectangle()", ".ScreenPointToWorldPointInRectangle()", ".WorldToScreenPoint()", ".SystemLanguage()", ".StrFormat()", ".AddComponent()", ".GetComponent()", ".BitLshift()", ".StrBitLshift()", ".BitRshift()", ".StrBitRshift()", ".Inv()", ".StrBitToInt32()", ".BitAnd()", ".StrBitAnd()", ".BitOr()", ".StrBitOr()", ".BitXor()", ".StrBitXor()", ".Vector3Array()", ".GetChildRecursive()", ".ExecutePointerClick()", ".GetDeviceID()", ".GetRandomString()", ".LongToInt()", ".GetTransformPath()", ".SetLocalCacheStr()", ".SetLocalCacheInit()", ".GetLocalCacheStr()", ".GetLocalCacheInit()", ".CompareUInt()", ".GetFontlen()", ".GetFontlenByFont()", ".GetScreenPixel()", ".MakeScreenShot()", ".ScaleTexture()", ".SaveTex2DToPng()", ".SaveTexture2DAsFile()", ".SaveTex2DAsPng()", ".BuildSkeletonDataAsset()", ".Vibrate()", ".CheckFormat()", ".CheckNetReach()", ".OperationChips()", ".OperationChipsOfInt()", ".OperationChipsOfDecimal()", ".CompareChips()", ".CorrectHindi()"],
        ["VirtualListItem"] = ["CalculateSize()", "index", "prefabIndex", "size r", "luaTarget", "rectTransform r"],
        ["VirtualList"] = ["ClearList()", "Rebuild()", "AddItems()", "RegOnCreateItem()", "RegOnRequestItem()", "RegOnReleaseItem()", "RegOnDestroyItem()", "RegGetItemPrefabIndex()", "RegScrollFinish()", "ForceRebuildLayout()", "NotifyItemSizeChanging()", "NotifyItemSizeChanged()", "StopScrolling()", "itemMaxInsCount", "itemCount r", "scrollRect r"],
    };

    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _sinks;

    public ScriptSurfaceTests()
    {
        // Swapped before anything boots, so that log entries from the boot go to a sink in memory;
        // no test here reads them.
        _sinks = Log.ReplaceSinks(new MemoryLogSink());
        // The constructor writes an empty bundle for each known file, lua.assetpack included, so
        // the main script has to be packaged after it or it would be overwritten.
        var package = new LuaPackage(_fx);
        package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "function Main() end" });
    }

    public void Dispose()
    {
        // Released in the reverse of the order of creation, so the host is gone before the fixture
        // whose folders it worked on.
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Boots through GameMgr and one host step, then takes the state from LuaMgr. If no LuaMgr came
    /// up, the failure is a null reference here; if it has no state, it appears at the caller's
    /// first use. Each call adds another GameMgr, so a test calls it once.
    /// </summary>
    private LuaState BootState()
    {
        new SceneObject("boot").AddComponent<GameMgr>();
        _host.Step();
        return LuaMgr.Ins!.LuaState!;
    }

    /// <summary>
    /// Finds a class by the name scripts use. Grouping first keeps ToDictionary from throwing when
    /// two entries share a name; the first one wins, and as the engine registry is read first, its
    /// entry goes before the framework's.
    /// </summary>
    private static readonly Dictionary<string, LuaClassEntry> Listed = new[] { EngineLuaRegistry.Instance, FrameworkLuaRegistry.Instance }
        .SelectMany(r => r.Classes)
        .GroupBy(e => e.LuaName)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    /// <summary>
    /// The same entries by CLR type, which Reachable needs to look up base classes. A type listed
    /// under two names keeps its first entry.
    /// </summary>
    private static readonly Dictionary<Type, LuaClassEntry> ListedTypes = new[] { EngineLuaRegistry.Instance, FrameworkLuaRegistry.Instance }
        .SelectMany(r => r.Classes)
        .GroupBy(e => e.Type)
        .ToDictionary(g => g.Key, g => g.First());

    /// <summary>What scripts reach under a name on a class: its own members, then those of its listed base classes.</summary>
    private static LuaMemberInfo[] Reachable(LuaClassEntry entry, string name)
    {
        // The class's own members count whatever their kind. Names are compared with case, so the
        // property onLongPress and the method OnLongPress are two different members.
        var found = new List<LuaMemberInfo>(entry.Surface.Where(m => m.Name == name));
        // Walks up to object. A base type that isn't listed is skipped but doesn't end the walk,
        // so a listed class above it still adds its members. Only instance methods and properties
        // are taken from bases: a promised constructor or static member has to be in the class's
        // own entry.
        for (Type? b = entry.Type.BaseType; b is not null; b = b.BaseType)
            if (ListedTypes.TryGetValue(b, out LuaClassEntry? baseEntry))
                found.AddRange(baseEntry.Surface.Where(m => m.Name == name && m.Kind is LuaMemberKind.Method or LuaMemberKind.Property));
        return [.. found];
    }

    /// <summary>
    /// Spells out access for properties, as it can be what breaks a promise: one without a setter
    /// reads "Property (read)". Other kinds are told apart by their name alone.
    /// </summary>
    private static string Describe(LuaMemberInfo m) => m.Kind switch
    {
        LuaMemberKind.Property or LuaMemberKind.StaticProperty => $"{m.Kind} ({(m.CanRead ? "read" : "")}{(m.CanWrite ? "/write" : "")})",
        _ => m.Kind.ToString(),
    };

    /// <summary>Every difference between the promise and what the registries expose, one line each.</summary>
    internal static List<string> Differences(Func<string, LuaClassEntry?> find)
    {
        // The lookup is a parameter so that a test can put in altered entries. Reachable still
        // finds base classes through ListedTypes, so a replaced entry changes what a class itself
        // lists and not what it inherits from others.
        var differences = new List<string>();
        // Goes from the promise to the registries and not back, so a class or member that is
        // exposed without being promised is not reported.
        foreach ((string name, string[] members) in Promised)
        {
            LuaClassEntry? entry = find(name);
            if (entry is null)
            {
                // One line stands for the whole class. The continue is needed because the member
                // checks below read the entry.
                differences.Add($"{name}: class missing");
                continue;
            }
            foreach (string promise in members)
            {
                // Takes the notation apart. ".Instance r" is static and read-only with member
                // "Instance"; ".Fix()" is a static method "Fix"; "fillPercent" is an instance
                // property that must be readable and writable.
                bool isStatic = promise.StartsWith('.');
                string text = promise.TrimStart('.');
                bool isMethod = text.EndsWith("()", StringComparison.Ordinal);
                bool readOnly = text.EndsWith(" r", StringComparison.Ordinal);
                // Both suffixes, "()" and " r", are two characters long, so the same cut serves
                // either. A name without a suffix is used whole.
                string member = isMethod ? text[..^2] : readOnly ? text[..^2] : text;
                LuaMemberInfo[] reached = Reachable(entry, member);
                // "New" is decided first, since it has no suffix and would otherwise pass for a
                // property. A property must be readable in either case; one promised as read-only
                // may also be writable, while one without the " r" mark must have both.
                bool fits(LuaMemberInfo m) => member == "New" ? m.Kind == LuaMemberKind.Constructor
                    : isMethod ? m.Kind == (isStatic ? LuaMemberKind.StaticMethod : LuaMemberKind.Method)
                    : m.Kind == (isStatic ? LuaMemberKind.StaticProperty : LuaMemberKind.Property) && m.CanRead && (readOnly || m.CanWrite);
                // One match is enough, because a name can be reached more than once, for example
                // when a class and its listed base both expose it.
                if (reached.Any(fits)) continue;
                string wanted = member == "New" ? "constructor" : isMethod ? (isStatic ? "static method" : "method")
                    : (isStatic ? "static " : "") + (readOnly ? "property (read)" : "property (read/write)");
                // Tells an absent name from one of the wrong kind. A property promised as
                // read/write but exposed without a setter gives "promised property (read/write),
                // is Property (read)"; several members under one name are joined with "and".
                differences.Add(reached.Length == 0
                    ? $"{name}.{member}: missing (promised {wanted})"
                    : $"{name}.{member}: promised {wanted}, is {string.Join(" and ", reached.Select(Describe))}");
            }
        }
        // Empty when the promise is kept in full.
        return differences;
    }

    [Fact]
    public void Every_promised_class_and_member_is_exposed_with_its_promised_kind()
    {
        // A name that isn't listed gives null here, which Differences reports as a missing class.
        List<string> differences = Differences(name => Listed.GetValueOrDefault(name));
        // The joined list is the failure message, so one run shows all the differences instead of
        // the first.
        Assert.True(differences.Count == 0, "the script surface differs from its promise:\n" + string.Join("\n", differences));
    }

    /// <summary>
    /// Covers what the registry comparison can't: whether the names really exist in a running
    /// state. It checks presence only, not the kind of a member.
    /// </summary>
    [Fact]
    public void Every_promised_class_and_member_is_reachable_from_a_state_booted_like_the_clients()
    {
        LuaState state = BootState();
        var unreachable = new List<string>();
        foreach ((string name, string[] members) in Promised)
        {
            // Follows a dotted name from the globals one step at a time, so "AnimFade.EFadeType"
            // looks up AnimFade and then EFadeType in it. If a step is missing, t stays nil or
            // false and the reported type is not "table", without an index error.
            string kind = (string)state.DoString($"local t = _G for p in ('{name}'):gmatch('[^.]+') do t = t and t[p] end return type(t)")[0]!;
            // For enumerations this is the whole check, as their member lists are empty.
            if (kind != "table")
            {
                unreachable.Add(name);
                continue;
            }
            // Throws if the state has a table under this name but neither registry lists it; the
            // registry test covers that case with a readable message.
            Type type = Listed[name].Type;
            foreach (string promise in members)
            {
                // Strips the marks and keeps the bare name: ".Instance r" becomes "Instance" and
                // "Clear()" becomes "Clear".
                string member = promise.TrimStart('.').Replace("()", "", StringComparison.Ordinal).Replace(" r", "", StringComparison.Ordinal);
                // Methods, static members and New are on the class table; instance properties on the instances' metatables.
                bool onTable = (bool)state.DoString($"return (pcall(function() assert({name}['{member}'] ~= nil) end))")[0]!;
                // pcall gives false both when the lookup raises an error and when the value is
                // nil, so a static property that is nil at the moment also ends up here. Exposes
                // then decides by type and name, and a member is reported only if both ways fail.
                if (!onTable && !state.Exposes(type, member)) unreachable.Add(name + "." + member);
            }
        }
        Assert.Empty(unreachable);
    }

    /// <summary>
    /// Guards the comparison itself: if Differences stopped noticing changes, the registry test
    /// above would pass whatever the registries held.
    /// </summary>
    [Fact]
    public void A_renamed_or_retyped_member_shows_in_the_differences()
    {
        // The promise checked against a registry in which one member is renamed and one is listed as another kind.
        var broken = new LuaRegistry("broken")
            .Add(typeof(Felt.Framework.UI.CirculativeText), "CirculativeText", "text", "circulating", "speed", "CirculateState")
            .Add(typeof(Felt.Framework.UI.UIEventListener), "UIEventListener", "onLongPress");
        // The altered entries hide the real ones of the same name, and other classes come from the
        // real registries. More differences than the two below arise, as the short UIEventListener
        // entry leaves out most members, so the test looks for particular lines.
        List<string> differences = Differences(name => broken.Classes.FirstOrDefault(c => c.LuaName == name) ?? Listed.GetValueOrDefault(name));
        Assert.Contains("CirculativeText.UpdateTextRect: missing (promised method)", differences);
        // The entry does list onLongPress, but case matters, so the method OnLongPress counts as
        // missing rather than as the wrong kind.
        Assert.Contains("UIEventListener.OnLongPress: missing (promised method)", differences);
    }

    [Fact]
    public void Scripts_read_a_config_table_and_load_from_a_bundle_through_the_engine_classes()
    {
        string bundlePath = _fx.Root + "/ui.bundle";
        var writer = new BundleWriter("ui.bundle");
        writer.Add("ui/hello.txt", AssetKinds.Text, "hello"u8.ToArray());
        writer.Save(bundlePath);
        LuaState state = BootState();
        // Has to be set before the script below, which opens the bundle by this path.
        state.SetGlobal("bundlePath", bundlePath);
        // The raw string passes the backslashes on untouched, so it is Lua that turns "\1\2\0"
        // into three bytes. cfg, names, bundle and request are globals on purpose: a local would
        // end with this chunk, and the later calls to DoString and GetGlobal need them.
        state.DoString("""
            ProtobufDataConfigMgr.Clear()
            ProtobufDataConfigMgr.AddConfigFileDataPair("cfg_SurfaceSeat", "\1\2\0")
            local bytes = ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_SurfaceSeat")
            cfg = #bytes .. ":" .. bytes:byte(1) .. bytes:byte(2) .. bytes:byte(3)
            bundle = Utils.CreateBundleFromFile(bundlePath)
            names = table.concat(bundle:GetAllAssetNames(), ",")
            request = bundle:LoadAssetAsync("ui/hello.txt", TextAsset)
            """);
        // Length 3, then the bytes 1, 2 and 0 written side by side, not the number 120. The last
        // byte shows that the data isn't cut off at a zero.
        Assert.Equal("3:120", state.GetGlobal("cfg"));
        Assert.Equal("ui/hello.txt", state.GetGlobal("names"));
        // The load runs on a worker: bounded by real time, which a loaded machine needs more of than frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time doesn't fail here; the loop just ends, and the checks after it show
        // that the load wasn't finished.
        while (waited.Elapsed < TimeSpan.FromSeconds(10) && !(bool)state.DoString("return request.IsDone")[0]!)
        {
            // Keeps frames running while the load is under way; the short sleep after it leaves
            // the worker some processor time.
            _host.Step();
            Thread.Sleep(1);
        }
        // Text and progress are read into locals before the unload, so they don't depend on the
        // asset outliving its bundle. Afterwards the script still holds a reference to the bundle,
        // and IsNull is what tells it that the object is gone.
        object?[] r = state.DoString("""
            local text = request.Asset.Text
            local progress = request.Progress
            bundle:Unload(true)
            return text, progress, IsNull(bundle)
            """);
        // Progress is a floating-point value and so arrives as the double 1.0, not as a long.
        Assert.Equal(["hello", 1.0, true], r);
    }

    [Fact]
    public void Scripts_use_dates_files_paths_and_the_ui_layout_classes()
    {
        LuaState state = BootState();
        // Gives the script the fixture's own folder, so that notes.txt is written there.
        state.SetGlobal("root", _fx.Root);
        // Component classes are passed as class tables, not as strings. The fit mode is only
        // assigned, which is enough to show that the nested enumeration can be reached and is
        // accepted by the property; the other values are returned and compared.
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
        // Integers come back as long and fractions as double. The day after the 25th is the 26th,
        // a Saturday, and the enumeration value arrives as a number, hence the cast. 90 seconds
        // are 1.5 minutes, and the spacing set as the integer 4 reads back as 4.0 because the
        // property is floating-point. Second 0 of Unix time falls in 1970.
        Assert.Equal(["seat 3", "notes.txt", true, true, 26L, (long)DayOfWeek.Saturday, 1.5, 4.0, 2.0, 1970L], r);
    }
}

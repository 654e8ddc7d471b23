-- The developer console in development runs (the client's --console or --editor): places DebugDraw over the
-- game and provides the script functions it calls: memory, live objects, possible leaks, the dirty timer.
local M = {}

local live = setmetatable({}, { __mode = "k" })   -- object -> { tId, uid, detail }
local nextUid = 1
local lastCounts = {}
local dirtyTimer = nil

-- Lists an object on the console's script-object page while it lives.
function M.track(obj, typeName, detail)
    if obj == nil then return obj end
    live[obj] = { tId = typeName, uid = nextUid, detail = detail or "" }
    nextUid = nextUid + 1
    return obj
end

local function counts()
    local byType = {}
    for _, info in pairs(live) do
        local t = byType[info.tId]
        if not t then
            t = { tId = info.tId, cnt = 0, objs = {} }
            byType[info.tId] = t
        end
        t.cnt = t.cnt + 1
        t.objs[#t.objs + 1] = { uid = info.uid, detail = info.detail }
    end
    return byType
end

function gGetLuaObjInfo()
    local result = {}
    for _, t in pairs(counts()) do
        table.sort(t.objs, function(a, b) return a.uid < b.uid end)
        result[#result + 1] = t
    end
    table.sort(result, function(a, b) return a.tId < b.tId end)
    return json.encode({ result = result })
end

-- Classes with more than one instance: growing since the last look, or fallen back.
function gGetLuaLeakInfo()
    local now, up, down = counts(), {}, {}
    for id, t in pairs(now) do
        if t.cnt > 1 and t.cnt > (lastCounts[id] or 0) then up[#up + 1] = { tId = id, cnt = t.cnt } end
    end
    for id, before in pairs(lastCounts) do
        local n = now[id] and now[id].cnt or 0
        if n < before and before > 1 then down[#down + 1] = { tId = id, cnt = n } end
    end
    lastCounts = {}
    for id, t in pairs(now) do lastCounts[id] = t.cnt end
    return json.encode({ result = { flagTrue = up, flagFalse = down } })
end

function gExportStackForObj(pathBase, tId, uid)
    for obj, info in pairs(live) do
        if info.uid == uid then
            local f = io.open(string.format("%s_%s_%d.lua", pathBase, tId, uid), "w")
            if f then
                f:write(string.format("-- %s uid %d: %s\n%s\n", tId, uid, info.detail, debug.traceback()))
                f:close()
            end
            return
        end
    end
end

local BUNDLES = { "ui.bundle", "fonts.bundle", "textures.bundle", "scenes.bundle", "sounds.bundle", "prefabs.bundle", "materials.bundle" }

-- The resource page lists the bundles the game holds open.
local function registerBundles()
    local page = DebugAsset.Ins
    for _, name in ipairs(BUNDLES) do page:AddLoadedBundle(name) end
end

function Debug_OpenDirtyTimer(on)
    if on and not dirtyTimer then
        local left = 0
        dirtyTimer = function(dt)
            left = left - dt
            if left > 0 then return end
            left = 1
            registerBundles()
            Utils.SetDebugDrawDirty()
        end
        UpdateBeat:Add(dirtyTimer)
    elseif not on and dirtyTimer then
        UpdateBeat:Remove(dirtyTimer)
        dirtyTimer = nil
    end
end

function Debug_OpenDebugBg(on) end
function Debug_OpenDebugTopBg(on) end
function Debug_ExecLua() print("[console] Debug_ExecLua: nothing to run") end
function Debug_LuaGC()
    local before = collectgarbage("count")
    collectgarbage("collect")
    print(string.format("[console] Lua GC: %.1f kb -> %.1f kb", before, collectgarbage("count")))
end
function Debug_AllGc()
    Debug_LuaGC()
    ResourceMgr.Instance:ReleaseAssets()
end
function Debug_Restart() GameMgr.Instance:RestartLua() end
function Debug_Reloadlua() GameMgr.Instance:RestartLua() end
function OpenProtoLog(on) M.protoLog = on end

function M.start()
    -- A script-host restart keeps the console it placed before.
    if not DebugDraw.Requested or not IsNull(DebugDraw.Ins) then return end
    local go = SceneObject.New("DebugConsole")
    EngineObject.DontDestroyOnLoad(go)
    -- The console's labels are Chinese and Latin: DejaVu Sans with the CJK font behind it.
    local latin = ResourceMgr.Instance:LoadAsset("fonts/DejaVuSans.ttf", nil, go)
    local cjk = ResourceMgr.Instance:LoadAsset("fonts/DroidSansFallbackFull.ttf", nil, go)
    if not IsNull(latin) then GUI.Skin:SetFont(latin, not IsNull(cjk) and cjk or nil) end
    local console = go:AddComponent(DebugDraw)
    registerBundles()
    if DebugDraw.ShowAtStart then console:Show() end
    print("[demo] developer console placed")
end

return M

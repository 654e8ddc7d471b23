-- The demo game's entry script. The client runs this file, installs the error hook, then calls Main.

-- Every script error that reaches native code comes here first, with its message and Lua stack.
function __G__TRACKBACK__(msg, trace)
    LogUtil.E("[lua error] {0}\n{1}", tostring(msg), tostring(trace))
end

-- Native exceptions handed to the scripts (GameMgr.ReportException).
function OnException(e)
    LogUtil.E("[native exception] {0}", tostring(e))
end

local function step(text)
    print("[demo] " .. text)
end

local function describePlatform()
    local names = { [0] = "Windows editor", [1] = "Windows player", [2] = "Android", [3] = "iOS" }
    return names[__PLATFORM__] or "other"
end

-- Asynchronous loads answer here with the id they were started with.
local pending = {}
function GlobalCallback(id, path, asset)
    local handler = pending[id]
    pending[id] = nil
    if handler then handler(path, asset) end
end

local function loadAsync(path, handler)
    local id = "load:" .. path
    pending[id] = handler
    ResourceMgr.Instance:LoadAssetAsyncForLua(path, nil, id)
end

local function showGreetingThenChangeScene()
    step("loading ui/hello.prefab.yaml")
    loadAsync("ui/hello.prefab.yaml", function(path, template)
        if IsNull(template) then
            step("template " .. path .. " did not load")
            return
        end
        step("template " .. path .. " loaded")
        local hello = ResourceMgr.Instance:InstantiatePrefab(path)
        step("instantiated " .. (IsNull(hello) and "nothing" or hello.Name))
        LoadSceneMgr.Instance:RegOnLevelWasLoaded(function(name)
            step("scene " .. tostring(name) .. " loaded")
        end)
        step("changing scene to table")
        LoadSceneMgr.Instance:ChangeScene("scenes/table.scene.yaml", "table")
    end)
end

function Main()
    print("Main ran on " .. describePlatform() .. ", frame " .. Time.FrameCount)

    -- A round trip: the script calls a native class, which calls back into a script function.
    LuaHelper.OnJsonCallFunc('{"table":1,"seats":5}', function(data)
        local decoded = json.decode(data)
        print("native called back with a table of " .. decoded.seats .. " seats")
    end)

    -- The resource loader lives on the boot object, next to the core managers.
    GameMgr.Instance.SceneObject:AddComponent(ResourceMgr)
    showGreetingThenChangeScene()
end

-- The demo game's entry script. The client runs this file, installs the error hook, then calls Main.
-- Main starts connecting and loads the first screen's templates, then the game (logic/app) opens the login screen.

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

-- The screens' templates: what the first screen needs is loaded before it opens; the later screens' load right
-- after, while the login screen shows, so they instantiate at once when the player gets there.
local firstTemplates = {
    "ui/status.prefab.yaml",
    "ui/login.prefab.yaml",
}
local laterTemplates = {
    "ui/lobby.prefab.yaml",
    "ui/lobby_row.prefab.yaml",
    "ui/table.prefab.yaml",
}

local function loadTemplates(templates, done)
    local left = #templates
    for _, path in ipairs(templates) do
        loadAsync(path, function(p, template)
            if IsNull(template) then
                step("template " .. p .. " did not load")
            else
                step("template " .. p .. " loaded")
            end
            left = left - 1
            if left == 0 then done() end
        end)
    end
end

local app

function OnConnectStatus(status, text)
    if app then app.onConnectStatus(status, text) end
end

function OnSocket(cmd, seq, code, body, _, push)
    if app then app.onSocket(cmd, seq, code, body) end
end

-- Live reload in development runs: a module or a template was replaced while the client runs.
function OnModuleReload(name)
    if name == "logic/app" then app = require("logic/app") end
    if app then app.moduleReloaded(name) end
end

function OnTemplateReload(path)
    if app then app.templateReloaded(path) end
end

function Main()
    print("Main ran on " .. describePlatform() .. ", frame " .. Time.FrameCount)

    -- The resource loader lives on the boot object, next to the core managers; UI input needs an event system.
    -- (Both survive a script-host restart after a live update, so they are added once.)
    if IsNull(GameMgr.Instance.SceneObject:GetComponent(ResourceMgr)) then GameMgr.Instance.SceneObject:AddComponent(ResourceMgr) end
    if IsNull(EventSystem.Current) then EngineObject.DontDestroyOnLoad(EventSystem.Create().SceneObject) end
    require("logic/crash").start()
    require("logic/native").start()
    require("module/sound").start()
    require("module/console").start()
    -- A newer published content version is fetched first; after one was applied the scripts restart instead.
    require("logic/update").run(function()
        print("[demo] greeting: " .. require("module/greeting").text)
        app = require("logic/app")
        app.beginConnection()
        loadTemplates(firstTemplates, function()
            app.start()
            -- The later screens' templates wait until the login scene is in, so they do not hold it up.
            local function later()
                if not app.loadedScene then return end
                UpdateBeat:Remove(later)
                loadTemplates(laterTemplates, function() end)
            end
            UpdateBeat:Add(later)
        end)
    end)
end

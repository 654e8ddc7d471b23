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

-- The development server's login command (see docs/protocol.md), encoded through the descriptors the
-- packer generates from game/proto/devserver.proto.
local pb = require("protocol_parser/pb")
local devserver = require("protocol_parser/devserver_pb")
local CMD_LOGIN = devserver.enums["devserver.DevCmd"].DEV_CMD_LOGIN

-- A device id kept in the settings, so the same account comes back on the next run.
local function deviceId()
    local id = Settings.GetString("demo_device_id", "")
    if id == "" then
        id = string.format("demo-%d-%d", os.time(), math.random(1, 1 << 30))
        Settings.SetString("demo_device_id", id)
    end
    return id
end

function OnConnectStatus(status, text)
    step("connection status " .. tostring(status) .. (text ~= "" and (" " .. text) or ""))
    if status == 2 then
        step("logging in")
        NetworkManager.Instance:SendForLua(CMD_LOGIN, pb.encode(devserver, "devserver.LoginReq", { device_id = deviceId() }), true, 0)
    end
end

function OnSocket(cmd, seq, code, body, _, push)
    if cmd == CMD_LOGIN then
        if code ~= 0 then
            step("login refused with result code " .. code)
            return
        end
        local rsp = pb.decode(devserver, "devserver.LoginRsp", body)
        step(string.format("logged in as user %s with %d chips", pb.u64tostring(rsp.user_id), rsp.chips or 0))
    end
end

local function connectToServer()
    local host, port = LaunchConfig.ServerHost, LaunchConfig.ServerPort
    if port == 0 then
        step("no game server configured")
        return
    end
    GameMgr.Instance.SceneObject:AddComponent(NetworkManager)
    step("connecting to " .. host .. ":" .. port)
    NetworkManager.Instance:Connect(host, port)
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
    connectToServer()
end

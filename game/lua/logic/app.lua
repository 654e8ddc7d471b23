-- The game's flow: which screen is up, who is logged in, and what a (re)connection does.
-- login → lobby → table → lobby; after a reconnect the network manager logs in again and the open screen re-reads its state.
local net = require("module/net")

local app = {
    user = nil,          -- { id, name, chips } once logged in
    screen = nil,        -- the open screen module
    connected = false,
}

local function log(text) print("[demo] " .. text) end

-- An empty echo (the heartbeat) this often while logged in; the server closes a logged-in connection silent for
-- 300 s. The setting "demo_keep_alive_seconds" changes it.
app.keepAliveSeconds = math.max(1, Settings.GetInt("demo_keep_alive_seconds", 60))
local keepAliveIn = app.keepAliveSeconds
app.log = log

-- Modules are required here, after app exists; each gets app when it opens.
local screens = {
    login = require("logic/login"),
    lobby = require("logic/lobby"),
    table = require("logic/table_screen"),
}
local status = require("logic/status")
local menu = require("logic/menu")
local history = require("module/history")
local sceneFit = require("module/scene_fit")
local guide = require("logic/guide")

-- Each screen has a scene behind it; the screens themselves outlive scene changes.
local scenes = {
    login = "scenes/login.scene.yaml",
    lobby = "scenes/lobby.scene.yaml",
    table = "scenes/table.scene.yaml",
}


function app.open(name, arg)
    if app.screen then app.screen.close() end
    app.screen = screens[name]
    app.screenName = name
    app.screenArg = arg
    app.screen.open(app, arg)
end

-- Live reload (development runs): the module behind each screen and the templates each screen is made from.
local screenModules = { login = "logic/login", lobby = "logic/lobby", table = "logic/table_screen" }
local screenTemplates = {
    login = { "ui/login.prefab.yaml" },
    lobby = { "ui/lobby.prefab.yaml", "ui/lobby_row.prefab.yaml" },
    table = { "ui/table.prefab.yaml", "ui/card.prefab.yaml", "ui/chip.prefab.yaml" },
}

-- The open screen is made again with the new code or template: the table keeps its state, others open afresh.
local function remakeScreen()
    local name = app.screenName
    if not name then return end
    log("live reload: the " .. name .. " screen is made again")
    if app.screen.rebuild then app.screen.rebuild() else app.open(name, app.screenArg) end
end

function app.moduleReloaded(module)
    -- The table screen's own reload hook builds it again; other screens are reopened here.
    if module == screenModules[app.screenName] and module ~= "logic/table_screen" then remakeScreen() end
end

function app.templateReloaded(path)
    for _, t in ipairs(screenTemplates[app.screenName] or {}) do
        if t == path then return remakeScreen() end
    end
end

-- One change at a time: LoadSceneMgr refuses a change while one runs, so the scene the open screen wants
-- is asked for once the last change is over (a screen may change twice during one load).
local function followScreen()
    local mgr = LoadSceneMgr.Instance
    local want = app.screenName
    if not want or want == app.loadedScene or IsNull(mgr) or mgr.IsLoading then return end
    mgr:ChangeScene(scenes[want], want)
end

-- A device id kept in the settings, and beside it the secret the server gave its first login: together they
-- bring the same account back on the next run (the id alone makes a new account).
local SECRET_KEY = "demo_device_secret"

function app.deviceId()
    local id = Settings.GetString("demo_device_id", "")
    if id == "" then
        id = string.format("demo-%d-%d", os.time(), math.random(1, 1 << 30))
        Settings.SetString("demo_device_id", id)
    end
    return id
end

-- The login names this run of the client, so the server answers a request sent again after a reconnect once.
local function loginRequest()
    local id = app.deviceId()
    local req = { device_id = id, name = "Guest " .. string.sub(id, -4), client_instance = NetworkManager.Instance.ClientInstance }
    local secret = Settings.GetString(SECRET_KEY, "")
    if secret ~= "" then req.device_secret = secret end
    return req
end

function app.login()
    net.request(net.LOGIN, loginRequest())
end

net.on(net.LOGIN, function(code, rsp)
    if code ~= 0 then
        log("login refused with result code " .. code)
        if app.screenName == "login" then
            screens.login.showError(code)
        elseif app.user and (code == NetResult.OutcomeUnknown or code == NetResult.NotSent) then
            -- The login sent again after a reconnect was lost at a new cut, not refused: the player stays where
            -- they are, and the network manager sends it again on the next connection.
            log("the login sent again was lost at a cut; the next connection sends it again")
        elseif app.user then
            -- The login sent again after a reconnect was refused: back to the login screen.
            app.user = nil
            app.open("login")
            screens.login.showError(code)
        end
        return
    end
    -- Given on an account's first login only; never logged, and kept out of crash reports.
    if rsp.device_secret and rsp.device_secret ~= "" then Settings.SetString(SECRET_KEY, rsp.device_secret) end
    local secret = Settings.GetString(SECRET_KEY, "")
    if secret ~= "" then ReportScrubber.AddSecret(secret) end
    -- The network manager logs in again with this after a reconnect: it must carry the secret just given.
    NetworkManager.Instance:SetLoginBody(net.encode(net.LOGIN, loginRequest()))
    -- Stakes a server stop left on a table come back at its next start; the lobby says so once.
    if rsp.refunded and rsp.refunded > 0 then app.refunded = rsp.refunded end
    if app.user and app.screenName ~= "login" then
        -- The network manager logged in again after a reconnect: the same player, a new token; the screen stays
        -- and reads its state again on the reconnect status.
        app.user.chips = rsp.chips or app.user.chips
        keepAliveIn = app.keepAliveSeconds
        require("logic/crash").setUser(net.u64(rsp.user_id), rsp.token)
        log("logged in again after a reconnect")
        return
    end
    app.user = { id = rsp.user_id, name = rsp.name or "", chips = rsp.chips or 0, createdAt = rsp.created_at }
    keepAliveIn = app.keepAliveSeconds
    log(string.format("logged in as user %s with %d chips", net.u64(rsp.user_id), app.user.chips))
    require("logic/crash").setUser(net.u64(rsp.user_id), rsp.token)
    net.subscribePushes()
    if app.lost then
        -- Back after a lost connection: the lobby says what happened.
        app.notice = app.lostNotice("you are logged in again")
    end
    app.open("lobby")
end)

function app.setChips(chips)
    if app.user then app.user.chips = chips end
end

function app.openMenu() menu.toggle(app) end

-- Logs out: leaves the table, drops the connection's login by reconnecting, and with forget set also deletes
-- this device's id, so the next "Play as guest" makes a new account.
function app.logout(forget)
    if app.screenName == "table" and app.connected then net.request(net.LEAVE, {}) end
    app.user = nil
    app.lost = nil
    history.set({})
    -- The network manager must not log this player in again on the next connection.
    NetworkManager.Instance:ForgetLogin()
    if forget then
        Settings.DeleteKey("demo_device_id")
        Settings.DeleteKey(SECRET_KEY)
        log("logged out; this device's login is forgotten")
    else
        log("logged out")
    end
    app.open("login")
    -- A fresh connection carries no login.
    if app.connected then
        NetworkManager.Instance:Disconnect()
        app.connected = false
        app.connect()
    end
end

-- A hand settled after this player left its table: the outcome joins the history and the lobby says so.
net.on(net.SETTLED_PUSH, function(code, p)
    if code ~= 0 or not p or not p.record then return end
    local r = p.record
    history.add(r)
    app.setChips(p.chips or (app.user and app.user.chips) or 0)
    log(string.format("a hand at %s was settled after leaving: %s", r.table_name or "?", history.change(r.net)))
    -- The push may overtake the answer to the leave: the lobby then shows it when it opens.
    if app.screen and app.screen.onSettled then app.screen.onSettled(r) else app.settled = r end
end)

-- The TCP connection: OnConnectStatus lands here through main.lua.
-- Retries back off: 1 s, 2 s, 4 s … up to 16 s between attempts, back to 1 s once connected.
local retryIn = nil
local RETRY_FIRST, RETRY_MAX = 1, 16
local retryDelay = RETRY_FIRST

local function scheduleRetry()
    if retryIn then return end
    retryIn = retryDelay
    retryDelay = math.min(retryDelay * 2, RETRY_MAX)
end

-- The embedded development server starts beside the first screen: connecting waits until it listens.
local waitingForServer = false

function app.connect()
    if LaunchConfig.ServerStarting then
        waitingForServer = true
        status.show("starting the game server…")
        return
    end
    local host, port = LaunchConfig.ServerHost, LaunchConfig.ServerPort
    if port == 0 then
        status.show("no game server configured")
        return
    end
    -- Several servers (members of one cluster): after a failed attempt or a lost connection the next one is tried.
    local servers = LaunchConfig.ServerAddresses
    if servers == "" then servers = host .. ":" .. port end
    NetworkManager.Instance:ConnectServers(servers)
    local where = NetworkManager.Instance.CurrentServer
    status.show("connecting to " .. where)
    log("connecting to " .. where)
end

-- What a lost connection meant for the player, said once the screen has read its state again.
local function noteLost(line)
    if not app.user or app.lost then return end
    app.lost = "The connection to the server was lost (" .. line .. ")"
end

-- The lost-connection line with what it meant (`where`), once; nil when nothing was lost.
function app.lostNotice(where)
    local lost = app.lost
    app.lost = nil
    return lost and (lost .. "; " .. where .. ".")
end

local statusNames = { [0] = "none", [1] = "connecting", [2] = "connected", [3] = "connect failed", [4] = "connection error", [5] = "connection closed", [6] = "reconnected" }

function app.onConnectStatus(code, text)
    local line = "connection: " .. (statusNames[code] or ("status " .. tostring(code))) .. ((text and text ~= "") and (" (" .. text .. ")") or "")
    log(line)
    if code == 1 then
        status.show("connecting…")
    elseif code == 2 then
        app.connected = true
        retryDelay = RETRY_FIRST
        status.show("online")
        -- After a reconnect the network manager logs in again by itself before the kept requests go out.
    elseif code == 6 then
        -- Back after a cut: pushes sent meanwhile are lost, so the open screen reads its state again.
        if app.screen and app.screen.onReconnected then app.screen.onReconnected() end
    elseif code == 5 and text ~= "" then
        -- The request queue gave up: start over on a fresh connection.
        app.connected = false
        noteLost("the network was congested")
        status.show("network congested, reconnecting…")
        NetworkManager.Instance:Disconnect()
        scheduleRetry()
    elseif code >= 3 then
        -- Every failed attempt is reported, so each one schedules the next.
        app.connected = false
        noteLost(statusNames[code] or ("status " .. tostring(code)))
        status.show("offline, reconnecting…")
        scheduleRetry()
    end
    if app.screen and app.screen.onConnection then app.screen.onConnection() end
end

function app.onSocket(cmd, seq, code, body)
    net.dispatch(cmd, code, body)
end

function app.tick(dt, unscaled)
    -- A logged-in player who only watches still talks to the server, so it never takes the connection for idle.
    if app.user and app.connected then
        keepAliveIn = keepAliveIn - unscaled
        if keepAliveIn <= 0 then
            keepAliveIn = app.keepAliveSeconds
            net.request(net.ECHO, {})
        end
    end
    if waitingForServer and not LaunchConfig.ServerStarting then
        waitingForServer = false
        app.connect()
    end
    if retryIn then
        retryIn = retryIn - unscaled
        if retryIn <= 0 then
            retryIn = nil
            app.connect()
        end
    end
    sceneFit.update()
    guide.update()
    if app.screen and app.screen.update then app.screen.update(unscaled) end
    if Input.GetKeyDown(KeyCode.Escape) then menu.toggle(app) end
    followScreen()
end
UpdateBeat:Add(app.tick)

-- Live reload of this module: the new frame function replaces the old one; the rest of the state carries over.
function app.OnReload(old)
    UpdateBeat:Remove(old.tick)
    app.user, app.connected = old.user, old.connected
    for k, v in pairs(old) do
        if type(v) ~= "function" and rawget(app, k) == nil then app[k] = v end
    end
end

function app.start()
    LoadSceneMgr.Instance:RegOnLevelWasLoaded(function(name)
        app.loadedScene = name
        log("scene " .. tostring(name) .. " loaded")
    end)
    -- A scene that cannot load is not asked for again every frame: the screen stays up over the empty scene.
    LoadSceneMgr.Instance:RegOnLevelLoadFailed(function(name, why)
        loadedScene = name
        log("scene " .. tostring(name) .. " could not load: " .. tostring(why))
    end)
    status.open()
    app.open("login")
end

-- The connection starts before the first screen's templates load, so it is up by the time the login screen shows.
function app.beginConnection()
    GameMgr.Instance.SceneObject:AddComponent(NetworkManager)
    NetworkManager.Instance:SetLoginCmd(net.LOGIN)
    app.connect()
end

return app

-- The lobby: the player's chips and one row per table (stakes, seats taken, join). The list refreshes
-- every few seconds while the lobby is open; rows are kept and updated in place.
local ui = require("module/ui")
local net = require("module/net")
local errors = require("module/errors")
local history = require("module/history")
local clock = require("common/clock")

local M = { root = nil, rows = {}, app = nil }
local REFRESH_SECONDS = 3
local ROW_STEP = 72
local refreshIn = 0

local phases = { [0] = "open for bets", [1] = "taking bets", [2] = "round in play", [3] = "round ending", [4] = "round in play" }
local shownTables = nil

local function showPlayer()
    local user = M.app.user
    if not user then return end
    M.since = M.since or clock.hhmm()
    ui.text(M.root, "Player", string.format("%s (user %s), here since %s", user.name, net.u64(user.id), M.since))
    ui.text(M.root, "Chips", "Chips: " .. user.chips)
    ui.text(M.root, "History/Text", history.text(6))
end

local function row(i, info)
    local r = M.rows[info.table_id]
    if IsNull(r) then
        r = ResourceMgr.Instance:InstantiatePrefab("ui/lobby_row.prefab.yaml")
        r.Name = "Table" .. info.table_id
        r.Transform:SetParent(ui.find(M.root, "Tables").Transform, false)
        local id = info.table_id
        ui.onClick(r, "Join", function()
            ui.text(M.root, "Message", "")
            net.request(net.JOIN, { table_id = id })
        end)
        M.rows[id] = r
    end
    r.Transform.AnchoredPosition = Vector2.New(0, -(i - 1) * ROW_STEP)
    ui.text(r, "Name", info.name or ("Table " .. info.table_id))
    ui.text(r, "Stakes", string.format("%d – %d", info.min_bet or 0, info.max_bet or 0))
    local taken, seats = info.seats_taken or 0, info.seats or 0
    local phase = taken == 0 and "empty" or (phases[info.phase or 0] or "")
    ui.text(r, "Seats", string.format("%d / %d  %s", taken, seats, phase))
end

net.on(net.LOBBY, function(code, rsp)
    if not M.root then return end
    if code ~= 0 then
        ui.text(M.root, "Message", errors.text(code))
        return
    end
    for i, info in ipairs(rsp.tables) do row(i, info) end
    -- The balance and history come with the list: a hand settled after leaving is in them.
    if rsp.chips and M.app.user then M.app.setChips(rsp.chips) end
    if rsp.history then history.set(rsp.history) end
    showPlayer()
    if shownTables ~= #rsp.tables then
        shownTables = #rsp.tables
        M.app.log("lobby shows " .. #rsp.tables .. " tables")
    end
end)

net.on(net.JOIN, function(code, rsp)
    if not M.root then return end
    if code ~= 0 then
        ui.text(M.root, "Message", "Cannot join: " .. errors.text(code))
        return
    end
    M.app.setChips(rsp.chips or M.app.user.chips)
    M.app.open("table", rsp)
end)

-- A hand at a table this player left was settled: say how it ended.
function M.onSettled(r)
    if not M.root then return end
    ui.text(M.root, "Message", string.format("Your hand at %s was settled after you left: %s %s", r.table_name or "the table",
        history.outcomes[r.outcome or 0] or "", history.change(r.net)))
    showPlayer()
end

function M.open(app)
    M.app = app
    M.rows = {}
    M.root = ui.show("ui/lobby.prefab.yaml", "LobbyScreen")
    showPlayer()
    if app.settled then
        M.onSettled(app.settled)
        app.settled = nil
    end
    refreshIn = 0
end

function M.update(dt)
    refreshIn = refreshIn - dt
    if refreshIn <= 0 and M.app.connected then
        refreshIn = REFRESH_SECONDS
        net.request(net.LOBBY, {})
    end
end

function M.close()
    ui.close(M.root)
    M.root = nil
    M.rows = {}
end

return M

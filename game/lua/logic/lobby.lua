-- The lobby: the player's chips, a stakes filter (tabs) and the server's tables in a virtual list. Only the rows
-- near the view exist; the table list is asked for in pages of 100 as rows come into view, and the pages on
-- screen are asked for again every few seconds while the lobby is open.
local ui = require("module/ui")
local net = require("module/net")
local errors = require("module/errors")
local history = require("module/history")
local walk = require("module/lobby_walk")
local guide = require("logic/guide")
local settings = require("logic/settings_panel")
local clock = require("common/clock")
local chips = require("module/chips")
local notice = require("module/notice")
local lang = require("module/lang")

local M = { root = nil, app = nil }
local REFRESH_SECONDS = 3
local PAGE = 100
-- The tabs' stakes, by tab index (0-based): all tables, then the four stakes of the server.
local STAKES = { [0] = 0, 10, 50, 200, 1000 }
local TAB_COLOUR = Color.New(0.18, 0.49, 0.357, 1)
local TAB_SELECTED = Color.New(0.78, 0.63, 0.25, 1)

local phases = { [0] = "open for bets", [1] = "taking bets", [2] = "round in play", [3] = "round ending", [4] = "round in play" }

local notes = nil         -- the notice area
local list = nil          -- the VirtualList
local stakes = 0          -- the filter: min bet of the tab, 0 for all
local total = -1          -- tables matching the filter; -1 until the first page came
local cache = {}          -- table info by 0-based position in the filtered list
local asked = {}          -- page number → true while asked and not answered
local bound = {}          -- data index (1-based) → row target, for the rows realised now
local refreshIn = 0
local inflight = 0        -- lobby requests not answered yet
local drop = 0            -- answers still to come for an earlier filter (answers arrive in request order)

local function showPlayer()
    local user = M.app.user
    if not user then return end
    M.since = (user.createdAt and user.createdAt > 0) and clock.since(user.createdAt) or M.since or clock.hhmm()
    ui.text(M.root, "Player", string.format("%s (user %s), here since %s", user.name, net.u64(user.id), M.since))
    ui.text(M.root, "Chips", "Chips: " .. user.chips)
    ui.text(M.root, "History/Text", history.text(4))
    chips.show(M.root, "ChipsRoll", user.chips)
end

local function askPage(page)
    if asked[page] or not M.app.connected then return end
    asked[page] = true
    inflight = inflight + 1
    net.request(net.LOBBY, { offset = page * PAGE, limit = PAGE, min_bet = stakes })
end

-- Fills a row from the cache, or marks it as loading and asks for its page.
local function fill(t)
    local info = cache[t.index - 1]
    if not info then
        t.go.Name = "Row" .. t.index
        ui.text(t.go, "Name", "…")
        ui.text(t.go, "Stakes", "")
        ui.text(t.go, "Seats", "")
        t.id = nil
        askPage((t.index - 1) // PAGE)
        return
    end
    t.id = info.table_id
    -- Named after the table, so screens and tests find a row by its table.
    t.go.Name = "Table" .. info.table_id
    ui.text(t.go, "Name", info.name or ("Table " .. info.table_id))
    ui.text(t.go, "Stakes", string.format("%d – %d", info.min_bet or 0, info.max_bet or 0))
    local taken, seats = info.seats_taken or 0, info.seats or 0
    local phase = taken == 0 and "empty" or (phases[info.phase or 0] or "")
    ui.text(t.go, "Seats", string.format("%d / %d  %s", taken, seats, phase))
    ui.text(t.go, "Join", "Join")
    if t.index == 1 then guide.offer("join", ui.find(t.go, "Join")) end
end

local function onCreate(go, prefab)
    local t = { go = go }
    ui.onClick(go, "Join", function()
        if not t.id then return end
        notice.clear(notes, "error")
        net.request(net.JOIN, { table_id = t.id })
    end)
    return t
end

local function onRequest(t, index)
    t.index = index
    bound[index] = t
    fill(t)
end

local function onRelease(t, index)
    if bound[index] == t then bound[index] = nil end
end

local function onDestroy(t) end

-- Scrolls the list so that the row at a 0-based position comes into view (rows are of one height).
local function scrollTo(index)
    local bar = ui.find(M.root, "TablesBar")
    if IsNull(bar) or total <= 1 then return end
    bar:GetComponent(Scrollbar).Value = 1 - math.max(0, math.min(1, index / (total - 1)))
end

-- "Go to table": a number is the table's place among all tables (the All tab shows them in order); other text
-- is looked for at the start of the names already seen.
local jumpTo = nil -- the position to show once the All tab's list has come
local jumpIn = nil -- frames until then
local function find(text)
    text = (text or ""):match("^%s*(.-)%s*$")
    if text == "" then return end
    local n = tonumber(text)
    if n then
        n = math.floor(n)
        if stakes ~= 0 then
            jumpTo = n - 1
            ui.find(M.root, "Tabs"):GetComponent(TabGroup):Select(0)
            return
        end
        if n < 1 or n > total then
            notice.show(notes, "There is no table " .. n .. ": the tables go from 1 to " .. total, "info")
            return
        end
        scrollTo(n - 1)
        return
    end
    local wanted = string.lower(text)
    local best = nil
    for index, info in pairs(cache) do
        if info.name and string.sub(string.lower(info.name), 1, #wanted) == wanted and (best == nil or index < best) then best = index end
    end
    if best then scrollTo(best) else notice.show(notes, "No table seen here starts with \"" .. text .. "\": try its number", "info") end
end

local function selectStakes(tab)
    stakes = STAKES[tab] or 0
    cache, asked, total = {}, {}, -1
    drop = inflight
    list:ClearList()
    askPage(0)
end

net.on(net.LOBBY, function(code, rsp)
    if inflight > 0 then inflight = inflight - 1 end
    if drop > 0 then
        drop = drop - 1
        return
    end
    if not M.root then return end
    if code ~= 0 then
        -- Which page failed is not known (an outcome lost at a cut has no body): every page may be asked again,
        -- and the ones on screen are, at the next refresh.
        asked = {}
        refreshIn = math.min(refreshIn, 1)
        notice.show(notes, errors.text(code), "error")
        return
    end
    -- The balance and history come with the list: a hand settled after leaving is in them.
    if rsp.chips and M.app.user then M.app.setChips(rsp.chips) end
    if rsp.history and #rsp.history > 0 then history.set(rsp.history) end
    showPlayer()
    local offset = rsp.offset or 0
    asked[offset // PAGE] = nil
    for i, info in ipairs(rsp.tables) do cache[offset + i - 1] = info end
    local count = rsp.total or #rsp.tables
    if count ~= total then
        total = count
        list:Rebuild(total)
        M.app.log("lobby lists " .. total .. " tables")
        -- The rebuilt list has its length after the next layout: the jump waits two frames.
        if jumpTo and stakes == 0 then jumpIn = 2 end
    end
    for index, t in pairs(bound) do
        if index > offset and index <= offset + #rsp.tables then fill(t) end
    end
end)

net.on(net.JOIN, function(code, rsp)
    -- The table screen asks again for its own table after a reconnect.
    if M.app and M.app.screen ~= M then
        if M.app.screen and M.app.screen.onJoin then M.app.screen.onJoin(code, rsp) end
        return
    end
    if not M.root then return end
    if code ~= 0 then
        notice.show(notes, "Cannot join: " .. errors.text(code, "join"), "error")
        return
    end
    M.app.setChips(rsp.chips or M.app.user.chips)
    M.app.open("table", rsp)
end)

-- A hand at a table this player left was settled: say how it ended.
-- Back after a cut: the pages on screen are asked for again now.
function M.onReconnected()
    -- Pages asked before the cut may never be answered: ask them again.
    asked = {}
    refreshIn = 0
    local lost = M.app.lostNotice("you are logged in again")
    if lost and M.root then notice.show(notes, lost, "info") end
    M.showRefund()
end

-- A stake returned after a server restart: said once, with the balance that now includes it.
function M.showRefund()
    local app = M.app
    if not (M.root and app and app.refunded) then return end
    notice.show(notes, string.format("The server restarted and returned your stake of %d chips", app.refunded), "info")
    app.refunded = nil
    showPlayer()
end

function M.onSettled(r)
    if not M.root then return end
    notice.show(notes, string.format("Your hand at %s was settled after you left: %s %s", r.table_name or "the table",
        history.outcomes[r.outcome or 0] or "", history.change(r.net)), "info")
    showPlayer()
end

-- A change of language: the player line at once, the rows with the next page asked for now.
lang.onChange("lobby", function()
    if not M.root then return end
    showPlayer()
    for _, t in pairs(bound) do fill(t) end
    refreshIn = 0
end)

function M.open(app)
    M.app = app
    guide.start(app)
    M.root = ui.show("ui/lobby.prefab.yaml", "LobbyScreen")
    notes = notice.attach(M.root, "Message")
    walk.open(M.root)
    list = ui.find(M.root, "Tables"):GetComponent(VirtualList)
    list:RegOnCreateItem(onCreate)
    list:RegOnRequestItem(onRequest)
    list:RegOnReleaseItem(onRelease)
    list:RegOnDestroyItem(onDestroy)
    bound, cache, asked, total, inflight, drop = {}, {}, {}, -1, 0, 0
    local tabs = ui.find(M.root, "Tabs"):GetComponent(TabGroup)
    local tabNames = { [0] = "All", "Low", "Middle", "High", "VIP" }
    tabs:SetChangeCallBack(function(index)
        for i = 0, 4 do
            local tab = ui.find(M.root, "Tabs/" .. tabNames[i])
            if not IsNull(tab) then tab:GetComponent(Image).Color = (i == index) and TAB_SELECTED or TAB_COLOUR end
        end
        if index >= 0 and STAKES[index] ~= stakes or total < 0 then selectStakes(index) end
    end)
    stakes = 0
    tabs:Select(0)
    ui.onClick(M.root, "Settings", function() settings.open(app) end)
    local field = ui.input(M.root, "Find")
    if field then field.OnSubmit:AddListener(function(text) if M.root then find(text) end end) end
    showPlayer()
    if app.settled then
        M.onSettled(app.settled)
        app.settled = nil
    end
    if app.notice then
        notice.show(notes, app.notice, "error")
        app.notice = nil
    end
    M.showRefund()
    refreshIn = REFRESH_SECONDS
end

function M.update(dt)
    notice.update(notes, dt)
    if jumpIn then
        jumpIn = jumpIn - 1
        if jumpIn <= 0 then
            local n = jumpTo
            jumpIn, jumpTo = nil, nil
            if n then find(tostring(n + 1)) end
        end
    end
    walk.update(dt)
    refreshIn = refreshIn - dt
    if refreshIn <= 0 and M.app.connected then
        refreshIn = REFRESH_SECONDS
        if total < 0 then
            askPage(0)
            return
        end
        -- The pages of the rows on screen, once each.
        local pages = {}
        for index in pairs(bound) do pages[(index - 1) // PAGE] = true end
        for page in pairs(pages) do askPage(page) end
    end
end

function M.close()
    walk.close()
    ui.close(M.root)
    M.root = nil
    notes = nil
    list = nil
    bound = {}
    jumpTo, jumpIn = nil, nil
end

return M

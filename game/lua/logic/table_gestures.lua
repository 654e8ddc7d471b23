-- Gestures at the table, through InputMgr: a double tap hits, a swipe stands, a long press on a seat shows
-- that player's details. The table screen attaches its actions when it opens and detaches them when it closes.
local managers = require("common/managers")

local M = {}

local actions = nil

local function mgr() return managers.get(InputMgr) end

-- A gesture that starts on a control (button, field, slider) is the control's, not the table's.
local function onButton(go)
    while not IsNull(go) do
        if go:GetComponent(Selectable) then return true end
        local parent = go.Transform.Parent
        if parent == nil or IsNull(parent) then return false end
        go = parent.SceneObject
    end
    return false
end

local function seatAt(pos)
    if not actions or IsNull(actions.seats) then return nil end
    local seat = InputMgr.PickChild(actions.seats, pos)
    if IsNull(seat) then return nil end
    return tonumber(string.match(seat.Name, "^Seat(%d+)$"))
end

-- actions: { root = table screen object, seats = the seats' parent, hit = fn(), stand = fn(), details = fn(seat) }
function M.attach(a)
    actions = a
    local input = mgr()
    if not input then return end
    input:RegOnDoubleTap(function(pos, go)
        if actions and not onButton(go) then actions.hit() end
    end)
    input:RegOnSwipe(function(pos, go, startGo, velocity, move)
        if actions and not onButton(startGo) then actions.stand() end
    end)
    input:RegOnLongPress(function(pos, go)
        local seat = seatAt(pos)
        if actions and seat then actions.details(seat) end
    end)
end

function M.detach()
    actions = nil
    local input = InputMgr.Instance
    if IsNull(input) then return end
    input:RegOnDoubleTap(nil)
    input:RegOnSwipe(nil)
    input:RegOnLongPress(nil)
end

return M

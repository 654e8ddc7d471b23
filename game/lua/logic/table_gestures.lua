-- Gestures at the table, through InputMgr: a double tap hits, a swipe stands, a long press on a seat shows
-- that player's details, a tap on a card tells what it counts, and a tap on the shoe or the dealer's chips in the
-- table's world (picked through their colliders) tells the shoe's rules or the table's limits. The table screen
-- attaches its actions when it opens and detaches them when it closes.
local managers = require("common/managers")
local cards = require("module/cards")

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

-- A tap on a card object (UI) or on one of the table's world objects; nil when it means nothing here.
function M.describeTap(go)
    if IsNull(go) then return nil end
    local card = cards.under(go)
    if card then return cards.describe(card) end
    if actions and actions.world then return actions.world(go.Name) end
    return nil
end

-- actions: { root = table screen object, seats = the seats' parent, hit = fn(), stand = fn(), details = fn(seat),
--            world = fn(name) -> text for a tapped world object, say = fn(text) }
function M.attach(a)
    actions = a
    local input = mgr()
    if not input then return end
    input:RegOnTap(function(pos, go)
        local text = M.describeTap(go)
        if actions and text and actions.say then actions.say(text) end
    end)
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
    input:RegOnTap(nil)
    input:RegOnDoubleTap(nil)
    input:RegOnSwipe(nil)
    input:RegOnLongPress(nil)
end

return M

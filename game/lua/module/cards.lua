-- Cards as text ("A♠ 10♥"; a face-down card is "??") and as card objects laid out in a row.
local M = {}

local ranks = { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" }
local suits = { [0] = "♠", [1] = "♥", [2] = "♦", [3] = "♣" }
local RED = Color.New(0.75, 0.1, 0.12, 1)
local BLACK = Color.New(0.1, 0.1, 0.1, 1)
local CARD_STEP = 44 -- px between card centres at full size; cards overlap a little

function M.name(card)
    local rank = card.rank or 0
    if rank == 0 then return "??" end
    return (ranks[rank] or "?") .. (suits[card.suit or 0] or "?")
end

-- What a card counts in blackjack: "A♠ counts 1 or 11", "K♥ counts 10".
function M.describe(card)
    local rank = card.rank or 0
    if rank == 0 then return "A face-down card" end
    local value = rank == 1 and "1 or 11" or tostring(math.min(rank, 10))
    return M.name(card) .. " counts " .. value
end

-- The card shown by an object or one of its parents (a tap may land on the card's pips or its back).
function M.under(go)
    while go and not IsNull(go) do
        local card = M.shown[go]
        if card then return card end
        local parent = go.Transform.Parent
        if parent == nil or IsNull(parent) then return nil end
        go = parent.SceneObject
    end
    return nil
end

function M.hand(cards)
    local parts = {}
    for i = 1, #cards do
        if cards[i] then parts[#parts + 1] = M.name(cards[i]) end
    end
    return table.concat(parts, " ")
end

-- The card each card object shows now, so a tap on one can tell what it is.
M.shown = setmetatable({}, { __mode = "k" })

-- Pip places on a face, card-local (x, y) from the centre: the three columns and the rows as fractions of the
-- pip block's half height. Pips below the middle are turned upside down, as printed cards have them.
local PIP_X = { L = -1.5, M = 6, R = 13.5 }
local PIP_CY, PIP_H, PIP_SIZE, ACE_SIZE = -1, 24, 9, 26
local PIP_LAYOUT = {
    [2] = { { "M", 1 }, { "M", -1 } },
    [3] = { { "M", 1 }, { "M", 0 }, { "M", -1 } },
    [4] = { { "L", 1 }, { "R", 1 }, { "L", -1 }, { "R", -1 } },
    [5] = { { "L", 1 }, { "R", 1 }, { "M", 0 }, { "L", -1 }, { "R", -1 } },
    [6] = { { "L", 1 }, { "R", 1 }, { "L", 0 }, { "R", 0 }, { "L", -1 }, { "R", -1 } },
    [7] = { { "L", 1 }, { "R", 1 }, { "M", 0.5 }, { "L", 0 }, { "R", 0 }, { "L", -1 }, { "R", -1 } },
    [8] = { { "L", 1 }, { "R", 1 }, { "M", 0.5 }, { "L", 0 }, { "R", 0 }, { "M", -0.5 }, { "L", -1 }, { "R", -1 } },
    [9] = { { "L", 1 }, { "R", 1 }, { "L", 1 / 3 }, { "R", 1 / 3 }, { "M", 0 }, { "L", -1 / 3 }, { "R", -1 / 3 }, { "L", -1 }, { "R", -1 } },
    [10] = { { "L", 1 }, { "R", 1 }, { "M", 2 / 3 }, { "L", 1 / 3 }, { "R", 1 / 3 }, { "L", -1 / 3 }, { "R", -1 / 3 }, { "M", -2 / 3 }, { "L", -1 }, { "R", -1 } },
}
local SUIT_ART = { [0] = "spade", [1] = "heart", [2] = "diamond", [3] = "club" }
local COURT_ART = { [11] = "jack", [12] = "queen", [13] = "king" }
local UPRIGHT = Quaternion.Identity
local TURNED = Quaternion.New(0, 0, 1, 0) -- half a turn about the view axis

-- The sprites a card's template holds (its "Art" child), by name, read once per card object.
local art = setmetatable({}, { __mode = "k" })
local function artOf(go)
    local found = art[go]
    if found then return found end
    found = {}
    local holder = go.Transform:Find("Art")
    if holder and not IsNull(holder) then
        for _, name in pairs(SUIT_ART) do found[name] = holder:Find(name).SceneObject:GetComponent(Image).Sprite end
        for _, name in pairs(COURT_ART) do found[name] = holder:Find(name).SceneObject:GetComponent(Image).Sprite end
    end
    art[go] = found
    return found
end

-- The pip images of a face, made as needed and kept.
local function pip(pips, i)
    local found = pips:Find("Pip" .. i)
    if found and not IsNull(found) then return found end
    local rt = RectTransform.Create("Pip" .. i, pips)
    rt.AnchorMin = Vector2.New(0.5, 0.5)
    rt.AnchorMax = Vector2.New(0.5, 0.5)
    local image = rt.SceneObject:AddComponent(Image)
    image.RaycastTarget = false
    return rt
end

local function layPips(go, card, sprites)
    local pips = go.Transform:Find("Pips")
    local court = go.Transform:Find("Court")
    if not pips or IsNull(pips) then return end
    local rank = card.rank or 0
    local sprite = sprites[SUIT_ART[card.suit or 0]]
    local places = PIP_LAYOUT[rank] or {}
    local size = PIP_SIZE
    if rank == 1 then places, size = { { "M", 0 } }, ACE_SIZE end
    for i, place in ipairs(places) do
        local rt = pip(pips, i)
        rt.SizeDelta = Vector2.New(size, size)
        rt.AnchoredPosition = Vector2.New(PIP_X[place[1]], PIP_CY + place[2] * PIP_H - (rank == 1 and 1 or 0))
        rt.LocalRotation = place[2] < 0 and TURNED or UPRIGHT
        rt.SceneObject:GetComponent(Image).Sprite = sprite
        if not rt.SceneObject.ActiveSelf then rt.SceneObject:SetActive(true) end
    end
    local i = #places + 1
    while true do
        local extra = pips:Find("Pip" .. i)
        if not extra or IsNull(extra) then break end
        if extra.SceneObject.ActiveSelf then extra.SceneObject:SetActive(false) end
        i = i + 1
    end
    if court and not IsNull(court) then
        local figure = sprites[COURT_ART[rank] or ""]
        if figure then court.SceneObject:GetComponent(Image).Sprite = figure end
        if court.SceneObject.ActiveSelf ~= (figure ~= nil) then court.SceneObject:SetActive(figure ~= nil) end
    end
end

local function face(go, card)
    M.shown[go] = card
    local t = go.Transform
    local down = (card.rank or 0) == 0
    t:Find("Back").SceneObject:SetActive(down)
    local colour = ((card.suit == 1 or card.suit == 2) and RED) or BLACK
    local rank = t:Find("Rank").SceneObject:GetComponent(Text)
    rank.Value = down and "" or (ranks[card.rank] or "?")
    rank.Color = colour
    local sprites = artOf(go)
    -- The corner carries the suit under the rank, so a card half covered by the next still reads.
    local corner = t:Find("CornerSuit")
    if corner and not IsNull(corner) then
        if not down then corner.SceneObject:GetComponent(Image).Sprite = sprites[SUIT_ART[card.suit or 0]] end
        if corner.SceneObject.ActiveSelf == down then corner.SceneObject:SetActive(not down) end
    end
    layPips(go, down and { rank = 0 } or card, sprites)
end

-- Where each card object belongs (its anchored position and scale), and the ones the table's motion is
-- moving: place leaves those where they are and the motion brings them to their latest place on landing.
M.targets = setmetatable({}, { __mode = "k" })
M.flying = setmetatable({}, { __mode = "k" })

-- Puts a card object where it belongs now (after a flight, or when a later card moved its hand).
function M.settle(go)
    local target = M.targets[go]
    if not target or IsNull(go) then return end
    go.Transform.LocalScale = Vector3.New(target.scale, target.scale, 1)
    go.Transform.AnchoredPosition = target.pos
end

-- Places card objects under container ("Card1", "Card2", ...) at the given positions and scale. Card objects
-- are made once and kept; the ones not needed are hidden.
local function place(container, entries, scale)
    if IsNull(container) then return end
    local t = container.Transform
    for i, e in ipairs(entries) do
        local found = t:Find("Card" .. i)
        local go = found and not IsNull(found) and found.SceneObject or nil
        if not go then
            go = ResourceMgr.Instance:InstantiatePrefab("ui/card.prefab.yaml")
            go.Name = "Card" .. i
            go.Transform:SetParent(t, false)
        end
        M.targets[go] = { pos = Vector2.New(e.x, e.y or 0), scale = scale }
        if not M.flying[go] then M.settle(go) end
        if not go.ActiveSelf then go:SetActive(true) end
        face(go, e.card)
    end
    local i = #entries + 1
    while true do
        local extra = t:Find("Card" .. i)
        if not extra or IsNull(extra) then break end
        if extra.SceneObject.ActiveSelf then extra.SceneObject:SetActive(false) end
        i = i + 1
    end
end

local function present(list)
    local out = {}
    for i = 1, #list do
        if list[i] then out[#out + 1] = list[i] end
    end
    return out
end

-- Shows the cards as a centred row under container, at the given scale.
function M.show(container, list, scale)
    scale = scale or 1
    local shown = present(list)
    local entries = {}
    for i, card in ipairs(shown) do
        entries[i] = { card = card, x = (i - (#shown + 1) / 2) * CARD_STEP * scale }
    end
    place(container, entries, scale)
end

local CARD_WIDTH = 56
local HAND_GAP = 10
local MAX_WIDTH = 150

-- Shows a seat's hands side by side (hands = { { cards = {...} }, ... }); after a split the hands shrink to
-- fit the seat, and the hand in play (active, from 1) sits a little higher.
function M.showHands(container, hands, scale, active)
    scale = scale or 1
    local rows, width = {}, 0
    for h, hand in ipairs(hands or {}) do
        local shown = present(hand.cards or {})
        rows[h] = shown
        if #shown > 0 then width = width + CARD_WIDTH + (#shown - 1) * CARD_STEP end
    end
    local used = 0
    for _, r in ipairs(rows) do if #r > 0 then used = used + 1 end end
    width = width + math.max(used - 1, 0) * HAND_GAP
    if width * scale > MAX_WIDTH then scale = MAX_WIDTH / width end
    local entries, x = {}, -width * scale / 2
    for h, shown in ipairs(rows) do
        if #shown > 0 then
            for i, card in ipairs(shown) do
                entries[#entries + 1] = { card = card, x = x + (CARD_WIDTH / 2 + (i - 1) * CARD_STEP) * scale, y = (active == h) and 6 or 0 }
            end
            x = x + (CARD_WIDTH + (#shown - 1) * CARD_STEP + HAND_GAP) * scale
        end
    end
    place(container, entries, scale)
end

return M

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

function M.hand(cards)
    local parts = {}
    for i = 1, #cards do
        if cards[i] then parts[#parts + 1] = M.name(cards[i]) end
    end
    return table.concat(parts, " ")
end

local function face(go, card)
    local t = go.Transform
    local down = (card.rank or 0) == 0
    t:Find("Back").SceneObject:SetActive(down)
    local colour = ((card.suit == 1 or card.suit == 2) and RED) or BLACK
    local rank = t:Find("Rank").SceneObject:GetComponent(Text)
    local suit = t:Find("Suit").SceneObject:GetComponent(Text)
    rank.Value = down and "" or (ranks[card.rank] or "?")
    suit.Value = down and "" or (suits[card.suit or 0] or "?")
    rank.Color = colour
    suit.Color = colour
end

-- Shows the cards as a centred row under container ("Card1", "Card2", ...), at the given scale. Card objects
-- are made once and kept; the ones a shorter hand does not need are hidden.
function M.show(container, list, scale)
    if IsNull(container) then return end
    scale = scale or 1
    local t = container.Transform
    local n = 0
    for i = 1, #list do
        if list[i] then n = n + 1 end
    end
    local shown = 0
    for i = 1, #list do
        local card = list[i]
        if card then
            shown = shown + 1
            local found = t:Find("Card" .. shown)
            local go = found and not IsNull(found) and found.SceneObject or nil
            if not go then
                go = ResourceMgr.Instance:InstantiatePrefab("ui/card.prefab.yaml")
                go.Name = "Card" .. shown
                go.Transform:SetParent(t, false)
                go.Transform.LocalScale = Vector3.New(scale, scale, 1)
            end
            go.Transform.AnchoredPosition = Vector2.New((shown - (n + 1) / 2) * CARD_STEP * scale, 0)
            if not go.ActiveSelf then go:SetActive(true) end
            face(go, card)
        end
    end
    local i = n + 1
    while true do
        local extra = t:Find("Card" .. i)
        if not extra or IsNull(extra) then break end
        if extra.SceneObject.ActiveSelf then extra.SceneObject:SetActive(false) end
        i = i + 1
    end
end

return M

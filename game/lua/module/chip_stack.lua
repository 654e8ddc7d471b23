-- Chips on the felt: the denominations of a table's tray, their colours, and stacks of chip discs at the seats.
local M = {}

local STEPS = { 1, 5, 10, 50 }
local COLOURS = {
    Color.New(0.92, 0.92, 0.92, 1), -- the table minimum: white
    Color.New(0.85, 0.2, 0.2, 1),   -- ×5: red
    Color.New(0.2, 0.45, 0.85, 1),  -- ×10: blue
    Color.New(0.15, 0.15, 0.15, 1), -- ×50: black
}
local MAX_DISCS = 10
local DISC_STEP = 4

-- The tray of a table: its minimum times 1, 5, 10 and 50, as far as the maximum allows.
function M.denominations(minBet, maxBet)
    local list = {}
    for i, step in ipairs(STEPS) do
        local value = (minBet or 1) * step
        if not maxBet or maxBet == 0 or value <= maxBet then list[#list + 1] = { value = value, colour = COLOURS[i] } end
    end
    return list
end

-- The discs that make up an amount, largest first (what is left below the smallest denomination is dropped).
function M.breakdown(amount, denoms)
    local discs = {}
    for i = #denoms, 1, -1 do
        local d = denoms[i]
        while amount >= d.value and #discs < MAX_DISCS do
            discs[#discs + 1] = d
            amount = amount - d.value
        end
    end
    return discs
end

-- Shows amount as a stack of discs under container ("Disc1", "Disc2", ...); discs are made once and kept.
function M.showStack(container, amount, denoms)
    if IsNull(container) then return end
    local t = container.Transform
    local discs = (amount and amount > 0) and M.breakdown(amount, denoms) or {}
    for i, d in ipairs(discs) do
        local found = t:Find("Disc" .. i)
        local go = found and not IsNull(found) and found.SceneObject or nil
        if not go then
            go = ResourceMgr.Instance:InstantiatePrefab("ui/chip.prefab.yaml")
            go.Name = "Disc" .. i
            go.Transform:SetParent(t, false)
        end
        go.Transform.AnchoredPosition = Vector2.New(0, (i - 1) * DISC_STEP)
        go:GetComponent(Image).Color = d.colour
        if not go.ActiveSelf then go:SetActive(true) end
    end
    local i = #discs + 1
    while true do
        local extra = t:Find("Disc" .. i)
        if not extra or IsNull(extra) then break end
        if extra.SceneObject.ActiveSelf then extra.SceneObject:SetActive(false) end
        i = i + 1
    end
end

return M

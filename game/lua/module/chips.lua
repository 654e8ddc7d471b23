-- Chip amounts shown with RollNumber: the shown amount rolls to each new balance ("9.85K" above a thousand).
local ui = require("module/ui")

local M = {}

local prepared = setmetatable({}, { __mode = "k" })

local function rollAt(root, path)
    local go = ui.find(root, path)
    if IsNull(go) then return nil end
    local roll = go:GetComponent(RollNumber)
    if roll and not prepared[roll] then
        roll:SaveAppType(EAppType.Gold, 1)
        prepared[roll] = true
    end
    return roll
end

-- The exact amount, in groups of three ("10 015"), for where the rounded one is not enough.
function M.exact(amount)
    local text = tostring(math.floor(amount or 0))
    local sign, digits = text:match("^(-?)(%d+)$")
    if not digits then return text end
    local grouped = digits:reverse():gsub("(%d%d%d)", "%1 "):reverse():gsub("^ ", "")
    return sign .. grouped
end

-- Rolls the amount at path to `amount` (nil: the label is emptied and the next amount rolls up from 0).
function M.show(root, path, amount)
    local roll = rollAt(root, path)
    if not roll then return end
    if amount == nil then
        roll:Refresh("0", false)
        ui.text(root, path, "")
        return
    end
    roll:Refresh(tostring(math.floor(amount)), true)
end

return M

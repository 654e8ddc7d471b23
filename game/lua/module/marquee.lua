-- A label in a window (CirculativeText on the window, the Text a child): text longer than the window scrolls.
local ui = require("module/ui")

local M = {}

function M.show(root, path, text)
    local window = ui.find(root, path)
    if IsNull(window) then return end
    local label = window:GetComponentInChildren(Text, true)
    local scroller = window:GetComponent(CirculativeText)
    if not label or not scroller then return end
    if label.Value == text then return end
    label.Value = text
    local width = window.Transform.SizeDelta.x
    local wanted = label.PreferredWidth
    local rect = label.SceneObject.Transform
    if wanted > width then
        rect.SizeDelta = Vector2.New(wanted, rect.SizeDelta.y)
        scroller:UpdateTextRect(wanted)
    else
        rect.SizeDelta = Vector2.New(width, rect.SizeDelta.y)
        scroller:UpdateTextRect(0)
    end
end

return M

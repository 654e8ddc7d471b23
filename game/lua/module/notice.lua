-- The notice area of a screen: one panel showing the queued notices (logic/notices) in turn, the whole text
-- wrapped and the panel grown to fit, coloured by kind; a tap on it shows the next one. Notices are queued in
-- English and written in the player's language when drawn, so the one showing follows a change of language.
local ui = require("module/ui")
local lang = require("module/lang")
local notices = require("logic/notices")

local M = {}

local COLOURS = {
    error = Color.New(0.55, 0.12, 0.1, 0.94),
    info = Color.New(0.14, 0.2, 0.28, 0.92),
    success = Color.New(0.1, 0.4, 0.2, 0.94),
}
local PADDING = 10
local MIN_HEIGHT = 30

-- The areas attached, for a change of language (weak: a closed screen's area goes with it).
local areas = setmetatable({}, { __mode = "k" })

-- Binds the panel at path under root; returns the area, which show/clear/update take.
function M.attach(root, path)
    local panel = ui.find(root, path)
    if IsNull(panel) then return nil end
    local area = { panel = panel, queue = notices.new(), shown = nil }
    areas[area] = true
    ui.onClick(panel, nil, function()
        notices.next(area.queue)
        M.draw(area)
    end)
    panel:SetActive(false)
    return area
end

function M.draw(area, again)
    if not area or IsNull(area.panel) then return end
    local n = area.queue.current
    if n == area.shown and not again then return end
    area.shown = n
    if not n then
        area.panel:SetActive(false)
        return
    end
    area.panel:SetActive(true)
    area.panel:GetComponent(Image).Color = COLOURS[n.kind]
    local label = area.panel:GetComponentInChildren(Text, true)
    if label then
        label.Value = lang.t(n.text)
        local rect = area.panel.Transform
        rect.SizeDelta = Vector2.New(rect.SizeDelta.X, math.max(MIN_HEIGHT, label.PreferredHeight + PADDING))
    end
end

function M.show(area, text, kind)
    if not area then return end
    notices.push(area.queue, text, kind)
    M.draw(area)
end

function M.clear(area, kind)
    if not area then return end
    notices.clear(area.queue, kind)
    M.draw(area)
end

function M.update(area, dt)
    if not area then return end
    if notices.tick(area.queue, dt) then M.draw(area) end
end

lang.onChange("notice areas", function()
    for area in pairs(areas) do
        if IsNull(area.panel) then areas[area] = nil else M.draw(area, true) end
    end
end)

-- The text shown now, in English, or "" (for the screen's own checks).
function M.text(area) return area and area.queue.current and area.queue.current.text or "" end

return M

-- The connection line in the corner, above every screen.
local ui = require("module/ui")

local M = { root = nil }

function M.open()
    M.root = ui.show("ui/status.prefab.yaml", "StatusBar")
end

function M.show(text)
    ui.text(M.root, "Status", text)
end

return M

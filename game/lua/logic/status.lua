-- The connection line in the corner, above every screen; it follows a change of language at once.
local ui = require("module/ui")
local lang = require("module/lang")

local M = { root = nil, text = "" }

function M.open()
    M.root = ui.show("ui/status.prefab.yaml", "StatusBar")
    -- The connection may have changed before the line was shown.
    if M.text ~= "" then ui.text(M.root, "Status", M.text) end
    lang.onChange("status", function() if M.root then ui.text(M.root, "Status", M.text) end end)
end

function M.show(text)
    M.text = text
    if M.root then ui.text(M.root, "Status", text) end
end

return M

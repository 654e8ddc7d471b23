-- The menu over any screen (Esc or the Menu button): settings, log out (optionally forgetting this device's
-- login), quit. Esc again or "Back" closes it.
local ui = require("module/ui")
local settings = require("logic/settings_panel")
local lang = require("module/lang")

local M = { root = nil, app = nil, forget = false }

local function refresh()
    ui.text(M.root, "Panel/Forget", "Forget this device on log out: " .. (M.forget and "yes" or "no"))
    ui.setActive(M.root, "Panel/LogOut", M.app.user ~= nil)
    ui.setActive(M.root, "Panel/Forget", M.app.user ~= nil)
end

lang.onChange("menu", function() if M.root then refresh() end end)

function M.isOpen() return M.root ~= nil end

function M.open(app)
    if M.root then return end
    M.app = app
    M.forget = false
    M.root = ui.show("ui/menu.prefab.yaml", "MenuScreen")
    ui.onClick(M.root, "Panel/Back", function() M.close() end)
    -- The settings panel (sound, music, fast deal, language) opens in the menu's place.
    ui.onClick(M.root, "Panel/SettingsButton", function()
        M.close()
        settings.open(app)
    end)
    ui.onClick(M.root, "Panel/Forget", function()
        M.forget = not M.forget
        refresh()
    end)
    ui.onClick(M.root, "Panel/LogOut", function()
        local forget = M.forget
        M.close()
        app.logout(forget)
    end)
    ui.onClick(M.root, "Panel/Quit", function()
        app.log("quit from the menu")
        GameMgr.Instance:Quit()
    end)
    refresh()
end

function M.close()
    ui.close(M.root)
    M.root = nil
end

function M.toggle(app)
    if M.root then M.close() else M.open(app) end
end

return M

-- The menu over any screen (Esc or the Menu button): settings, log out (optionally forgetting this device's
-- login), quit. Esc again or "Back" closes it.
local ui = require("module/ui")

local M = { root = nil, app = nil, forget = false }

local SOUND_KEY = "demo_sound"

local function soundOn() return Settings.GetInt(SOUND_KEY, 1) ~= 0 end

local function refresh()
    ui.text(M.root, "Panel/Forget", "Forget this device on log out: " .. (M.forget and "yes" or "no"))
    ui.text(M.root, "Panel/Settings/Sound", "Sound: " .. (soundOn() and "on" or "off"))
    ui.setActive(M.root, "Panel/LogOut", M.app.user ~= nil)
    ui.setActive(M.root, "Panel/Forget", M.app.user ~= nil)
end

function M.isOpen() return M.root ~= nil end

function M.open(app)
    if M.root then return end
    M.app = app
    M.forget = false
    M.root = ui.show("ui/menu.prefab.yaml", "MenuScreen")
    ui.setActive(M.root, "Panel/Settings", false)
    ui.onClick(M.root, "Panel/Back", function() M.close() end)
    ui.onClick(M.root, "Panel/SettingsButton", function()
        local panel = ui.find(M.root, "Panel/Settings")
        if not IsNull(panel) then panel:SetActive(not panel.ActiveSelf) end
    end)
    ui.onClick(M.root, "Panel/Settings/Sound", function()
        Settings.SetInt(SOUND_KEY, soundOn() and 0 or 1)
        refresh()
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

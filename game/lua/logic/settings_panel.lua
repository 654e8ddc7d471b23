-- The settings panel: slide switches for sound, music, fast deal and the crash-report opt-in, and a language
-- choice, kept in Settings.
local ui = require("module/ui")
local lang = require("module/lang")

local M = { root = nil }
local ON = Color.New(0.18, 0.62, 0.36, 1)
local OFF = Color.New(0.35, 0.42, 0.39, 1)
local switches = { Sound = "demo_sound", Music = "demo_music", FastDeal = "demo_fast_deal", ReportSession = CrashReportMgr.AttachSessionKey }
-- What a switch is when never set: on, except the player's opt-in to sending the session's recording with a crash report.
local defaults = { [CrashReportMgr.AttachSessionKey] = 0 }
-- The language tabs, in the order of the template's TabGroup; the choice is the one the screens' texts follow.
local languages = { [0] = "en", "zh", "ar", "hi" }
local tabNames = { [0] = "English", "Chinese", "Arabic", "Hindi" }

function M.value(key) return Settings.GetInt(key, defaults[key] or 1) == 1 end

local function paint(sw, on) sw.BgImg.Color = on and ON or OFF end

function M.open(app)
    if M.root then return end
    M.root = ui.show("ui/settings.prefab.yaml", "SettingsScreen")
    for name, key in pairs(switches) do
        local sw = ui.find(M.root, "Panel/" .. name):GetComponent(SliderButton)
        local on = M.value(key)
        sw:changeState(on and 1 or 0, false)
        paint(sw, on)
        sw:SetChangeCallBack(function()
            local now = sw.nowState == SliderButton.handlerState.right
            Settings.SetInt(key, now and 1 or 0)
            paint(sw, now)
            app.log(string.format("setting %s %s", key, now and "on" or "off"))
        end)
    end
    local tabs = ui.find(M.root, "Panel/Language"):GetComponent(TabGroup)
    for i, name in pairs(tabNames) do
        ui.find(M.root, "Panel/Language/" .. name .. "/Label"):GetComponent(Text).Value = lang.ownName(languages[i])
    end
    tabs:SetChangeCallBack(function(index)
        if languages[index] and languages[index] ~= lang.current then
            lang.set(languages[index])
            app.log("language " .. languages[index])
        end
        for i = 0, #languages do
            local tab = tabs.buttons[i + 1]
            tab.SceneObject:GetComponent(Image).Color = (i == index) and Color.New(0.78, 0.63, 0.25, 1) or Color.New(0.18, 0.49, 0.357, 1)
        end
    end)
    for i, code in pairs(languages) do
        if code == lang.current then tabs:Select(i) end
    end
    ui.onClick(M.root, "Panel/Close", function() M.close() end)
end

function M.close()
    ui.close(M.root)
    M.root = nil
end

return M

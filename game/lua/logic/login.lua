-- The login screen: one button logs in with this device's id; refusals show their result code.
local ui = require("module/ui")
local errors = require("module/errors")
local lang = require("module/lang")

local M = { root = nil, message = "" }

-- The line under the button, kept in English and written in the player's language (again on a change).
local function say(text)
    M.message = text
    ui.text(M.root, "Message", text)
end

lang.onChange("login", function()
    if not M.root then return end
    ui.text(M.root, "Subtitle", require("module/greeting").text)
    if M.message ~= "" then ui.text(M.root, "Message", M.message) end
end)

function M.open(app)
    M.root = ui.show("ui/login.prefab.yaml", "LoginScreen")
    M.message = ""
    ui.text(M.root, "Subtitle", require("module/greeting").text)
    ui.onClick(M.root, "DeviceLogin", function()
        say(app.connected and "Logging in…" or "Waiting for the server…")
        app.login()
    end)
    app.log("login screen shown")
end

function M.showError(code)
    say("Login failed: " .. errors.text(code))
end

function M.close()
    ui.close(M.root)
    M.root = nil
end

return M

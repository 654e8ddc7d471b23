-- The login screen: one button logs in with this device's id; refusals show their result code.
local ui = require("module/ui")
local errors = require("module/errors")
local lang = require("module/lang")

local M = { root = nil }

lang.onChange("login", function()
    if M.root then ui.text(M.root, "Subtitle", require("module/greeting").text) end
end)

function M.open(app)
    M.root = ui.show("ui/login.prefab.yaml", "LoginScreen")
    ui.text(M.root, "Subtitle", require("module/greeting").text)
    ui.onClick(M.root, "DeviceLogin", function()
        ui.text(M.root, "Message", app.connected and "Logging in…" or "Waiting for the server…")
        app.login()
    end)
    app.log("login screen shown")
end

function M.showError(code)
    ui.text(M.root, "Message", "Login failed: " .. errors.text(code))
end

function M.close()
    ui.close(M.root)
    M.root = nil
end

return M

-- The native bridge: the component for this platform on "PlatformBridge"; the desktop answers a few calls itself.
local M = {}

function M.start()
    local bridge = PlatformBase.Setup()
    if IsNull(bridge) then return end
    bridge:CallNativeFunc(function(locale, ok)
        if ok then print("[demo] device locale: " .. (locale ~= "" and locale or "(invariant)")) end
    end, "GetLocale", "")
    M.bridge = bridge
end

-- Opens a web address with the system's browser (http, https and mailto only).
function M.openUrl(url)
    if not IsNull(M.bridge) then M.bridge:CallNativeFunc(nil, "OpenUrl", url) end
end

return M

-- Crash reports: the reporter starts with the client's crash-report setting (in development the embedded
-- server keeps the reports, listed at /crash-reports on its HTTP port). F8 raises a report from a script.
local managers = require("common/managers")

local M = {}

function M.start()
    if not IsNull(M.mgr) then return M.mgr end
    local mgr = managers.get(CrashReportMgr)
    if not mgr then return nil end
    UpdateBeat:Add(function()
        if Input.GetKeyDown(KeyCode.F8) then
            print("[demo] raising a crash report from a script")
            mgr:ReportCustomExpAdapter("crash report raised from a script (F8)")
        end
    end)
    M.mgr = mgr
    return mgr
end

-- Later reports carry the logged-in user's id; the session token never appears in them.
function M.setUser(userId, token)
    if token then ReportScrubber.AddSecret(token) end
    if not IsNull(M.mgr) then M.mgr:SetUserId(tostring(userId)) end
end

return M

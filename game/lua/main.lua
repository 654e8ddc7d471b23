-- The demo game's entry script. The client runs this file, installs the error hook, then calls Main.

-- Every script error that reaches native code comes here first, with its message and Lua stack.
function __G__TRACKBACK__(msg, trace)
    LogUtil.E("[lua error] {0}\n{1}", tostring(msg), tostring(trace))
end

-- Native exceptions handed to the scripts (GameMgr.ReportException).
function OnException(e)
    LogUtil.E("[native exception] {0}", tostring(e))
end

local function describePlatform()
    local names = { [0] = "Windows editor", [1] = "Windows player", [2] = "Android", [3] = "iOS" }
    return names[__PLATFORM__] or "other"
end

function Main()
    print("Main ran on " .. describePlatform() .. ", frame " .. Time.FrameCount)
    LogUtil.W("main.lua: LogUtil reaches the native log")

    -- A round trip: the script calls a native class, which calls back into a script function.
    LuaHelper.OnJsonCallFunc('{"table":1,"seats":5}', function(data)
        local decoded = json.decode(data)
        print("native called back with a table of " .. decoded.seats .. " seats")
    end)
end

-- Wall-clock texts for the screens. Written in the Lua 5.1 style (module, package.seeall, unpack,
-- string.gfind, table.getn) on purpose: it runs on the client's 5.1 compatibility functions.
module(..., package.seeall)

-- "HH:MM" of a DateTime (now when none is given). The setting "demo_clock" ("HH:MM"), when set, stands for
-- now, so that screen captures do not change with the time of day.
function hhmm(time)
    if not time then
        local fixed = Settings.GetString("demo_clock", "")
        if fixed ~= "" then return fixed end
    end
    time = time or DateTime.Now
    return string.format("%02d:%02d", time.Hour, time.Minute)
end

-- When an account was made (Unix seconds): "HH:MM" when that was today, the date otherwise. Unknown (nil or 0),
-- or "demo_clock" set for screen captures, gives the same as hhmm().
function since(created)
    local fixed = Settings.GetString("demo_clock", "")
    if fixed ~= "" or not created or created <= 0 then return hhmm() end
    if os.date("%Y-%m-%d", created) == os.date("%Y-%m-%d") then return os.date("%H:%M", created) end
    return os.date("%Y-%m-%d", created)
end

-- "17:40" → 17, 40 (nil for anything else).
function parse(text)
    local parts = {}
    for n in string.gfind(text or "", "%d+") do parts[table.getn(parts) + 1] = tonumber(n) end
    if table.getn(parts) ~= 2 then return nil end
    return unpack(parts)
end

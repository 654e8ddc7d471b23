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

-- "17:40" → 17, 40 (nil for anything else).
function parse(text)
    local parts = {}
    for n in string.gfind(text or "", "%d+") do parts[table.getn(parts) + 1] = tonumber(n) end
    if table.getn(parts) ~= 2 then return nil end
    return unpack(parts)
end

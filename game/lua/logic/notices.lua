-- The notice queue, pure state: what the notice area shows now, for how long, and what waits behind it.
-- Kinds: "error", "info" and "success". A text already showing or waiting is not queued twice; the queue keeps
-- the newest few when notices come faster than they can be read.
local M = {}

M.KINDS = { error = true, info = true, success = true }
M.MAX_WAITING = 4

function M.new() return { current = nil, waiting = {} } end

-- Seconds a notice stays: long enough to read it (errors a little longer).
function M.duration(n)
    local base = n.kind == "error" and 4 or 3
    return base + utf8.len(n.text) / 25
end

local function start(q, n)
    q.current = n
    if n then n.left = M.duration(n) end
end

-- Queues a notice; returns true when it shows at once.
function M.push(q, text, kind)
    if type(text) ~= "string" or text == "" then return false end
    kind = M.KINDS[kind] and kind or "info"
    if q.current and q.current.text == text then
        q.current.kind, q.current.left = kind, M.duration(q.current)
        return true
    end
    for _, w in ipairs(q.waiting) do
        if w.text == text then return false end
    end
    local n = { text = text, kind = kind }
    if not q.current then
        start(q, n)
        return true
    end
    q.waiting[#q.waiting + 1] = n
    while #q.waiting > M.MAX_WAITING do table.remove(q.waiting, 1) end
    return false
end

-- The next notice takes the area (nil when none waits).
function M.next(q) start(q, table.remove(q.waiting, 1)) end

-- Time passes; returns true when the notice shown changed.
function M.tick(q, dt)
    local n = q.current
    if not n then return false end
    n.left = n.left - dt
    if n.left > 0 then return false end
    M.next(q)
    return true
end

-- Drops the notices of one kind (all of them without a kind); returns true when the one shown went.
function M.clear(q, kind)
    local keep = {}
    for _, w in ipairs(q.waiting) do
        if kind and w.kind ~= kind then keep[#keep + 1] = w end
    end
    q.waiting = keep
    if q.current and (not kind or q.current.kind == kind) then
        M.next(q)
        return true
    end
    return false
end

return M

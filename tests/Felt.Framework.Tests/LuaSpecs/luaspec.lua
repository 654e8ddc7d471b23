-- A small test runner for game scripts: describe/it blocks, expect(...) matchers, before_each, and fakes for the
-- network module and for frames. Each failure keeps the test file's line and the Lua stack.
local runner = { results = {} }
local stack, befores = {}, {}

local function fullName(name)
    local parts = {}
    for _, d in ipairs(stack) do parts[#parts + 1] = d end
    parts[#parts + 1] = name
    return table.concat(parts, " ")
end

function describe(name, fn)
    stack[#stack + 1] = name
    local saved = #befores
    fn()
    for i = #befores, saved + 1, -1 do befores[i] = nil end
    stack[#stack] = nil
end

function before_each(fn) befores[#befores + 1] = fn end

-- The test file's own line where an assertion failed: the first frame outside this runner.
local function where(level)
    for l = level, 30 do
        local info = debug.getinfo(l, "Sl")
        if not info then break end
        if info.short_src ~= runner.source and info.currentline > 0 and info.what ~= "C" then
            return info.short_src .. ":" .. info.currentline
        end
    end
    return "?"
end

local Failure = {}
Failure.__index = Failure
Failure.__tostring = function(f) return f.at .. ": " .. f.message end

local function fail(message) error(setmetatable({ message = message, at = where(3) }, Failure), 0) end

function it(name, fn)
    local full = fullName(name)
    local info = debug.getinfo(fn, "S")
    local ok, err = xpcall(function()
        for _, b in ipairs(befores) do b() end
        fn()
    end, function(e)
        local trace = debug.traceback("", 2)
        if getmetatable(e) == Failure then return { message = e.message, at = e.at, trace = trace } end
        return { message = tostring(e), at = info.short_src .. ":" .. info.linedefined, trace = trace }
    end)
    runner.results[#runner.results + 1] = { name = full, ok = ok, message = not ok and err.message or nil,
        at = not ok and err.at or nil, trace = not ok and err.trace or nil }
end

local function show(v)
    if type(v) == "string" then return string.format("%q", v) end
    if type(v) ~= "table" then return tostring(v) end
    local parts = {}
    for k, x in pairs(v) do parts[#parts + 1] = tostring(k) .. "=" .. show(x) end
    table.sort(parts)
    return "{" .. table.concat(parts, ", ") .. "}"
end

local function same(a, b)
    if type(a) ~= "table" or type(b) ~= "table" then return a == b end
    for k, v in pairs(a) do if not same(v, b[k]) then return false end end
    for k in pairs(b) do if a[k] == nil then return false end end
    return true
end

local Expect = {}
Expect.__index = Expect

function expect(actual) return setmetatable({ actual = actual }, Expect) end

function Expect:toBe(expected)
    if self.actual ~= expected then fail("expected " .. show(expected) .. ", got " .. show(self.actual)) end
end

function Expect:toEqual(expected)
    if not same(self.actual, expected) then fail("expected " .. show(expected) .. ", got " .. show(self.actual)) end
end

function Expect:toBeTruthy() if not self.actual then fail("expected a true value, got " .. show(self.actual)) end end

function Expect:toBeFalsy() if self.actual then fail("expected a false value, got " .. show(self.actual)) end end

function Expect:toBeNil() if self.actual ~= nil then fail("expected nil, got " .. show(self.actual)) end end

function Expect:toContain(part)
    if type(self.actual) ~= "string" or not string.find(self.actual, part, 1, true) then
        fail("expected " .. show(self.actual) .. " to contain " .. show(part))
    end
end

function Expect:toFail(pattern)
    local ok, err = pcall(self.actual)
    if ok then fail("expected an error") end
    if pattern and not string.find(tostring(err), pattern, 1, true) then fail("expected an error with " .. show(pattern) .. ", got " .. show(err)) end
end

-- Fakes.
fake = {}

-- A stand-in for module/net: commands by name, handlers registered with on, requests recorded; push and answer
-- deliver to the handlers as the real module would. Installed in package.loaded until fake.restore().
function fake.net()
    local net = { sent = {}, handlers = {} }
    local names = { "LOGIN", "LOBBY", "JOIN", "LEAVE", "BET", "HIT", "STAND", "DOUBLE", "CHAT", "SEAT_PUSH", "BET_PUSH", "CARD_PUSH",
        "TURN_PUSH", "RESULT_PUSH", "CHIPS_PUSH", "CHAT_PUSH", "PHASE_PUSH", "SPLIT", "INSURANCE", "HANDS_PUSH", "SETTLED_PUSH" }
    for i, n in ipairs(names) do net[n] = i end
    function net.on(cmd, fn) net.handlers[cmd] = fn end
    function net.request(cmd, body) net.sent[#net.sent + 1] = { cmd = cmd, body = body } return true end
    function net.subscribePushes() end
    function net.u64(v) return tostring(v) end
    function net.push(cmd, msg) local h = net.handlers[cmd] if h then h(0, msg) end end
    function net.answer(cmd, code, rsp) local h = net.handlers[cmd] if h then h(code or 0, rsp) end end
    fake.saved = fake.saved or {}
    fake.saved["module/net"] = package.loaded["module/net"] or false
    package.loaded["module/net"] = net
    return net
end

-- Steps n frames of dt seconds (1/60 by default): an engine frame of the test file's headless host (objects, routines,
-- tweens advance), then the frame events scripts listen to.
function fake.frames(n, dt)
    dt = dt or 1 / 60
    for _ = 1, n or 1 do
        fake.time = (fake.time or 0) + dt
        if SpecFrames then SpecFrames.Step(dt) end
        if UpdateBeat then UpdateBeat(dt) end
        if LateUpdateBeat then LateUpdateBeat(dt) end
    end
end

function fake.restore()
    for name, value in pairs(fake.saved or {}) do package.loaded[name] = value or nil end
    fake.saved = {}
end

return runner

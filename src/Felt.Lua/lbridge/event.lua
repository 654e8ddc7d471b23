-- Events: ordered lists of handlers, each a function with an optional self, run when the event is called.
--   local ev = event("name")        -- safe by default: a failing handler is reported, the others still run
--   ev:Add(fn, self)  ev:Remove(fn, self)  ev(...)  ev:Clear()  ev:Count()
-- A handler added while the event runs first runs at the next call; one removed while it runs is skipped.
-- The native client raises UpdateBeat(deltaTime, unscaledDeltaTime) after the components' Update,
-- LateUpdateBeat(deltaTime, unscaledDeltaTime) after LateUpdate and FixedUpdateBeat(fixedDeltaTime) on each fixed step.

local bridge = ...
local report = bridge.report
local xpcall, setmetatable, tostring, type, error, traceback = xpcall, setmetatable, tostring, type, error, debug.traceback

local Event = {}
Event.__index = Event

local errText, errTrace
local function onError(e)
  errText = tostring(e)
  errTrace = traceback(nil, 2)
  return e
end

local function compact(ev)
  local kept = {}
  for i = 1, #ev.list do
    local h = ev.list[i]
    if not h.removed then kept[#kept + 1] = h end
  end
  ev.list = kept
  ev.dirty = false
end

function Event:Add(fn, obj)
  if type(fn) ~= 'function' then error("event '" .. self.name .. "': Add expects a function, got " .. type(fn), 2) end
  local list = self.list
  for i = 1, #list do
    local h = list[i]
    if h.fn == fn and h.obj == obj and not h.removed then return end
  end
  list[#list + 1] = { fn = fn, obj = obj }
end

function Event:Remove(fn, obj)
  local list = self.list
  for i = 1, #list do
    local h = list[i]
    if h.fn == fn and h.obj == obj and not h.removed then
      h.removed = true
      if self.running > 0 then self.dirty = true else compact(self) end
      return true
    end
  end
  return false
end

function Event:Clear()
  for i = 1, #self.list do self.list[i].removed = true end
  if self.running > 0 then self.dirty = true else self.list = {} end
end

function Event:Count()
  local n = 0
  for i = 1, #self.list do
    if not self.list[i].removed then n = n + 1 end
  end
  return n
end

function Event:__call(...)
  local list = self.list
  local n = #list
  self.running = self.running + 1
  for i = 1, n do
    local h = list[i]
    if not h.removed then
      if not self.safe then
        if h.obj ~= nil then h.fn(h.obj, ...) else h.fn(...) end
      else
        local ok
        if h.obj ~= nil then ok = xpcall(h.fn, onError, h.obj, ...) else ok = xpcall(h.fn, onError, ...) end
        if not ok then report(self.name, errText, errTrace) end
      end
    end
  end
  self.running = self.running - 1
  if self.running == 0 and self.dirty then compact(self) end
end

Event.__tostring = function(self) return 'event: ' .. self.name end

function event(name, safe)
  return setmetatable({ name = name or '?', safe = safe ~= false, list = {}, running = 0, dirty = false }, Event)
end

UpdateBeat = event('UpdateBeat')
LateUpdateBeat = event('LateUpdateBeat')
FixedUpdateBeat = event('FixedUpdateBeat')

return event

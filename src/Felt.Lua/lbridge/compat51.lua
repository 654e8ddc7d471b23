-- Lua 5.1 functions that older game scripts rely on, rebuilt on Lua 5.4. Loaded before any game script.
--   unpack, loadstring, getfenv/setfenv (through the _ENV upvalue), module (with package.seeall),
--   table.getn, table.maxn, math.pow, math.mod, string.gfind.
-- What cannot be rebuilt (integer/float results, setfenv(0, t), binary chunks) is listed in docs/scripting.md.

local _G = _G
local type, error, select, pairs, load = type, error, select, pairs, load
local getmetatable, setmetatable = getmetatable, setmetatable
local getinfo, getupvalue, upvaluejoin = debug.getinfo, debug.getupvalue, debug.upvaluejoin
local fmod = math.fmod

unpack = table.unpack

-- Source text only: a binary chunk of another Lua version cannot be loaded safely.
function loadstring(s, chunkname)
  if type(s) ~= "string" then error("bad argument #1 to 'loadstring' (string expected, got " .. type(s) .. ")", 2) end
  return load(s, chunkname or s, "t")
end

local function envIndex(f)
  local i = 1
  while true do
    local name = getupvalue(f, i)
    if name == "_ENV" then return i end
    if name == nil then return nil end
    i = i + 1
  end
end

-- A level counts from the caller of getfenv/setfenv (1 = that function), as in 5.1.
local function functionAt(f, fname, level)
  if f == nil then f = 1 end
  if type(f) == "number" then
    if f < 0 or f ~= f // 1 then
      error("bad argument #1 to '" .. fname .. "' (level must be non-negative)", level + 1)
    end
    if f == 0 then return nil end
    local info = getinfo(f + level, "f")
    if info == nil then error("bad argument #1 to '" .. fname .. "' (invalid level)", level + 1) end
    return info.func
  end
  if type(f) ~= "function" then
    error("bad argument #1 to '" .. fname .. "' (number expected, got " .. type(f) .. ")", level + 1)
  end
  return f
end

function getfenv(f)
  local fn = functionAt(f, "getfenv", 2)
  if fn == nil then return _G end
  local i = envIndex(fn)
  if i == nil then return _G end
  local _, env = getupvalue(fn, i)
  return env
end

function setfenv(f, t)
  if type(t) ~= "table" then error("bad argument #2 to 'setfenv' (table expected, got " .. type(t) .. ")", 2) end
  local fn = functionAt(f, "setfenv", 2)
  if fn == nil then error("'setfenv' cannot change the global environment (level 0) in this Lua", 2) end
  local i = envIndex(fn)
  if i ~= nil then
    -- Give the function an _ENV of its own, so functions that shared the old one keep it.
    local env = t
    upvaluejoin(fn, i, function() return env end, 1)
  end
  return fn
end

local function findTable(root, dotted)
  local t = root
  for part in dotted:gmatch("[^%.]+") do
    local v = t[part]
    if v == nil then
      v = {}
      t[part] = v
    elseif type(v) ~= "table" then
      return nil
    end
    t = v
  end
  return t
end

function module(name, ...)
  if type(name) ~= "string" then error("bad argument #1 to 'module' (string expected, got " .. type(name) .. ")", 2) end
  local loaded = package.loaded
  local m = loaded[name]
  if type(m) ~= "table" then
    m = findTable(_G, name)
    if m == nil then error("name conflict for module '" .. name .. "'", 2) end
    loaded[name] = m
  end
  if m._NAME == nil then
    m._M = m
    m._NAME = name
    m._PACKAGE = name:match("^(.*%.)[^%.]+$") or ""
  end
  -- The chunk that called module now reads and writes its globals in the module table.
  local info = getinfo(2, "f")
  local i = info and envIndex(info.func)
  if i ~= nil then upvaluejoin(info.func, i, function() return m end, 1) end
  for k = 1, select("#", ...) do
    local option = select(k, ...)
    option(m)
  end
end

function package.seeall(m)
  local mt = getmetatable(m)
  if mt == nil then
    mt = {}
    setmetatable(m, mt)
  end
  mt.__index = _G
end

function table.getn(t) return #t end

function table.maxn(t)
  local max = 0
  for k in pairs(t) do
    if type(k) == "number" and k > max then max = k end
  end
  return max
end

function math.pow(x, y) return x ^ y end

math.mod = fmod
string.gfind = string.gmatch

return true

-- A proto2 encoder and decoder driven by the descriptor modules the packer generates from game/proto
-- (protocol_parser/<file>_pb). Values: integers are Lua integers (uint64 and fixed64 above 2^63 read and
-- write as negative integers, the same 64 bits), enums are integers (encode also takes a value's name),
-- bool is boolean, string and bytes are Lua strings, messages are tables, repeated fields are sequences.
--
--   local pb = require("protocol_parser/pb")
--   local devserver = require("protocol_parser/devserver_pb")
--   local bytes = pb.encode(devserver, "devserver.LoginReq", { device_id = "abc" })
--   local rsp = pb.decode(devserver, "devserver.LoginRsp", body)
local pb = {}

local schar, sbyte, spack, sunpack, concat = string.char, string.byte, string.pack, string.unpack, table.concat
local mtype, tointeger = math.type, math.tointeger

-- Wire type of each field type.
local WIRE = {
    int32 = 0, int64 = 0, uint32 = 0, uint64 = 0, sint32 = 0, sint64 = 0, bool = 0, enum = 0,
    fixed64 = 1, sfixed64 = 1, double = 1,
    string = 2, bytes = 2, message = 2,
    fixed32 = 5, sfixed32 = 5, float = 5,
}

local INT32_MIN, INT32_MAX, UINT32_MAX = -0x80000000, 0x7FFFFFFF, 0xFFFFFFFF

-- Per message descriptor: its fields by name and by number, built on first use.
local indexes = setmetatable({}, { __mode = "k" })

local function indexOf(message)
    local index = indexes[message]
    if not index then
        index = { byName = {}, byNumber = {} }
        for _, f in ipairs(message.fields) do
            index.byName[f.name] = f
            index.byNumber[f.number] = f
        end
        indexes[message] = index
    end
    return index
end

-- A message by full name; a name without the package is also found in the descriptor's own package.
local function findMessage(descriptor, name, what)
    local messages = descriptor and descriptor.messages
    if type(messages) ~= "table" then error(what .. ": the first argument is not a descriptor module", 3) end
    local message = messages[name]
    if not message and descriptor.package and descriptor.package ~= "" then
        message = messages[descriptor.package .. "." .. tostring(name)]
    end
    if not message then error(what .. ": no message '" .. tostring(name) .. "' in " .. tostring(descriptor.file), 3) end
    return message
end

-- Encoding ------------------------------------------------------------------------------------------------

local function fail(path, text)
    error("pb.encode: " .. path .. ": " .. text, 0)
end

local function describe(v)
    local t = mtype(v) or type(v)
    return t == "float" and ("float " .. tostring(v)) or t
end

-- Writes n as an unsigned 64-bit varint; negative integers take ten bytes.
local function putVarint(buf, n)
    while (n & ~0x7F) ~= 0 do
        buf[#buf + 1] = schar((n & 0x7F) | 0x80)
        n = n >> 7
    end
    buf[#buf + 1] = schar(n)
end

local function integer(v, path, low, high, typeName)
    local n = mtype(v) == "integer" and v or (type(v) == "number" and tointeger(v))
    if not n then fail(path, typeName .. " expected, got " .. describe(v)) end
    if low and (n < low or n > high) then fail(path, tostring(n) .. " is out of range for " .. typeName) end
    return n
end

local encodeMessage

-- Writes one value (without its tag).
local function putValue(descriptor, f, v, buf, path)
    local t = f.type
    if t == "int32" or t == "sint32" or t == "sfixed32" then
        local n = integer(v, path, INT32_MIN, INT32_MAX, t)
        if t == "int32" then putVarint(buf, n)
        elseif t == "sint32" then putVarint(buf, (n << 1) ~ -(n >> 63))
        else buf[#buf + 1] = spack("<i4", n) end
    elseif t == "uint32" or t == "fixed32" then
        local n = integer(v, path, 0, UINT32_MAX, t)
        if t == "uint32" then putVarint(buf, n) else buf[#buf + 1] = spack("<I4", n) end
    elseif t == "int64" or t == "uint64" then
        putVarint(buf, integer(v, path, nil, nil, t))
    elseif t == "sint64" then
        local n = integer(v, path, nil, nil, t)
        putVarint(buf, (n << 1) ~ -(n >> 63))
    elseif t == "fixed64" or t == "sfixed64" then
        buf[#buf + 1] = spack("<i8", integer(v, path, nil, nil, t))
    elseif t == "bool" then
        if type(v) ~= "boolean" then fail(path, "boolean expected, got " .. describe(v)) end
        buf[#buf + 1] = v and "\1" or "\0"
    elseif t == "double" or t == "float" then
        if type(v) ~= "number" then fail(path, "number expected, got " .. describe(v)) end
        buf[#buf + 1] = spack(t == "double" and "<d" or "<f", v)
    elseif t == "string" or t == "bytes" then
        if type(v) ~= "string" then fail(path, "string expected, got " .. describe(v)) end
        putVarint(buf, #v)
        buf[#buf + 1] = v
    elseif t == "enum" then
        if type(v) == "string" then
            local values = descriptor.enums and descriptor.enums[f.enum]
            local n = values and values[v]
            if not n then fail(path, "'" .. v .. "' is not a value of " .. tostring(f.enum)) end
            v = n
        end
        putVarint(buf, integer(v, path, INT32_MIN, INT32_MAX, "enum " .. tostring(f.enum)))
    elseif t == "message" then
        local inner = {}
        encodeMessage(descriptor, findMessage(descriptor, f.message, "pb.encode"), v, inner, path)
        local bytes = concat(inner)
        putVarint(buf, #bytes)
        buf[#buf + 1] = bytes
    else
        fail(path, "unknown field type '" .. tostring(t) .. "'")
    end
end

-- Fields in field-number order; unset optional fields are left out, missing required ones are errors.
function encodeMessage(descriptor, message, t, buf, path)
    if type(t) ~= "table" then fail(path, message.name .. " table expected, got " .. describe(t)) end
    local byName = indexOf(message).byName
    for k in pairs(t) do
        if byName[k] == nil then fail(path, message.name .. " has no field '" .. tostring(k) .. "'") end
    end
    for _, f in ipairs(message.fields) do
        local v = t[f.name]
        local fieldPath = path .. "." .. f.name
        if f.label == "repeated" then
            if v ~= nil then
                if type(v) ~= "table" then fail(fieldPath, "table of values expected, got " .. describe(v)) end
                local n = #v
                if f.packed then
                    if n > 0 then
                        local inner = {}
                        for i = 1, n do putValue(descriptor, f, v[i], inner, fieldPath .. "[" .. i .. "]") end
                        local bytes = concat(inner)
                        putVarint(buf, (f.number << 3) | 2)
                        putVarint(buf, #bytes)
                        buf[#buf + 1] = bytes
                    end
                else
                    local tag = (f.number << 3) | WIRE[f.type]
                    for i = 1, n do
                        putVarint(buf, tag)
                        putValue(descriptor, f, v[i], buf, fieldPath .. "[" .. i .. "]")
                    end
                end
            end
        elseif v ~= nil then
            putVarint(buf, (f.number << 3) | (WIRE[f.type] or 0))
            putValue(descriptor, f, v, buf, fieldPath)
        elseif f.label == "required" then
            fail(fieldPath, "required field missing")
        end
    end
end

--- Encodes table t as the message `name` of `descriptor` (a generated protocol_parser/<file>_pb module).
--- Errors name the field at fault: "pb.encode: devserver.LoginReq.device_id: required field missing".
function pb.encode(descriptor, name, t)
    local message = findMessage(descriptor, name, "pb.encode")
    local buf = {}
    encodeMessage(descriptor, message, t, buf, message.name)
    return concat(buf)
end

-- Decoding ------------------------------------------------------------------------------------------------

local function corrupt(path, pos, text)
    error(string.format("pb.decode: %s: %s at byte %d", path, text, pos), 0)
end

local function getVarint(s, pos, limit, path)
    local result, shift = 0, 0
    while true do
        if pos > limit then corrupt(path, pos, "truncated varint") end
        local b = sbyte(s, pos)
        pos = pos + 1
        result = result | ((b & 0x7F) << shift)
        if b < 0x80 then return result, pos end
        shift = shift + 7
        if shift > 63 then corrupt(path, pos, "varint longer than ten bytes") end
    end
end

-- Skips one field of wire type `wire` at pos (after its tag); returns the next position.
local function skip(s, pos, limit, wire, number, path)
    if wire == 0 then
        local _
        _, pos = getVarint(s, pos, limit, path)
        return pos
    elseif wire == 1 then
        pos = pos + 8
    elseif wire == 5 then
        pos = pos + 4
    elseif wire == 2 then
        local len
        len, pos = getVarint(s, pos, limit, path)
        if len < 0 then corrupt(path, pos, "bad length") end
        pos = pos + len
    elseif wire == 3 then
        -- A group: fields up to the matching end-group tag.
        while true do
            if pos > limit then corrupt(path, pos, "unterminated group") end
            local key
            key, pos = getVarint(s, pos, limit, path)
            local w = key & 7
            if w == 4 then
                if (key >> 3) ~= number then corrupt(path, pos, "mismatched end of group") end
                return pos
            end
            pos = skip(s, pos, limit, w, key >> 3, path)
        end
    else
        corrupt(path, pos, "invalid wire type " .. wire)
    end
    if pos > limit + 1 then corrupt(path, limit + 1, "truncated field") end
    return pos
end

local decodeMessage

-- Reads one value of field f at pos; returns it and the next position.
local function getValue(descriptor, f, s, pos, limit, path, existing)
    local t = f.type
    local wire = WIRE[t]
    if wire == 0 then
        local v
        v, pos = getVarint(s, pos, limit, path)
        if t == "int32" or t == "enum" then
            v = v & UINT32_MAX
            if v > INT32_MAX then v = v - 0x100000000 end
        elseif t == "uint32" then
            v = v & UINT32_MAX
        elseif t == "sint32" then
            v = v & UINT32_MAX
            v = (v >> 1) ~ -(v & 1)
        elseif t == "sint64" then
            v = (v >> 1) ~ -(v & 1)
        elseif t == "bool" then
            v = v ~= 0
        end
        return v, pos
    elseif wire == 1 or wire == 5 then
        local size = wire == 1 and 8 or 4
        if pos + size - 1 > limit then corrupt(path, pos, "truncated " .. t) end
        local format = t == "double" and "<d" or t == "float" and "<f" or t == "fixed32" and "<I4"
            or t == "sfixed32" and "<i4" or "<i8"
        return (sunpack(format, s, pos)), pos + size
    else
        local len
        len, pos = getVarint(s, pos, limit, path)
        local last = pos + len - 1
        if len < 0 or last > limit then corrupt(path, pos, "truncated " .. t) end
        if t == "message" then
            local message = findMessage(descriptor, f.message, "pb.decode")
            return decodeMessage(descriptor, message, s, pos, last, path, existing), last + 1
        end
        return s:sub(pos, last), last + 1
    end
end

-- Decodes s[pos..limit] into `t` (a new table when nil). Later values of a singular field replace earlier
-- ones (messages merge); repeated fields take both packed and unpacked values; unknown fields are skipped.
function decodeMessage(descriptor, message, s, pos, limit, path, t)
    t = t or {}
    local byNumber = indexOf(message).byNumber
    for _, f in ipairs(message.fields) do
        if f.label == "repeated" and t[f.name] == nil then t[f.name] = {} end
    end
    while pos <= limit do
        local key
        key, pos = getVarint(s, pos, limit, path)
        local number, wire = key >> 3, key & 7
        if number == 0 then corrupt(path, pos, "field number 0") end
        local f = byNumber[number]
        local expected = f and WIRE[f.type]
        local fieldPath = f and (path .. "." .. f.name)
        if f and f.label == "repeated" and wire == 2 and expected ~= 2 then
            -- Packed values.
            local len
            len, pos = getVarint(s, pos, limit, fieldPath)
            local last = pos + len - 1
            if len < 0 or last > limit then corrupt(fieldPath, pos, "truncated packed field") end
            local list = t[f.name]
            local v
            while pos <= last do
                v, pos = getValue(descriptor, f, s, pos, last, fieldPath)
                list[#list + 1] = v
            end
        elseif f and wire == expected then
            if f.label == "repeated" then
                local list, v = t[f.name], nil
                v, pos = getValue(descriptor, f, s, pos, limit, fieldPath)
                list[#list + 1] = v
            else
                t[f.name], pos = getValue(descriptor, f, s, pos, limit, fieldPath, t[f.name])
            end
        else
            pos = skip(s, pos, limit, wire, number, path)
        end
    end
    for _, f in ipairs(message.fields) do
        if f.label == "required" and t[f.name] == nil then
            error("pb.decode: " .. path .. "." .. f.name .. ": required field missing", 0)
        end
    end
    return t
end

--- Decodes bytes as the message `name` of `descriptor`. Unset optional fields are nil (their [default] is
--- the descriptor field's `default`), repeated fields are sequences (empty when absent).
function pb.decode(descriptor, name, bytes)
    local message = findMessage(descriptor, name, "pb.decode")
    if type(bytes) ~= "string" then error("pb.decode: bytes expected, got " .. describe(bytes), 2) end
    return decodeMessage(descriptor, message, bytes, 1, #bytes, message.name)
end

--- A uint64 (or fixed64) value as unsigned decimal text, for values above 2^63 that read as negative.
function pb.u64tostring(n)
    if n >= 0 then return tostring(n) end
    local q = (n >> 1) // 5
    return tostring(q) .. tostring(n - q * 10)
end

return pb

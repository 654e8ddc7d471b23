-- A few protobuf wire-format helpers for the development server's small messages:
-- varints, length-delimited fields, and a reader that returns a message's fields by number.
local wire = {}

local function varint(n)
    local bytes = {}
    repeat
        local b = n % 128
        n = n // 128
        if n > 0 then b = b + 128 end
        bytes[#bytes + 1] = string.char(b)
    until n == 0
    return table.concat(bytes)
end

-- A string or bytes field.
function wire.bytesField(number, value)
    return varint(number * 8 + 2) .. varint(#value) .. value
end

-- An unsigned integer field.
function wire.uintField(number, value)
    return varint(number * 8) .. varint(value)
end

local function readVarint(data, pos)
    local result, shift = 0, 0
    while true do
        local b = data:byte(pos)
        if not b then error("truncated varint") end
        pos = pos + 1
        result = result | ((b & 0x7F) << shift)
        if b < 128 then return result, pos end
        shift = shift + 7
    end
end

-- Reads a message into a table of field number -> value (varints as integers, length-delimited as strings).
function wire.read(data)
    local fields, pos = {}, 1
    while pos <= #data do
        local key
        key, pos = readVarint(data, pos)
        local number, kind = key >> 3, key & 7
        if kind == 0 then
            fields[number], pos = readVarint(data, pos)
        elseif kind == 2 then
            local len
            len, pos = readVarint(data, pos)
            fields[number] = data:sub(pos, pos + len - 1)
            pos = pos + len
        else
            error("unsupported wire type " .. kind)
        end
    end
    return fields
end

return wire

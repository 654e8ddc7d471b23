-- Chip amounts as the player reads them.
local chips = require("module/chips")

describe("exact chip amounts", function()
    it("groups digits in threes", function()
        local cases = { { 0, "0" }, { 999, "999" }, { 10015, "10 015" }, { 1234567, "1 234 567" }, { -2500, "-2 500" } }
        for _, c in ipairs(cases) do expect(chips.exact(c[1])):toBe(c[2]) end
    end)
end)

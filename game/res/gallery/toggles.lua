-- The toggles sit on the dark felt, not on a panel: their dark labels are made light. Music is off; the colours
-- form a group with green chosen.
local light = Color.FromBytes(236, 244, 236, 255)

local function toggle(path)
    local t = page:Find(path):GetComponentInChildren(Toggle)
    t.SceneObject:GetComponentInChildren(Text).Color = light
    return t
end

function start()
    toggle("Sound")
    toggle("Music").IsOn = false
    local group = page:Find("Colours"):GetComponent(ToggleGroup)
    for i, name in ipairs({ "Red", "Green", "Blue" }) do
        local t = toggle("Colours/" .. name)
        t.IsOn = i == 2
        t.Group = group
    end
end

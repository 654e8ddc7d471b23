-- The table chat as rich text: coloured player names that are links, emotes, the latest lines at the bottom.
local ui = require("module/ui")

local M = {}

-- Where the markup's images live in this game's resources.
VornRichText.kFontPath = "fonts/DejaVuSans.ttf"
VornRichText.emotePngPathFormat = "emote/i{0}.png"
VornRichText.animEmotePrefabPathFormat = "emote/a{0}.prefab.yaml"
VornRichText.cIconPngPathFormat = "emote/items/{0}.png"

local NAME_COLOURS = { "FFD54FFF", "4FC3F7FF", "81C784FF", "F06292FF", "BA68C8FF" }
local MAX_LINES = 30

-- Binds the panel at path under root; onSeat(seat) runs when a name is clicked.
function M.attach(root, path, onSeat)
    local go = ui.find(root, path)
    if IsNull(go) then return nil end
    local rich = go:GetComponent(VornRichText)
    local panel = { rich = rich, lines = {} }
    rich.trustedMarkup = false
    rich.onLinkClick = function(arg)
        local ok, err = pcall(onSeat, tonumber(arg))
        if not ok then LogUtil.E("[lua error] chat link: {0}", tostring(err)) end
    end
    return panel
end

-- A name can carry no markup of its own.
local function plainName(name)
    return (string.gsub(name or "", "[#%(%)<>]", ""))
end

-- The common emoji typed or pasted into the field, drawn with the game's own emotes (the chat font has no colour
-- emoji): smile 100, grin 101, sad 102, angry 103, surprised 104, wink 105.
local EMOJI = {
    ["🙂"] = 100, ["☺"] = 100, ["😊"] = 100,
    ["😀"] = 101, ["😃"] = 101, ["😄"] = 101, ["😁"] = 101, ["😆"] = 101, ["😂"] = 101, ["🤣"] = 101,
    ["🙁"] = 102, ["☹"] = 102, ["😞"] = 102, ["😢"] = 102, ["😭"] = 102,
    ["😠"] = 103, ["😡"] = 103, ["😤"] = 103,
    ["😮"] = 104, ["😯"] = 104, ["😲"] = 104, ["😱"] = 104,
    ["😉"] = 105, ["😜"] = 105,
}

-- Emoji become emote tags (the delimited form, so digits after one stay text); a variation selector after one goes.
function M.emojiToEmotes(text)
    if not text or not string.find(text, "[\xE2\xF0]") then return text end
    local out = string.gsub(text, utf8.charpattern, function(ch)
        local n = EMOJI[ch]
        if n then return "#o(emote:" .. n .. ")" end
        if ch == "\u{FE0F}" then return "" end
        return ch
    end)
    return out
end

-- One line from a player: their name as a link to their seat, then their text (emotes and colours allowed).
function M.line(seat, name, text)
    local colour = NAME_COLOURS[((seat or 1) - 1) % #NAME_COLOURS + 1]
    return string.format("#c(seat:%d)#C(%s)#u()%s#n#c(): %s#C()", seat or 0, colour, plainName(name), M.emojiToEmotes(text or ""))
end

-- The emote picker: the button at togglePath shows and hides it; an emote puts its tag into the chat field.
function M.picker(root, togglePath, pickerPath, fieldPath)
    ui.onClick(root, togglePath, function()
        local picker = ui.find(root, pickerPath)
        if not IsNull(picker) then picker:SetActive(not picker.ActiveSelf) end
    end)
    local tags = { E1 = "#1" }
    for n = 100, 105 do tags["E" .. n] = "#" .. n end
    for child, tag in pairs(tags) do
        ui.onClick(root, pickerPath .. "/" .. child, function()
            local field = ui.input(root, fieldPath)
            if field then field.Text = field.Text .. tag end
        end)
    end
end

function M.add(panel, seat, name, text)
    if not panel then return end
    table.insert(panel.lines, M.line(seat, name, text))
    while #panel.lines > MAX_LINES do table.remove(panel.lines, 1) end
    panel.rich.text = table.concat(panel.lines, "\n")
end

return M

-- Hands the guide mask helper its pieces on the first frame: the finger, the canvas the guide fills, the four
-- panels and the click area; the click area is the button grown by the margin on every side.
margin = 12

local function rect(path) return page:Find(path):GetComponent(RectTransform) end

function update(frame)
    if frame ~= 1 then return end
    local helper = page:Find("Guide"):GetComponent(GuideMaskHelper)
    helper:SetArgs(nil, rect("Guide/Finger"), page.Rect)
    helper:SetMasks(rect("Guide/Top"), rect("Guide/Bottom"), rect("Guide/Left"), rect("Guide/Right"), rect("Guide/Click"))
    helper:SetOffset(0, 0, 2 * margin, 2 * margin)
    helper:SetTarget(rect("Deal"))
end

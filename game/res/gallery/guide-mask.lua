-- The mask's hole goes around the "Claim" button, 12 units larger than it, once the layout has placed it.
margin = 12

function update(frame)
    if frame ~= 1 then return end
    local target = page:Find("Guided Panel/Claim/Button"):GetComponent(RectTransform)
    local size = target.Rect.Size
    page:Find("Guided Panel/Mask"):GetComponent(GoHighLightMask):SetTargetTransform(target, Vector2.New(size.X + margin, size.Y + margin))
end

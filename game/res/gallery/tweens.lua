-- The tweens are linear and paused, so the value at a time is plainly the share of the way: each is moved to
-- 1 s of its 2 s on the first frame and stays there.
time = 1

function update(frame)
    if frame ~= 1 then return end
    page:Find("Move Track/Move Chip"):GetComponent(AnimRectTransform):GetTween():Goto(time)
    page:Find("Colour Swatch"):GetComponent(AnimColor):GetTween():Goto(time)
    page:Find("Scale Square"):GetComponent(AnimTransform):GetTween():Goto(time)
end

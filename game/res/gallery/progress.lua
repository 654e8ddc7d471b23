-- The bar resets itself when it wakes, so its value is set on the first frame.
value = 0.7

function update(frame)
    if frame == 1 then page:Find("Progress"):GetComponent(UIProgress):SetValue(value, false) end
end

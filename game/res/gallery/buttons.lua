-- Holds one button down through the input, as a player would, and lets go after four seconds so the page can
-- then be used by hand; the third button cannot be pressed.
press_frame = 3
release_frame = 240

function start()
    page:Find("Disabled"):GetComponentInChildren(Button).Interactable = false
end

function update(frame)
    if frame == press_frame then
        page:Press(page:Find("Pressed Button/Button"):GetComponent(RectTransform))
    elseif frame == release_frame then
        page:Release()
    end
end

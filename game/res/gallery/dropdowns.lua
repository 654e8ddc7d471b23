-- Hearts chosen in the suits, whose list opens a few frames in.
open_frame = 5

function start()
    page:Find("Suit"):GetComponentInChildren(Dropdown).Value = 1
end

function update(frame)
    if frame == open_frame then page:Find("Suit"):GetComponentInChildren(Dropdown):Show() end
end

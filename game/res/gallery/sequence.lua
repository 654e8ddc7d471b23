-- Chains the chip's move and colour into one sequence on the first frame and holds it at 1.5 s.
time = 1.5

function update(frame)
    if frame ~= 1 then return end
    local chip = page:Find("Sequence Track/Sequence Chip")
    sequence = AnimSequence.New()
    sequence:Append(chip:GetComponent(AnimRectTransform))
    sequence:Append(chip:GetComponent(AnimColor))
    sequence._seq:Goto(time)
    sequence._seq:Pause()
end

function stop()
    if sequence then sequence:Clear() end
end

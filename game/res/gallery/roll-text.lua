-- The count starts rolling towards 5,000 of 10,000 seats on the first frame.
target = 5000
total = 10000

function update(frame)
    if frame == 1 then page:Find("Seats"):GetComponent(RollText):SetProgressTextValue(target, total, true) end
end

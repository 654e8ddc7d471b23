-- A long roll, so the amount is still on its way when the page is looked at.
target = 125000000

function start()
    local roll = page:Find("Amount"):GetComponent(RollNumber)
    roll:SaveAppType(EAppType.Gold, 100)
    page:Find("Target"):GetComponent(Text).Value = "rolling to " .. RollNumber.FormatAmount(target, EAppType.Gold, 100)
end

function update(frame)
    if frame == 1 then page:Find("Amount"):GetComponent(RollNumber):Refresh(tostring(target), true) end
end

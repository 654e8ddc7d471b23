-- A volume at 65 % and a bet of 7 in whole steps up to 10.
function start()
    page:Find("Volume"):GetComponentInChildren(Slider).Value = 0.65
    local bet = page:Find("Bet"):GetComponentInChildren(Slider)
    bet.MaxValue = 10
    bet.WholeNumbers = true
    bet.Value = 7
end

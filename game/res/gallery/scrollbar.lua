-- The handle is 30 % of the track, 40 % of the way along.
function start()
    local bar = page:Find("Bar"):GetComponentInChildren(Scrollbar)
    bar.Size = 0.3
    bar.Value = 0.4
end

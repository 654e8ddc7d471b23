-- Each tab drives the button made for it; a selected tab's button is switched off and shows the gold colour the
-- template gives it. The group resets itself when it wakes, so the second tab is selected on the first frame.
selected = 1

function start()
    for i = 0, 2 do
        local slot = page:Find("Tabs/Tab " .. i)
        slot:GetComponent(AnimTabButton).button = slot:GetComponentInChildren(Button)
    end
end

function update(frame)
    if frame == 1 then page:Find("Tabs"):GetComponent(TabGroup):Select(selected) end
end

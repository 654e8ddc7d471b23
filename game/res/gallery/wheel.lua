-- Ten stakes between two blank rows; on the third frame the wheel is brought to a stake and let go there, as
-- after a drag, so it picks the row on its middle line and tells the script.
stakes = 10
selected_stake = 4
selected = -1

function wheel_create(row) end
function wheel_refresh(row, index)
    local label = row:GetComponentInChildren(Text, true)
    if index <= 0 or index >= stakes + 1 then label.Value = "" else label.Value = (index * 50) .. " chips" end
end
function wheel_selected(index) selected = index end

local function wheel() return page:Find("Stakes"):GetComponent(SelectList) end

function start()
    local w = wheel()
    w:Init(nil, 50, wheel_create, wheel_refresh, wheel_selected)
    w.itemCount = stakes + 2
end

function update(frame)
    if frame ~= 3 then return end
    local w = wheel()
    w:ScrollToSelectedView(selected_stake, false)
    local release = PointerEventData.New(EventSystem.Current)
    w:OnBeginDrag(release)
    w:OnEndDrag(release)
end

-- A thousand table rows; the list makes only those near the view and asks the script to fill each. It is
-- scrolled a quarter of the way down on the third frame, once it has been filled.
count = 1000
scroll = 0.25

function list_create(go, prefab) return { label = go:GetComponentInChildren(Text, true), go = go } end
function list_request(t, index, prefab)
    t.label.Value = "Table " .. index .. " · 牌桌 " .. index
    t.go.Name = "Table " .. index
end
function list_release(t, index, prefab) end
function list_destroy(t, index, prefab) end

local function list() return page:Find("Tables"):GetComponent(VirtualList) end

function start()
    local l = list()
    l:RegOnCreateItem(list_create)
    l:RegOnRequestItem(list_request)
    l:RegOnReleaseItem(list_release)
    l:RegOnDestroyItem(list_destroy)
    l:Rebuild(count)
end

function update(frame)
    if frame == 3 then list().scrollRect.VerticalNormalizedPosition = 1 - scroll end
end
